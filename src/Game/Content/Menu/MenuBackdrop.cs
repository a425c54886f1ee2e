/*
 * Builds the scene drawn behind the menu from generated meshes, scaled primitives and procedural
 * textures. Build sets fog, camera and moonlight, then places ground, trees, house, lamp and
 * zombies through the private helpers. Scenery ends in Textured or Solid, while a zombie is a body
 * attached to a skeleton and driven by an animator. The materials are static and shared between
 * the objects that use them. One random generator runs through the trees and then the zombies, so
 * the order of its draws decides the layout.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>The 3D night behind the menu: a foggy clearing, dead trees, a ruined house and zombies standing about.</summary>
internal static class MenuBackdrop
{
    /// <summary>
    /// The scene serves only to reach its render settings; the objects are created through the
    /// engine.
    /// </summary>
    public static void Build(Scene scene, Engine engine)
    {
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        // The same colour as the camera's background below, so that distant things fade into the
        // sky instead of standing out against it. Change both together.
        settings.FogColor = Color.FromRgb(0x2E3A4E);
        // Along z, the house front at 11.5 is about 13 units from the camera at -1.7, just inside
        // the fog; a tree at z 24 is about 26 away, still short of the far end.
        settings.SetFogRange(10f, 45f);

        var cameraObject = new GameObject(engine, "Menu Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1.3f, -1.7f);
        // Aiming 0.2 lower over a distance of 1.7 tips the view down by about seven degrees.
        cameraObject.Transform.LookAt(new Vector3(0f, 1.1f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = Color.FromRgb(0x2E3A4E);

        var sun = new GameObject(engine, "Moonlight");
        sun.Transform.EulerAngles = new Vector3(42f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromRgb(0xB8C6E0);
        light.Intensity = 1.25f;
        light.AmbientSky = Color.FromRgb(0x4E5C78);
        light.AmbientGround = Color.FromRgb(0x30291E);

        Textured(engine, "Ground", MeshBuilder.Plane(60f, 60f).ToMesh("menu ground"), new Vector3(0, 0, 10), Ground, castShadows: false);
        // Trees and zombies draw from this generator in turn, so one draw added or removed in the
        // tree loop shifts the zombies' places, sizes and speeds as well.
        var random = engine.CreateRandom("menu-backdrop");
        for (var i = 0; i < 14; i++)
        {
            // Trees land at x from -18 to 18 and z from 6 to 24, which keeps the trunks well away
            // from the camera.
            var x = (float)(random.NextDouble() * 36 - 18);
            var z = (float)(random.NextDouble() * 18 + 6);
            DeadTree(engine, new Vector3(x, 0, z), 2.5f + (float)random.NextDouble() * 2.5f);
        }
        House(engine, new Vector3(-7f, 0f, 14f));
        StreetLamp(engine, new Vector3(5.6f, 0f, 12f));
        for (var i = 0; i < 6; i++)
        {
            // Three either side of the menu's buttons, none hidden behind them.
            var side = i % 2 == 0 ? -1f : 1f;
            // Even i goes to negative x and odd i to positive, 2.3 to 5.5 from the middle. A draw
            // of 0.5 at i = 0 gives -(2.3 + 1.6) = -3.9.
            var x = side * (2.3f + (float)random.NextDouble() * 3.2f);
            var z = (float)(random.NextDouble() * 8 + 5);
            var scale = 0.95f + (float)random.NextDouble() * 0.1f;
            // Facing the camera, give or take: they have seen the player.
            var yaw = 180f + ((float)random.NextDouble() - 0.5f) * 70f;
            // The variant numbers are 3, 10, 17, 24, 31 and 38. Zombie 3 is golden; 1 and 4
            // shamble, one on each side. The generator is passed on because Zombie makes one more
            // draw, for the animation speed.
            Zombie(engine, new Vector3(x, 0, z), ZombieVariant.For(i * 7 + 3, golden: i == 3), scale, yaw, shamble: i % 3 == 1, random);
        }
    }

    /// <summary>
    /// Like the materials below, made once per run and kept across calls to Build, so changing its
    /// properties at run time would also change later backdrops.
    /// </summary>
    private static readonly Material Ground = new("menu ground")
    {
        BaseTexture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.ValueNoise, 256, 31) { Base = Color.FromRgb(0x3E4834), Second = Color.FromRgb(0x262A1E), Cells = 16 }),
        Tiling = new Vector2(14f, 14f),
    };

    private static readonly Material Plaster = new("menu plaster")
    {
        BaseTexture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.Plaster, 256, 32) { Base = Color.FromRgb(0x4C4840), Second = Color.FromRgb(0x2C2924) }),
        Tiling = new Vector2(2f, 1f),
    };

    /// <summary>
    /// Shared by the door, the boards and the window frames.
    /// </summary>
    private static readonly Material Wood = new("menu wood")
    {
        BaseTexture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.Planks, 256, 33) { Base = Color.FromRgb(0x4A3424), Second = Color.FromRgb(0x1E140C) }),
    };

    private static readonly Material Roof = new("menu roof")
    {
        BaseTexture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.Tiles, 256, 34) { Base = Color.FromRgb(0x5A2420), Second = Color.FromRgb(0x24100E), Cells = 8 }),
        Tiling = new Vector2(3f, 2f),
    };

    /// <summary>A lit room behind the glass: warm, dimmer than a lamp, a pale orange no zombie wears.</summary>
    private static readonly Material LitWindow = new("menu lit window")
    {
        BaseColor = Color.FromRgb(0x3A2A18),
        Emissive = Color.FromRgb(0xC87838),
        EmissiveFog = 0.25f,
    };

    /// <summary>
    /// No emissive colour, unlike LitWindow, so it shows only the light that falls on it.
    /// </summary>
    private static readonly Material DarkWindow = new("menu dark window")
    {
        BaseColor = Color.FromRgb(0x101620),
        SpecularStrength = 0.6f,
        Shininess = 40f,
    };

    /// <summary>
    /// The emissive colour is what makes the lamp look lit, as StreetLamp adds no Light.
    /// </summary>
    private static readonly Material LampGlass = new("menu lamp")
    {
        BaseColor = Color.FromRgb(0xFFE6B0),
        Emissive = Color.FromRgb(0xFFD890),
        EmissiveFog = 0.15f,
    };

    private static readonly Material Iron = new("menu iron")
    {
        BaseColor = Color.FromRgb(0x22262C),
        SpecularStrength = 0.3f,
        Shininess = 24f,
    };

    /// <summary>A ruined cottage: plaster walls, a tiled roof, one lit window with its frame and a boarded one.</summary>
    private static void House(Engine engine, Vector3 at)
    {
        // Boxes are placed by their centre: 3.2 high at y 1.6 stands on the ground and ends at
        // 3.2, where the roof, 0.5 thick at 3.45, begins. The roof overhangs by 0.3 on each side.
        Textured(engine, "House", MeshBuilder.Box(new Vector3(6f, 3.2f, 5f)).ToMesh("menu house"), at + new Vector3(0f, 1.6f, 0f), Plaster);
        Textured(engine, "Roof", MeshBuilder.Box(new Vector3(6.6f, 0.5f, 5.6f)).ToMesh("menu roof"), at + new Vector3(0f, 3.45f, 0f), Roof);
        // The wall facing the camera, half the depth of 5 before the centre: 11.5 for z 14.
        // Details are pushed out of it by negative z offsets. Their heights are absolute, which
        // relies on the house standing at y 0.
        var front = at.Z - 2.5f;
        Window(engine, new Vector3(at.X + 1.7f, 1.8f, front), LitWindow);
        Window(engine, new Vector3(at.X - 1.6f, 1.8f, front), DarkWindow);
        // Boards nailed across the dark one.
        foreach (var (y, tilt) in new[] { (1.95f, 12f), (1.6f, -9f) })
        {
            // The outer face lies at front - 0.115, just ahead of the window frame's at front -
            // 0.11, so the frame does not cover the boards.
            var board = Textured(engine, "Board", MeshBuilder.Box(new Vector3(1.35f, 0.16f, 0.05f)).ToMesh("menu board"), new Vector3(at.X - 1.6f, y, front - 0.09f), Wood);
            board.Transform.EulerAngles = new Vector3(0f, 0f, tilt);
        }
        Textured(engine, "Door", MeshBuilder.Box(new Vector3(0.95f, 2.0f, 0.08f)).ToMesh("menu door"), new Vector3(at.X + 0.1f, 1.0f, front - 0.03f), Wood);
    }

    private static void Window(Engine engine, Vector3 centre, Material glass)
    {
        // The centre lies on the wall's plane. The glass sticks out by 0.05 and the frame by 0.11,
        // while the back of the glass is sunk 0.01 into the wall so that no gap shows.
        Textured(engine, "Window", MeshBuilder.Box(new Vector3(1.1f, 0.85f, 0.06f)).ToMesh("menu glass"), centre + new Vector3(0f, 0f, -0.02f), glass, castShadows: false);
        // One mesh serves the three posts and another the two rails; the post at 0 divides the
        // pane.
        var frame = MeshBuilder.Box(new Vector3(0.08f, 1.0f, 0.1f)).ToMesh("menu frame post");
        var rail = MeshBuilder.Box(new Vector3(1.3f, 0.08f, 0.1f)).ToMesh("menu frame rail");
        foreach (var dx in new[] { -0.6f, 0f, 0.6f })
        {
            Textured(engine, "Frame", frame, centre + new Vector3(dx, 0f, -0.06f), Wood, castShadows: false);
        }
        foreach (var dy in new[] { -0.47f, 0.47f })
        {
            Textured(engine, "Frame", rail, centre + new Vector3(0f, dy, -0.06f), Wood, castShadows: false);
        }
    }

    /// <summary>An iron lamp post leaning over the clearing, its lamp glowing through the fog.</summary>
    private static void StreetLamp(Engine engine, Vector3 foot)
    {
        // The arm runs from the post towards negative x. Hood, glass, glow and pool share the -0.8
        // offset, so move them together.
        Textured(engine, "Lamp Post", MeshBuilder.Cylinder(0.09f, 3.6f, 10).ToMesh("menu lamp post"), foot + new Vector3(0f, 1.8f, 0f), Iron);
        Textured(engine, "Lamp Arm", MeshBuilder.Box(new Vector3(0.9f, 0.07f, 0.07f)).ToMesh("menu lamp arm"), foot + new Vector3(-0.4f, 3.55f, 0f), Iron);
        Textured(engine, "Lamp Hood", MeshBuilder.Box(new Vector3(0.42f, 0.12f, 0.3f)).ToMesh("menu lamp hood"), foot + new Vector3(-0.8f, 3.5f, 0f), Iron);
        // Its top at 3.45 tucks into the hood, whose underside is at 3.44.
        Textured(engine, "Lamp", MeshBuilder.Box(new Vector3(0.32f, 0.1f, 0.22f)).ToMesh("menu lamp glass"), foot + new Vector3(-0.8f, 3.4f, 0f), LampGlass, castShadows: false);
        var glow = Solid(engine, "Lamp Glow", PrimitiveShape.Sphere, foot + new Vector3(-0.8f, 3.3f, 0f), new Vector3(1.3f, 0.9f, 1.3f), new Color(1f, 0.88f, 0.6f, 0.18f), castShadows: false);
        _ = glow;
        // The painted pool of light on the ground under it.
        Solid(engine, "Lamp Pool", PrimitiveShape.Cylinder, foot + new Vector3(-0.8f, 0.02f, 0f), new Vector3(4.2f, 0.005f, 4.2f), new Color(1f, 0.82f, 0.5f, 0.12f), castShadows: false);
    }

    private static void DeadTree(Engine engine, Vector3 at, float height)
    {
        // A height of 4 puts the trunk's centre at 2 and the branch at 2.8.
        var trunk = Solid(engine, "Dead Tree", PrimitiveShape.Cylinder, at + new Vector3(0, height / 2, 0), new Vector3(0.25f, height, 0.25f), Color.FromRgb(0x2B2118));
        var branch = Solid(engine, "Branch", PrimitiveShape.Cylinder, at + new Vector3(0.4f, height * 0.7f, 0), new Vector3(0.1f, 1.2f, 0.1f), Color.FromRgb(0x2B2118));
        branch.Transform.EulerAngles = new Vector3(0, 0, -50);
        _ = trunk;
    }

    /// <summary>A zombie swaying where it stands, or shambling on the spot, each at its own point of the motion.</summary>
    private static void Zombie(Engine engine, Vector3 at, ZombieVariant variant, float size, float yaw, bool shamble, Random random)
    {
        var root = new GameObject(engine, "Zombie");
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // The skeleton and the body get the same scale and bulk, or the body would not fit its
        // bones. The skeleton comes first because Attach needs the rig.
        var (scale, bulk) = BodyShape.Fit(variant.Body, size, 1f);
        var rig = HumanoidRig.BuildSkeleton(root, new HumanoidLook { Scale = scale, Bulk = bulk });
        BodyLook.Attach(root, rig, new BodyShape(variant.Body, variant.Outfit, scale, bulk), BodyMaterials.For(variant.Skin, variant.Outfit));
        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanoidController.Create();
        // Speeds from 0.8 to 1.2 let zombies with the same motion drift out of step.
        animator.Speed = 0.8f + (float)random.NextDouble() * 0.4f;
        animator.SetBool("Walk", shamble);
    }

    /// <summary>
    /// The mesh arrives already cut to size, so the object's scale is left alone; Solid instead
    /// stretches a stock primitive and gives it a plain colour.
    /// </summary>
    private static GameObject Textured(Engine engine, string name, Mesh mesh, Vector3 position, Material material, bool castShadows = true)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        return go;
    }

    private static GameObject Solid(Engine engine, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, bool castShadows = true)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.CastShadows = castShadows;
        return go;
    }

}
