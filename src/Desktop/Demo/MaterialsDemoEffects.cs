/*
 * Builds the particle, light and decal stands and labels them on the given canvas. Add first
 * describes the stands as records holding a label, a place and a delegate, then loops over them:
 * it creates a root object, moves it into place, runs the delegate to fill it, and projects a
 * point by the stand through the camera to place the label. The delegates build their contents
 * with Emitter and Solid, which hang children on the root. The camera must already have its final
 * position, direction and field of view, because the label positions are computed once.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Demo;

/// <summary>
/// The effects' stands of the renderer's QA scene, at the two sides of the yard and behind it: on the left a fire
/// with its embers and flickering light, sparks and a blood spray, on the right splinters, gun smoke and dust with
/// grit, each bursting again and again; at the back, under rain, a wall marked with blood splats and scorch marks,
/// the same marks on the ground before it. Each emitter has its own seed, so the scene looks the same at every run.
/// </summary>
public static class MaterialsDemoEffects
{
    /// <summary>
    /// Multiplies the particles' start and end sizes only; speeds, counts and spawn boxes stay as
    /// the recipe gives them.
    /// </summary>
    private const float QaScale = 2f;

    /// <summary>
    /// Make receives a root that already stands at At, so it can work in local offsets or read the
    /// world position.
    /// </summary>
    private sealed record Stand(string Label, Vector3 At, Action<GameObject> Make);

    public static void Add(Engine engine, Camera camera, UiParent canvas)
    {
        // The materials are judged as they are made: the full-screen pass shows its vignette here but grades nothing.
        PostEffectSettings.For(engine).Vignette = 0.35f;
        var post = new Material("effects post") { BaseColor = Color.FromRgb(0x2A2E34), SpecularStrength = 0.3f };
        var drum = new Material("fire drum") { BaseColor = Color.FromRgb(0x4A2A1C), SpecularStrength = 0.2f };
        var wall = new Material("marked wall")
        {
            BaseTexture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.Bricks, 256, 7)
                { Base = Color.FromRgb(0x7A6A5E), Second = Color.FromRgb(0xA8A094) }),
            Tiling = new Vector2(2f, 1.2f),
        };
        // The delegates only run in the loop below, after their root has been placed. The last one
        // relies on that order.
        Stand[] stands =
        [
            new("fire and embers", new Vector3(-9.6f, 0f, 3f), go =>
            {
                // The drum is 0.8 tall with its centre at 0.4, so it stands on the ground and the
                // fire starts 0.05 above its rim.
                Solid(go, "drum", MeshBuilder.Cylinder(0.45f, 0.8f, 14).ToMesh("fire drum"), new Vector3(0f, 0.4f, 0f), drum);
                Emitter(go, "fire", EffectRecipes.Fire, new Vector3(0f, 0.85f, 0f), 101);
                Emitter(go, "embers", EffectRecipes.Embers, new Vector3(0f, 1f, 0f), 102);
                // The light has its own child object, so it can hang above the flames at 1.4 and
                // still follow the stand.
                var light = new GameObject(engine, "fire light");
                light.Transform.SetParent(go.Transform, keepWorldPosition: false);
                light.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
                var l = light.AddComponent<Light>();
                l.Type = LightType.Point;
                l.Color = Color.FromRgb(0xFF9A48);
                l.Intensity = 2.2f;
                l.Range = 6f;
                l.Flicker = 0.35f;
            }),
            new("sparks off metal", new Vector3(-13.4f, 0f, 8.5f), go =>
            {
                Solid(go, "post", MeshBuilder.Box(new Vector3(0.25f, 1.6f, 0.25f)).ToMesh("effects post"), new Vector3(0f, 0.8f, 0f), post);
                // The with expression makes a changed copy, so the shared recipe keeps its own
                // values. The emitter sits at z = -0.15, just clear of the post's front face at
                // -0.125.
                Emitter(go, "sparks", EffectRecipes.Sparks with { BurstCount = 24, BurstInterval = 0.6f, Direction = new Vector3(0.3f, 1f, -0.5f) },
                    new Vector3(0f, 1.3f, -0.15f), 103);
            }),
            new("blood spray", new Vector3(-17f, 0f, 14f), go =>
            {
                // Spray and mist share one origin, direction and burst interval, so they read as a
                // single hit; change the interval in both or they drift apart.
                Emitter(go, "blood", EffectRecipes.BloodSpray with { BurstCount = 22, BurstInterval = 0.9f, Direction = new Vector3(0.4f, 0.6f, -0.6f) },
                    new Vector3(0f, 1.4f, 0f), 104);
                Emitter(go, "mist", EffectRecipes.BloodMist with { BurstCount = 3, BurstInterval = 0.9f, Direction = new Vector3(0.4f, 0.6f, -0.6f) },
                    new Vector3(0f, 1.4f, 0f), 105);
            }),
            new("dust and grit", new Vector3(17f, 0f, 14f), go =>
            {
                // Paired with the grit in the same way, through the equal interval of 1.1.
                Emitter(go, "dust", EffectRecipes.Dust with { BurstCount = 6, BurstInterval = 1.1f, Direction = new Vector3(0f, 0.6f, -1f) },
                    new Vector3(0f, 1.2f, 0f), 106);
                Emitter(go, "grit", EffectRecipes.Grit with { BurstCount = 8, BurstInterval = 1.1f, Direction = new Vector3(0f, 0.6f, -1f) },
                    new Vector3(0f, 1.2f, 0f), 107);
            }),
            new("splinters off wood", new Vector3(9.6f, 0f, 3f), go =>
            {
                // The direction leans to -X because this stand is on the right. The sparks and
                // blood on the left lean to +X, so those bursts go towards the middle of the yard.
                Emitter(go, "splinters", EffectRecipes.Splinters with { BurstCount = 10, BurstInterval = 0.8f, Direction = new Vector3(-0.3f, 1f, -0.5f) },
                    new Vector3(0f, 1.1f, 0f), 108);
            }),
            new("gun smoke", new Vector3(13.4f, 0f, 8.5f), go =>
            {
                Emitter(go, "smoke", EffectRecipes.MuzzleSmoke with { BurstCount = 3, BurstInterval = 0.35f, Direction = new Vector3(-0.5f, 0.5f, 0f) },
                    new Vector3(0f, 1.4f, 0f), 109);
            }),
            new("decals on a wall, rain", new Vector3(0f, 0f, 25.5f), go =>
            {
                // Falls from a flat box 6 above the ground and in front of the wall. At 260 drops
                // a second, 400 particles hold about one and a half seconds of rain.
                Emitter(go, "rain", EffectRecipes.Rain with { SpawnBox = new Vector3(3.2f, 0.3f, 1.2f), Rate = 260f, MaxParticles = 400 },
                    new Vector3(0f, 6f, -0.8f), 110);
                // Centred at z = 0.5 and 0.3 thick, so its front face is at z = 0.35, the offset
                // that face uses below.
                Solid(go, "wall", MeshBuilder.Box(new Vector3(6f, 3f, 0.3f)).ToMesh("marked wall"), new Vector3(0f, 1.5f, 0.5f), wall);
                var marks = new DecalPool("QA Decal", 16, 1e6f);
                // A world position, since the decals are placed in world space and not parented
                // here. If the wall's depth or thickness changes, this offset has to change too,
                // or the marks float or sink into the bricks.
                var face = go.Transform.Position + new Vector3(0f, 0f, 0.35f);
                // The normal points to -Z, out of the wall and towards the camera.
                marks.Place(DecalKind.BloodSplat, face + new Vector3(-1.7f, 1.6f, 0f), -Vector3.UnitZ, 1.3f, 0.4f);
                marks.Place(DecalKind.BloodSplat, face + new Vector3(-1.1f, 1.2f, 0f), -Vector3.UnitZ, 0.9f, 2.1f);
                marks.Place(DecalKind.Scorch, face + new Vector3(1.4f, 1.4f, 0f), -Vector3.UnitZ, 1.6f, 1f);
                marks.Place(DecalKind.Scorch, face + new Vector3(1.7f, 1.7f, 0f), -Vector3.UnitZ, 0.8f, 3f);
                marks.Place(DecalKind.BloodSplat, face + new Vector3(0.2f, 0.9f, 0f), -Vector3.UnitZ, 1f, 5f);
                // The ground marks start from the stand's own origin at height 0 and use an upward
                // normal; z = -1.1 puts them in front of the wall.
                marks.Place(DecalKind.BloodSplat, go.Transform.Position + new Vector3(-1.4f, 0f, -1.1f), Vector3.UnitY, 1.4f, 1.3f);
                marks.Place(DecalKind.Scorch, go.Transform.Position + new Vector3(1.5f, 0f, -1.1f), Vector3.UnitY, 1.7f, 0.2f);
            }),
        ];
        var screen = engine.Screen;
        // The cast comes before the division, so whole numbers are not truncated: 1920 by 1080
        // gives 1.78 and not 1.
        var aspect = (float)screen.Width / screen.Height;
        foreach (var stand in stands)
        {
            var go = new GameObject(engine, stand.Label);
            // Must come before Make, which for the decal stand reads this position to place its
            // marks.
            go.Transform.Position = stand.At;
            stand.Make(go);
            // Aims slightly below the ground and one unit nearer the camera, so the label appears
            // under the stand and not across it.
            var (x, y) = MaterialsDemoScene.OnScreen(camera, stand.At + new Vector3(0f, -0.1f, -1f), aspect);
            UiBuilder.Label(canvas, "Effect Label", stand.Label, UiAnchors.Point(x, y), Vector2.Zero, new Vector2(200f, 22f),
                fontSize: 16f, color: new UiColor(226, 230, 238), alignment: TextAlignment.Center, pivot: new Vector2(0.5f, 0f));
        }
    }

    /// <summary>
    /// Hangs a playing emitter on the parent at a local offset. The seed should differ from those
    /// of the other emitters, here 101 to 110, so that no two share a random sequence.
    /// </summary>
    private static ParticleEmitter Emitter(GameObject parent, string name, ParticleSettings settings, Vector3 at, uint seed)
    {
        var go = new GameObject(parent.Engine, name);
        go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        go.Transform.LocalPosition = at;
        var emitter = go.AddComponent<ParticleEmitter>();
        // Twice life size: the stands are seen from twenty metres and more, where a real spark is a pixel.
        emitter.Settings = settings with { StartSize = settings.StartSize * QaScale, EndSize = settings.EndSize * QaScale };
        // Settings and seed are in place before Play, so the first particles already use them.
        emitter.Seed = seed;
        emitter.Play();
        return emitter;
    }

    /// <summary>
    /// Takes the engine from the parent, and expects a mesh whose origin is its centre, as the
    /// half-height offsets at the calls show.
    /// </summary>
    private static void Solid(GameObject parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject(parent.Engine, name);
        go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
