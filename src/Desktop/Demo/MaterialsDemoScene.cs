/*
 * Builds a yard of sixteen numbered material stands in a grid of four by four, plus an animated
 * figure, distant lamps and the effects stands. Build sets fog, camera and moonlight, prepares the
 * shared textures and meshes, then lists the stands as a label with a delegate. The loop runs each
 * delegate, which makes its object around the origin, moves the result onto a plinth and labels it
 * through OnScreen. That projection uses the camera as it is at that moment, so the camera has to
 * be set up first and the labels do not follow later changes to the view.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Demo;

/// <summary>
/// The renderer's QA scene: every kind of material and procedural texture on a labelled stand (the cracked asphalt is
/// the yard's ground), in four rows at night
/// in the fog, with a lamp far down the yard whose glow shows through the fog. Every stand's plinth shares one
/// material, so that they join into their chunks' meshes as one batch; the last stand asks for a PNG that is not
/// there and shows the checker.
/// </summary>
public static class MaterialsDemoScene
{
    public const string Name = "Materials";

    /// <summary>
    /// Used for both fog and background, so that objects fading out in the distance merge with the
    /// sky.
    /// </summary>
    private static readonly Color Night = Color.FromRgb(0x161C28);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, scene => Build(engine, scene));

    /// <summary>
    /// Make returns the object that Build will move. Anything else it creates must be a child of
    /// that object, or it stays behind at the origin.
    /// </summary>
    private sealed record Stand(string Label, Func<GameObject> Make);

    public static void Build(Engine engine, Scene scene)
    {
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        settings.FogColor = Night;
        // From the camera at z = -6.5 the fog starts around z = 11 and is full around z = 53, so
        // the front rows stay clear.
        settings.SetFogRange(18f, 60f);

        var cameraObject = new GameObject(engine, "Stand Camera");
        cameraObject.Transform.Position = new Vector3(0f, 9.5f, -6.5f);
        // Set after the position, from which the direction is worked out.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 12.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Night;
        var moon = new GameObject(engine, "Moonlight");
        moon.Transform.EulerAngles = new Vector3(40f, -35f, 0f);
        var light = moon.AddComponent<Light>();
        light.Color = Color.FromRgb(0xB8C4E0);
        light.Intensity = 0.9f;

        // Keeps the recipe's size and seed arguments the same for the stands, which then differ
        // only in pattern, two colours and cell count.
        Texture Pattern(TexturePattern p, uint baseColor, uint second, int cells = 4) =>
            ProceduralTextures.Get(new TextureRecipe(p, 256, 7) { Base = Color.FromRgb(baseColor), Second = Color.FromRgb(second), Cells = cells });

        // The plane is 80 square and centred at z = 20, so it covers z from -20 to 60. Ten repeats
        // make one tile 8 units wide.
        var ground = Part(engine, "Ground", MeshBuilder.Plane(80f, 80f).ToMesh("yard"), new Vector3(0f, 0f, 20f), new Material("asphalt")
        {
            BaseTexture = Pattern(TexturePattern.Asphalt, 0x4A4D52, 0x1C1D20, 8),
            Tiling = new Vector2(10f),
        });
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Created once, outside the loop. A new material for each plinth would end the sharing
        // that lets them join into one batch.
        var plinth = new Material("plinth") { BaseTexture = Pattern(TexturePattern.ValueNoise, 0x6A6E76, 0x3A3D44), BaseColor = Color.FromRgb(0xC8C8C8) };
        // Stands 0.4 high, which the 0.2 centre offset and the figure's 0.4 lift below depend on.
        var plinthMesh = MeshBuilder.Box(new Vector3(1.6f, 0.4f, 1.6f), bevel: 0.05f, bevelSegments: 1).ToMesh("plinth");
        var panel = MeshBuilder.Box(new Vector3(1.4f, 1.4f, 0.16f)).ToMesh("panel");

        // Shared by the plain plaster stand and the grime stand, so the second shows the same wall
        // with a film over it.
        var plasterWall = new Material("plaster") { BaseTexture = Pattern(TexturePattern.Plaster, 0xC9BFA8, 0x8E8570) };
        var checker = TextureLibrary.For(engine).LoadBuiltIn("qa-missing.png");
        // The order matters: the index gives the row, the column and the number on the label.
        // Entries run only when the loop calls them.
        Stand[] stands =
        [
            new("plain colour", () => Primitive(engine, PrimitiveShape.Box, new Vector3(1f), Color.FromRgb(0xB04A3A))),
            new("bricks, tiled 2x", () => Part(engine, "bricks", panel, Vector3.Zero, new Material("bricks")
                { BaseTexture = Pattern(TexturePattern.Bricks, 0x8E4B35, 0xB8B0A0), Tiling = new Vector2(2f) })),
            new("tiles", () => Part(engine, "tiles", panel, Vector3.Zero, new Material("tiles")
                { BaseTexture = Pattern(TexturePattern.Tiles, 0x6F8FA0, 0xD8D8D0) })),
            new("planks, bevelled", () => Part(engine, "crate", MeshBuilder.Box(new Vector3(1.1f), bevel: 0.08f, bevelSegments: 2).ToMesh("crate"),
                Vector3.Zero, new Material("planks") { BaseTexture = Pattern(TexturePattern.Planks, 0x9A6A3C, 0x3A2412) })),
            new("plaster", () => Part(engine, "plaster", panel, Vector3.Zero, plasterWall)),
            new("sign, painted text", () => Part(engine, "sign", MeshBuilder.Box(new Vector3(1.5f, 0.75f, 0.08f)).ToMesh("sign"), Vector3.Zero,
                new Material("street sign") { BaseTexture = SignTextures.Get(new SignRecipe("ELM ST\nNO EXIT", 256, 128)), SpecularStrength = 0.2f })),
            new("rust, lathe", () => Part(engine, "barrel", MeshBuilder.Lathe([new(0f, 0.6f), new(0.42f, 0.6f), new(0.48f, 0.3f), new(0.48f, -0.3f),
                new(0.42f, -0.6f), new(0f, -0.6f)], 18).SmoothNormals(50f).ToMesh("barrel"), Vector3.Zero,
                new Material("rust") { BaseTexture = Pattern(TexturePattern.Rust, 0x5E6A70, 0x8A4418), SpecularStrength = 0.15f, Shininess = 12f })),
            new("brushed metal, shine", () => Part(engine, "ball", MeshBuilder.Sphere(0.55f, 3).ToMesh("ball"), Vector3.Zero,
                new Material("metal") { BaseTexture = Pattern(TexturePattern.BrushedMetal, 0xA8ADB4, 0x5A5E64), SpecularStrength = 0.9f, Shininess = 48f })),
            new("wood grain", () => Part(engine, "post", MeshBuilder.Lathe([new(0f, 0.7f), new(0.2f, 0.7f), new(0.3f, 0.5f), new(0.22f, 0f),
                new(0.34f, -0.6f), new(0.34f, -0.7f), new(0f, -0.7f)], 16).ToMesh("turned post"), Vector3.Zero,
                new Material("wood") { BaseTexture = Pattern(TexturePattern.WoodGrain, 0xB08050, 0x5A3618) })),
            new("grime, blended", () =>
            {
                var wall = Part(engine, "grimy wall", panel, Vector3.Zero, plasterWall);
                // The film is 0.01 larger than the panel in each dimension, so it lies 0.005
                // outside the faces and does not flicker against them.
                var grime = Part(engine, "grime", MeshBuilder.Box(new Vector3(1.41f, 1.41f, 0.17f)).ToMesh("grime film"), Vector3.Zero,
                    new Material("grime") { AlphaMode = AlphaMode.Blend, BaseTexture = Pattern(TexturePattern.Grime, 0x000000, 0x2A2418) });
                // Build moves only the returned wall, so the film must be its child to come along.
                // Both are at the origin here, so parenting does not shift it.
                grime.Transform.SetParent(wall.Transform);
                return wall;
            }),
            new("cut-out, two-sided", () => Part(engine, "torn sheet", MeshBuilder.Plane(1.4f, 1.4f).ToMesh("sheet"), Vector3.Zero,
                new Material("torn") { AlphaMode = AlphaMode.CutOut, DoubleSided = true, AlphaCutoff = 0.12f,
                    BaseTexture = Pattern(TexturePattern.Grime, 0x7A2A22, 0x7A2A22) }, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f))),
            new("emissive window", () => Part(engine, "window", panel, Vector3.Zero, new Material("window")
            {
                BaseColor = Color.FromRgb(0x303438),
                BaseTexture = Pattern(TexturePattern.Tiles, 0x202428, 0x101214, 2),
                Emissive = Color.FromRgb(0xFFC870),
                EmissiveTexture = Pattern(TexturePattern.Tiles, 0xFFFFFF, 0x000000, 2),
            })),
            new("vertex colours", () => Part(engine, "stack", Stack(), Vector3.Zero, new Material("vertex colours"))),
            new("noise-displaced rock", () => Part(engine, "rock", MeshBuilder.Sphere(0.55f, 3).Displace(0.12f, 3f, 5).SmoothNormals(180f)
                .ToMesh("rock"), Vector3.Zero, new Material("rock") { BaseTexture = Pattern(TexturePattern.Cellular, 0x7C7A74, 0x34322E) })),
            new("lamp, glows in fog", () => Lamp(engine, Vector3.Zero)),
            new("missing PNG", () => Part(engine, "missing", MeshBuilder.Box(new Vector3(1f)).ToMesh("cube"), Vector3.Zero,
                new Material("missing") { BaseTexture = checker })),
        ];

        var canvas = UiBuilder.Canvas(engine, "MaterialsCanvas");
        var screen = engine.Screen;
        const int Columns = 4;
        for (var i = 0; i < stands.Length; i++)
        {
            // Stand 5 goes to row 1, column 1; sixteen stands fill four rows.
            var row = i / Columns;
            var column = i % Columns;
            // Rows further off stand wider apart, so that every stand and its label get the same room on the screen.
            var z = 3f + row * 5.5f;
            // Widens in proportion to the distance from the camera's z of -6.5; 9.5 is that
            // distance for the front row. Row 0 gets 3.4 and row 3, at z = 19.5, about 9.3. Moving
            // the camera or the first row means changing these numbers as well.
            var spread = 3.4f * (z + 6.5f) / 9.5f;
            // Subtracting 1.5 centres four columns on x = 0: the front row stands at -5.1, -1.7,
            // 1.7 and 5.1.
            var at = new Vector3((column - (Columns - 1) / 2f) * spread, 0f, z);
            var stand = Part(engine, "plinth", plinthMesh, at + new Vector3(0f, 0.2f, 0f), plinth);
            stand.GetComponent<MeshRenderer>()!.CastShadows = false;
            var shown = stands[i].Make();
            // Adds to the position the delegate left. The lift of 1.15 puts a 1.4 tall panel
            // between 0.45 and 1.85, just over the plinth's top at 0.4.
            shown.Transform.Position += at + new Vector3(0f, 1.15f, 0f);
            // The plinth's front edge is 0.8 from its centre, so 0.9 puts the label's point just
            // before it and a little below the ground.
            var (x, y) = OnScreen(camera, at + new Vector3(0f, -0.1f, -0.9f), (float)screen.Width / screen.Height);
            UiBuilder.Label(canvas, "Stand Label", $"{i + 1}. {stands[i].Label}", UiAnchors.Point(x, y), Vector2.Zero, new Vector2(240f, 22f),
                fontSize: 16f, color: new UiColor(226, 230, 238), alignment: TextAlignment.Center, pivot: new Vector2(0.5f, 0f));
        }
        // Beside the front row, with room to swing its arms: a skinned figure cycling the humanoid clips.
        var figureAt = new Vector3(7.4f, 0f, 1.9f);
        // Uses the loop's plinth mesh and material again, so this one can batch with the others.
        Part(engine, "plinth", plinthMesh, figureAt + new Vector3(0f, 0.2f, 0f), plinth).GetComponent<MeshRenderer>()!.CastShadows = false;
        // Lifted by 0.4 onto the plinth's top, so the figure's origin is taken to be at its feet,
        // unlike the centred objects above.
        SkinnedDemoFigure.Make(engine, height: 1.7f).Transform.Position = figureAt + new Vector3(0f, 0.4f, 0f);
        var (figureX, figureY) = OnScreen(camera, figureAt + new Vector3(0f, -0.1f, -0.9f), (float)screen.Width / screen.Height);
        // Continues the count after the list, so sixteen stands make this number 17.
        UiBuilder.Label(canvas, "Stand Label", $"{stands.Length + 1}. skinned, cycling clips", UiAnchors.Point(figureX, figureY), Vector2.Zero,
            new Vector2(240f, 22f), fontSize: 16f, color: new UiColor(226, 230, 238), alignment: TextAlignment.Center, pivot: new Vector2(0.5f, 0f));
        // Far down the yard, deep in the fog: the lamp's bulb still shows.
        Lamp(engine, new Vector3(6f, 0f, 44f));
        Lamp(engine, new Vector3(-8f, 0f, 30f));
        // Comes once the camera and canvas are ready, since it projects its own labels through the
        // one and adds them to the other.
        MaterialsDemoEffects.Add(engine, camera, canvas);
    }

    /// <summary>Where a point of the scene falls on the screen, as fractions of its width and height from the top left.</summary>
    internal static (float X, float Y) OnScreen(Camera camera, Vector3 point, float aspect)
    {
        var t = camera.Transform;
        var v = point - t.Position;
        // Distance along the view direction, not the straight line to the point. It has to be
        // positive: a point behind the camera would come out mirrored, and one level with it would
        // divide by zero.
        var depth = Vector3.Dot(v, t.Forward);
        // The field of view is vertical and in degrees, and dividing by 360 also halves it: 60
        // degrees gives tan 30, about 0.577. A point on the view axis lands at 0.5, 0.5, and one
        // whose height over depth equals this value lands on the top edge, at 0. The aspect widens
        // only the horizontal range.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Kept on the screen: a label anchored outside it would be refused (a narrow or short window).
        return (Math.Clamp(0.5f + 0.5f * Vector3.Dot(v, t.Right) / (depth * tan * aspect), 0f, 1f),
            Math.Clamp(0.5f - 0.5f * Vector3.Dot(v, t.Up) / (depth * tan), 0f, 0.97f));
    }

    /// <summary>
    /// Sets shape and colour on the renderer and no material, so the plain stand shows the
    /// renderer's simplest path.
    /// </summary>
    private static GameObject Primitive(Engine engine, PrimitiveShape shape, Vector3 size, Color color)
    {
        var go = new GameObject(engine, shape.ToString());
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return go;
    }

    private static GameObject Part(Engine engine, string name, Mesh mesh, Vector3 at, Material material, Quaternion? rotation = null)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = at;
        // Without a rotation the object keeps its own. Only the torn sheet passes one, to tip a
        // flat plane upright.
        if (rotation is { } r)
        {
            go.Transform.Rotation = r;
        }
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return go;
    }

    /// <summary>Three blocks painted in their vertex colours, merged into one mesh.</summary>
    private static Mesh Stack()
    {
        var stack = new MeshBuilder();
        // The offsets equal the block height of 0.35, so the three touch without overlapping and
        // the stack is centred on its origin. Colours sit in the vertices, so one material serves
        // the whole mesh.
        stack.Merge(MeshBuilder.Box(new Vector3(1f, 0.35f, 1f)).Paint(Color.FromRgb(0x3A7A4A)), Matrix4x4.CreateTranslation(0f, -0.35f, 0f));
        stack.Merge(MeshBuilder.Box(new Vector3(0.75f, 0.35f, 0.75f)).Paint(Color.FromRgb(0xC8A03A)), Matrix4x4.CreateTranslation(0f, 0f, 0f));
        stack.Merge(MeshBuilder.Box(new Vector3(0.5f, 0.35f, 0.5f)).Paint(Color.FromRgb(0x3A5AA8)), Matrix4x4.CreateTranslation(0f, 0.35f, 0f));
        return stack.ToMesh("painted stack");
    }

    /// <summary>A street lamp: a dark post with a glowing bulb (two sub-meshes, two materials).</summary>
    private static GameObject Lamp(Engine engine, Vector3 at)
    {
        var lamp = new MeshBuilder();
        lamp.Merge(MeshBuilder.Cylinder(0.06f, 2.4f, 10), Matrix4x4.CreateTranslation(0f, 0.2f, 0f));
        // Sends what is merged from here on to the second sub-mesh. Merging the bulb before this
        // line would give it the post's material.
        lamp.Slot = 1;
        // The bulb reaches down to 1.3 and the post up to 1.4, so they overlap and no gap shows.
        lamp.Merge(MeshBuilder.Sphere(0.2f, 2), Matrix4x4.CreateTranslation(0f, 1.5f, 0f));
        var go = new GameObject(engine, "lamp");
        // An exact zero means the lamp is for a stand, which Build lifts itself; any other place
        // is lifted here, so (6, 0, 44) becomes (6, 1.2, 44). A yard lamp asked for at the origin
        // would not be raised.
        go.Transform.Position = at + (at == Vector3.Zero ? Vector3.Zero : new Vector3(0f, 1.2f, 0f));
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = lamp.ToMesh("lamp");
        // The order follows the slots: index 0 for the post, index 1 for the bulb. The bulb's base
        // colour is black, so its colour comes from the emissive term.
        renderer.Materials = [new Material("lamp post") { BaseColor = Color.FromRgb(0x2A2E34), SpecularStrength = 0.3f },
            new Material("bulb") { BaseColor = Color.Black, Emissive = Color.FromRgb(0xFFE0A0), EmissiveFog = 0.3f }];
        var bulb = new GameObject(engine, "lamp light");
        bulb.Transform.SetParent(go.Transform, keepWorldPosition: false);
        // The same height as the bulb's centre in the mesh; move both together. As a child, the
        // light also follows when Build lifts the lamp onto its stand.
        bulb.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromRgb(0xFFD08A);
        light.Intensity = 2.5f;
        light.Range = 6f;
        return go;
    }
}
