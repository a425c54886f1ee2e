/*
 * Builds a small street in code from primitive shapes, without a scene file. Register gives the
 * engine a callback under Name, and that callback runs Build, which sets the fog, then adds
 * camera, sun, ground, houses, trees, zombies, crate and optional boxes, and ends with DemoUi. The
 * larger figures are an empty root object with coloured children hung on it by Part, so moving,
 * turning or scaling the root carries the whole figure. BuildBoxesOnly reuses the camera and box
 * field helpers, so both ways in show the same boxes from the same view. The class keeps no
 * changing state.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Demo;

/// <summary>
/// The scene the window shows until the game's own scenes exist: a street of houses and trees on grass, a few
/// zombies, a spinning supply crate, the sun, fog and the menu music.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Where the demo camera stands and looks; the window benchmark draws from the same place.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 5f, -16f);
    /// <summary>
    /// From the camera this lies 3.5 lower and 20 further along Z, so the view tilts down by about
    /// 10 degrees.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0f, 1.5f, 4f);
    public const float CameraFieldOfView = 60f;

    /// <summary>
    /// The camera's background. Fog uses Haze instead, so distant pieces fade towards that colour
    /// and not towards this one.
    /// </summary>
    private static readonly Color Sky = Color.FromRgb(0x8DB8E2);
    private static readonly Color Haze = Color.FromRgb(0xB4C8DA);

    /// <summary>Registers the scene; <paramref name="extraBoxes"/> adds a field of boxes (the benchmark's load).</summary>
    public static void Register(Engine engine, int extraBoxes = 0) =>
        engine.Scenes.Register(Name, scene => Build(engine, scene, extraBoxes));

    /// <summary>
    /// Adds its objects straight to the engine and returns nothing. An extraBoxes of zero or less
    /// adds no box field.
    /// </summary>
    public static void Build(Engine engine, Scene scene, int extraBoxes = 0)
    {
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        settings.FogColor = Haze;
        // The camera stands at z = -16, so along the street the fog begins near z = 9 and is full
        // near z = 79.
        settings.SetFogRange(25f, 95f);

        AddCameraAndSun(engine);
        AddGround(engine);
        // The first vector is the middle of the house's footprint on the ground, the second its
        // full width, height and depth. The sign of X also decides which side gets the door.
        AddHouse(engine, new Vector3(-11f, 0f, 6f), new Vector3(6f, 5f, 6f), Color.FromRgb(0xB5543C), Color.FromRgb(0x4A3B36));
        AddHouse(engine, new Vector3(-11f, 0f, 16f), new Vector3(6f, 8f, 7f), Color.FromRgb(0xD9C8A5), Color.FromRgb(0x5B4E45));
        AddHouse(engine, new Vector3(11f, 0f, 8f), new Vector3(7f, 6f, 8f), Color.FromRgb(0x9DA3A8), Color.FromRgb(0x3D4247));
        AddHouse(engine, new Vector3(12f, 0f, 22f), new Vector3(8f, 11f, 7f), Color.FromRgb(0x7E8F6A), Color.FromRgb(0x3E4534));
        // Spans x from -8 to 2 while the asphalt runs from -4 to 4, so this house stands partly on
        // the road and closes much of the view down it.
        AddHouse(engine, new Vector3(-3f, 0f, 30f), new Vector3(10f, 7f, 6f), Color.FromRgb(0xC98B5B), Color.FromRgb(0x4F3A2C));
        // Each entry is x, z and a uniform scale for the whole tree.
        foreach (var (x, z, size) in new[] { (-5.5f, -2f, 1f), (5.5f, -4f, 1.2f), (-6f, 12f, 0.9f), (6f, 15f, 1.1f), (-17f, 0f, 1.3f), (18f, 4f, 1f), (-18f, 24f, 1.4f), (5f, 32f, 1.2f), (-12f, -10f, 1f), (14f, -9f, 1.3f) })
        {
            AddTree(engine, new Vector3(x, 0f, z), size);
        }
        AddZombie(engine, new Vector3(-2.2f, 0f, 7f), 20f);
        AddZombie(engine, new Vector3(1.8f, 0f, 11f), -35f);
        AddZombie(engine, new Vector3(3.5f, 0f, 5f), 200f);
        AddCrate(engine, new Vector3(0f, 1.6f, 1f));
        AddBoxField(engine, extraBoxes);

        DemoUi.Build(engine);
    }

    /// <summary>The demo's camera and sun over the field of boxes alone: what the benchmark's plain raylib loop draws.</summary>
    public static void BuildBoxesOnly(Engine engine, int boxes)
    {
        // Leaves out the music source, and unlike Build this path does not touch the scene's fog
        // settings.
        AddCameraAndSun(engine, music: false);
        AddBoxField(engine, boxes);
    }

    /// <summary>Centres of the benchmark's boxes: a grid on the ground beyond the street, each 0.8 on a side.</summary>
    public static IEnumerable<Vector3> BoxFieldPositions(int count)
    {
        // An odd number, so that a middle column exists: column 12 lands on x = 0 and the row
        // reaches from -19.2 to 19.2.
        const int columns = 25;
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var column = i % columns;
            // The halving is whole-number division, 25 / 2 = 12. Box 0 is at x = -19.2, z = 36;
            // box 25 starts the next row at z = 37.6. Half the box size as height rests the box on
            // the ground, and the 1.6 step leaves a gap of 0.8 between neighbours.
            yield return new Vector3((column - columns / 2) * 1.6f, BoxFieldSize / 2f, 36f + row * 1.6f);
        }
    }

    /// <summary>
    /// Sets both the height of the centres and the drawn scale, so changing it keeps the boxes on
    /// the ground, but the 1.6 spacing does not follow.
    /// </summary>
    public const float BoxFieldSize = 0.8f;

    private static void AddBoxField(Engine engine, int count)
    {
        // Leaves before the parent is created, so an empty field adds no object.
        if (count <= 0)
        {
            return;
        }
        // Stays at the origin unscaled, which makes the positions from BoxFieldPositions valid as
        // local positions.
        var field = new GameObject(engine, "BoxField");
        var colors = new[] { Color.FromRgb(0xC2733A), Color.FromRgb(0x8C6A4F), Color.FromRgb(0x6F7D8C) };
        var i = 0;
        foreach (var p in BoxFieldPositions(count))
        {
            // Three colours over 25 columns shift by one from row to row: box 25 takes colour 1,
            // not 0, so the columns do not become solid stripes.
            Part(engine, field, $"Box{i}", PrimitiveShape.Box, colors[i % colors.Length], p, new Vector3(BoxFieldSize));
            i++;
        }
    }

    private static void AddCameraAndSun(Engine engine, bool music = true)
    {
        var cameraObject = new GameObject(engine, "Main Camera");
        cameraObject.Transform.Position = CameraPosition;
        // Comes after the position, because the direction is worked out from where the object
        // stands.
        cameraObject.Transform.LookAt(CameraTarget);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        // Well past the end of the fog. A very deep box field still reaches it, after roughly 150
        // rows.
        camera.FarClipPlane = 300f;
        camera.BackgroundColor = Sky;
        if (music)
        {
            var source = cameraObject.AddComponent<AudioSource>();
            source.Volume = 0.35f;
            source.Loop = true;
            source.Clip = AudioClips.Get(AudioClips.MenuMusic);
            source.Play();
        }

        var sun = new GameObject(engine, "Sun");
        // The direction the light travels: down, to the right and away from the camera, from about
        // 53 degrees above the horizon. The up vector must not be parallel to it, so a sun
        // straight overhead would need another one.
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromRgb(0xFFF1D8);
        light.Intensity = 0.95f;
        light.AmbientSky = Color.FromRgb(0x7C8BA3);
        light.AmbientGround = Color.FromRgb(0x4A4234);
    }

    private static void AddGround(Engine engine)
    {
        var ground = new GameObject(engine, "Ground");
        ground.Transform.LocalScale = new Vector3(12f, 1f, 12f);
        var r = ground.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Color = Color.FromRgb(0x5E8C43);

        var street = new GameObject(engine, "Street");
        // Layers are stacked to keep surfaces from sharing a height: the asphalt fills 0 to 0.02
        // and the stripes 0.02 to 0.04. The null-forgiving mark holds because Part has just added
        // the renderer.
        Part(engine, street, "Asphalt", PrimitiveShape.Box, Color.FromRgb(0x4B4B50), new Vector3(0f, 0.01f, 10f), new Vector3(8f, 0.02f, 90f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        // Gives 13 stripes, from z = -20 to z = 52, each 2.5 long with 3.5 between them.
        for (var z = -20; z < 55; z += 6)
        {
            Part(engine, street, "Stripe", PrimitiveShape.Box, Color.FromRgb(0xE8E0C0), new Vector3(0f, 0.03f, z), new Vector3(0.25f, 0.02f, 2.5f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        foreach (var side in new[] { -4.6f, 4.6f })
        {
            // Centred at 4.6 and 1.2 wide, a kerb starts at 4.0, exactly where the asphalt ends.
            Part(engine, street, "Kerb", PrimitiveShape.Box, Color.FromRgb(0xA8A49A), new Vector3(side, 0.08f, 10f), new Vector3(1.2f, 0.16f, 90f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    private static void AddHouse(Engine engine, Vector3 at, Vector3 size, Color wall, Color roof)
    {
        var house = new GameObject(engine, "House");
        house.Transform.Position = at;
        Part(engine, house, "Walls", PrimitiveShape.Box, wall, new Vector3(0f, size.Y / 2f, 0f), size);
        // The slab is 0.4 thick, so raising its centre by 0.2 rests it on the walls; it overhangs
        // them by 0.3 on each side.
        Part(engine, house, "Roof", PrimitiveShape.Box, roof, new Vector3(0f, size.Y + 0.2f, 0f), new Vector3(size.X + 0.6f, 0.4f, size.Z + 0.6f));
        // Windows on the side facing the street and on the front, a door on the street side.
        var facing = at.X < 0 ? 1f : -1f;
        // The extra 0.03 pushes the 0.08 thick panes out, leaving 0.07 in front of the wall and
        // 0.01 sunk into it.
        AddFacade(engine, house, size, alongZ: true, facing * (size.X / 2f + 0.03f), withDoor: true);
        AddFacade(engine, house, size, alongZ: false, -(size.Z / 2f + 0.03f), withDoor: false);
    }

    /// <summary>Rows of windows on one wall: the wall at <paramref name="offset"/> along X (<paramref name="alongZ"/>) or along Z.</summary>
    private static void AddFacade(Engine engine, GameObject house, Vector3 size, bool alongZ, float offset, bool withDoor)
    {
        var glass = Color.FromRgb(0x2E3F55);
        var length = alongZ ? size.Z : size.X;
        // Fractions are dropped: a height of 5 gives one floor, 8 gives three. The minimum keeps a
        // window row on low houses.
        var floors = Math.Max(1, (int)(size.Y / 2.6f));
        var columns = Math.Max(2, (int)(length / 2.2f));
        for (var floor = 0; floor < floors; floor++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Middle of an equal slot, measured from the wall's centre: length 6 with two
                // columns gives -1.5 and 1.5.
                var along = (c + 0.5f) * length / columns - length / 2f;
                // With three columns the door is in the middle; with two it takes the second slot.
                var door = withDoor && floor == 0 && c == columns / 2;
                // Half the door's height of 2.2, so it stands on the ground. Window centres go
                // 1.5, 4.1, 6.7 and so on.
                var y = door ? 1.1f : 1.5f + floor * 2.6f;
                var height = door ? 2.2f : 1.1f;
                var width = door ? 1.1f : 0.9f;
                var position = alongZ ? new Vector3(offset, y, along) : new Vector3(along, y, offset);
                var scale = alongZ ? new Vector3(0.08f, height, width) : new Vector3(width, height, 0.08f);
                var part = Part(engine, house, door ? "Door" : "Window", PrimitiveShape.Box, door ? Color.FromRgb(0x5A3A22) : glass, position, scale);
                part.GetComponent<MeshRenderer>()!.CastShadows = false;
            }
        }
    }

    private static void AddTree(Engine engine, Vector3 at, float size)
    {
        var tree = new GameObject(engine, "Tree");
        tree.Transform.Position = at;
        // Scales the children's offsets along with their sizes, so the crown stays on the trunk.
        tree.Transform.LocalScale = new Vector3(size);
        Part(engine, tree, "Trunk", PrimitiveShape.Cylinder, Color.FromRgb(0x6B4A2F), new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 1.2f, 0.45f));
        Part(engine, tree, "Crown", PrimitiveShape.Sphere, Color.FromRgb(0x3F7A35), new Vector3(0f, 3.4f, 0f), new Vector3(3f, 2.8f, 3f));
        Part(engine, tree, "Top", PrimitiveShape.Sphere, Color.FromRgb(0x4F8F3F), new Vector3(0.3f, 4.6f, -0.2f), new Vector3(1.9f, 1.7f, 1.9f));
    }

    private static void AddZombie(Engine engine, Vector3 at, float yaw)
    {
        var zombie = new GameObject(engine, "Zombie");
        zombie.Transform.Position = at;
        // Degrees about the vertical. The arms point along local +Z, so 0 faces away from the
        // camera and 200 roughly towards it.
        zombie.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var skin = Color.FromRgb(0x7D9A6A);
        Part(engine, zombie, "Legs", PrimitiveShape.Capsule, Color.FromRgb(0x3C4A66), new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 0.55f, 0.35f));
        Part(engine, zombie, "Body", PrimitiveShape.Capsule, Color.FromRgb(0x7A5C4A), new Vector3(0f, 1.35f, 0f), new Vector3(0.62f, 0.45f, 0.42f));
        Part(engine, zombie, "Head", PrimitiveShape.Sphere, skin, new Vector3(0f, 2.05f, 0.05f), new Vector3(0.42f));
        foreach (var side in new[] { -0.36f, 0.36f })
        {
            // Arms held out in front, as zombies do.
            var arm = Part(engine, zombie, "Arm", PrimitiveShape.Capsule, skin, new Vector3(side, 1.55f, 0.35f), new Vector3(0.15f, 0.38f, 0.15f));
            // Part leaves the rotation alone, so it is set here; 80 degrees about X tips the
            // upright capsule almost level.
            arm.Transform.LocalEulerAngles = new Vector3(80f, 0f, 0f);
        }
    }

    private static void AddCrate(Engine engine, Vector3 at)
    {
        var crate = new GameObject(engine, "SupplyCrate");
        crate.Transform.Position = at;
        // Sits on the root so that all the pieces turn together; with its default bob of 0.25 the
        // centre moves between 1.35 and 1.85.
        crate.AddComponent<DemoSpinner>();
        Part(engine, crate, "Crate", PrimitiveShape.Box, Color.FromRgb(0xE0A23A), Vector3.Zero, new Vector3(1f));
        Part(engine, crate, "Band", PrimitiveShape.Box, Color.FromRgb(0x7A4E1C), Vector3.Zero, new Vector3(1.04f, 0.2f, 1.04f));
        // Lies just above the lid at 0.5. The two bars overlap at one height but share a colour,
        // so the overlap does not show.
        Part(engine, crate, "Cross", PrimitiveShape.Box, Color.FromRgb(0xD23B2E), new Vector3(0f, 0.52f, 0f), new Vector3(0.6f, 0.02f, 0.18f));
        Part(engine, crate, "Cross", PrimitiveShape.Box, Color.FromRgb(0xD23B2E), new Vector3(0f, 0.52f, 0f), new Vector3(0.18f, 0.02f, 0.6f));
    }

    private static GameObject Part(Engine engine, GameObject parent, string name, PrimitiveShape shape, Color color, Vector3 localPosition, Vector3 localScale)
    {
        var part = new GameObject(engine, name);
        // Parented first, so the position and scale written next are read in the parent's space.
        part.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        var r = part.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return part;
    }
}
