/*
 * Builds a shooting range in code and runs its pause. RangeScene.Build sets fog and light, puts up
 * the yard, the dummies and the player, then lays the interface over them and hands the dummies,
 * the player and the pause panel to a RangeSession on the canvas. From then on the session's
 * Update toggles the pause on the pause input. The panel's visibility is the session's only record
 * of being paused, and the engine's time scale is switched along with it. The session also reports
 * the dummies' state and the gun's hit counts as a section of the run summary.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Range;

/// <summary>
/// The night range: a walled yard of packed earth under the moon, crates along its sides, a firing line, and target
/// dummies at 8 and 30 units that show what they have left. The player starts behind the line holding every
/// weapon. Esc pauses (the mouse is let go) with a way back to the menu.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";

    /// <summary>Where the player starts: behind the firing line, facing down the range (+Z).</summary>
    public static readonly Vector3 Start = new(0f, 0f, -3f);

    private static readonly Color Earth = Color.FromRgb(0x4A4234);
    private static readonly Color Wall = Color.FromRgb(0x555A63);
    private static readonly Color WallCap = Color.FromRgb(0x2A2D33);
    private static readonly Color Crate = Color.FromRgb(0x6B4A2E);
    private static readonly Color CrateDark = Color.FromRgb(0x4A3320);
    private static readonly Color Night = Color.FromRgb(0x0B1220);

    /// <summary>
    /// Works on Engine.Current, which must already be the engine this scene belongs to. The order
    /// matters near the end: the dummies, the player and the pause panel have to exist before the
    /// session can be given them.
    /// </summary>
    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        settings.FogColor = Night;
        settings.SetFogRange(16f, 75f);
        // Matches the top of the ground box below: centre -2 plus half its thickness of 4 is 0.
        // Move both together.
        settings.ShadowGroundHeight = 0f;

        var moon = new GameObject(engine, "Moonlight");
        moon.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        var light = moon.AddComponent<Light>();
        light.Color = Color.FromRgb(0xB8C6E0);
        light.Intensity = 1.05f;
        light.AmbientSky = Color.FromRgb(0x4C5873);
        light.AmbientGround = Color.FromRgb(0x3A3328);

        // The yard: ground and walls that keep the player in. Walls, back stop, bench and crates cast no blob:
        // their discs, as wide as they are, overlapped over the floor and flickered through each other.
        // Thick, so that nothing falling fast passes through it between two steps.
        Solid(engine, "Ground", new Vector3(0f, -2f, 14f), new Vector3(30f, 4f, 56f), Earth, shadows: false);
        // The walls are 1 thick and centred on the ground's edges, so the free space inside runs
        // from -14.5 to 14.5 in x and from -13.5 to 41.5 in z. At 3.5 high and centred at 1.75
        // they stand on the ground.
        Solid(engine, "Wall North", new Vector3(0f, 1.75f, 42f), new Vector3(30f, 3.5f, 1f), Wall, shadows: false);
        Solid(engine, "Wall South", new Vector3(0f, 1.75f, -14f), new Vector3(30f, 3.5f, 1f), Wall, shadows: false);
        Solid(engine, "Wall West", new Vector3(-15f, 1.75f, 14f), new Vector3(1f, 3.5f, 56f), Wall, shadows: false);
        Solid(engine, "Wall East", new Vector3(15f, 1.75f, 14f), new Vector3(1f, 3.5f, 56f), Wall, shadows: false);
        // The caps are 1.2 wide on walls 1 thick, a lip of 0.1 on each side, and sink 0.01 into
        // the wall's top at 3.5 so that no seam shows.
        foreach (var (x, z, w, d) in new[] { (0f, 42f, 30f, 1.2f), (0f, -14f, 30f, 1.2f), (-15f, 14f, 1.2f, 56f), (15f, 14f, 1.2f, 56f) })
        {
            // Decor adds no collider, so the caps are only for show. It does add a MeshRenderer to
            // what it returns, which is why the lookup cannot be null.
            Decor(engine, "Wall Cap", new Vector3(x, 3.55f, z), new Vector3(w, 0.12f, d), WallCap).GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        // A back stop behind the far target.
        Solid(engine, "Backstop", new Vector3(0f, 1.5f, 38f), new Vector3(12f, 3f, 1.5f), Color.FromRgb(0x4A3A2A), shadows: false);

        // The firing line: a low bench across the range.
        Solid(engine, "Firing Line", new Vector3(0f, 0.4f, -2f), new Vector3(10f, 0.8f, 0.5f), CrateDark, shadows: false);

        // Crates along the sides, some stacked.
        foreach (var (x, z, s, stack) in new[]
        {
            (-11f, 4f, 1.4f, 2), (-12.5f, 9f, 1.2f, 1), (-10.5f, 20f, 1.5f, 1), (-12f, 28f, 1.3f, 2),
            (11f, 6f, 1.3f, 1), (12.2f, 13f, 1.5f, 2), (10.6f, 24f, 1.2f, 1), (12f, 33f, 1.4f, 1),
            (-4.5f, 10f, 1.1f, 1), (5f, 18f, 1.2f, 1),
        })
        {
            // Each level is raised by one crate size: for size 1.4 the centres are at 0.7 and 2.1.
            // The upper crate is also shifted by 0.1 and darker, so that a stack does not look
            // like one block.
            for (var k = 0; k < stack; k++)
            {
                var crate = Solid(engine, "Crate", new Vector3(x + k * 0.1f, s / 2f + k * s, z), new Vector3(s), k % 2 == 0 ? Crate : CrateDark, shadows: false);
                // A turn worked out from the position, so the yard looks the same each time. The
                // remainder keeps its sign: the crate at (-11, 4) gives -77 + 12 = -65, hence -5
                // degrees, and the one on top -45, hence -15.
                crate.Transform.EulerAngles = new Vector3(0f, (x * 7f + z * 3f + k * 20f) % 30f, 0f);
            }
        }

        // Lamps on the walls, so the yard is not pitch black.
        foreach (var (x, z) in new[] { (-14.3f, 0f), (14.3f, 0f), (-14.3f, 20f), (14.3f, 20f), (-14.3f, 36f), (14.3f, 36f) })
        {
            // Bright boxes hanging just clear of the walls, with no Light or collider added here;
            // the moon and its ambient colours light the yard.
            Decor(engine, "Lamp", new Vector3(x, 3f, z), new Vector3(0.3f, 0.3f, 0.3f), Color.FromRgb(0xFFE7A0));
        }

        // The 8 and 30 are z coordinates, not distances from the player: from the start at z -3
        // the near dummy is 11 units away and the far one about 33.
        var near = Dummy(engine, "Near Dummy", new Vector3(0f, 0f, 8f));
        var far = Dummy(engine, "Far Dummy", new Vector3(4f, 0f, 30f));

        // Lists each slot index from 0 to the catalogue's count less one, so a slot added to the
        // catalogue reaches the player without a change here.
        var player = PlayerBuilder.Build(Start, 0f, new PlayerBuildOptions { Slots = Enumerable.Range(0, WeaponCatalog.Slots.Count).ToArray() });

        // Above the HUD and the controls, so that the pause covers them.
        var canvas = UiBuilder.Canvas(engine, "RangeCanvas", sortOrder: 10);
        var board = UiBuilder.Panel(canvas, "TargetBoard", UiAnchors.TopRight, new Vector2(-24, 24), new Vector2(330, 84), color: new UiColor(10, 12, 18, 170), cornerRadius: 10);
        // The dummies are already active by now, so their board stays unset until these two lines.
        // The rows take 10 to 40 and 44 to 74 of the panel's 84.
        near.board = UiBuilder.Label(board, "NearDummyHealth", "", UiAnchors.TopStretch, new Vector2(0, 10), new Vector2(-28, 30), fontSize: 20, color: new UiColor(236, 236, 240), alignment: TextAlignment.Left);
        far.board = UiBuilder.Label(board, "FarDummyHealth", "", UiAnchors.TopStretch, new Vector2(0, 44), new Vector2(-28, 30), fontSize: 20, color: new UiColor(236, 236, 240), alignment: TextAlignment.Left);

        var pause = UiBuilder.Panel(canvas, "RangePause", UiAnchors.Stretch, color: new UiColor(6, 8, 12, 215), modal: true);
        var card = UiBuilder.Panel(pause, "PauseCard", UiAnchors.Center, size: new Vector2(460, 300), color: new UiColor(18, 22, 30), cornerRadius: 16);
        UiBuilder.Label(card, "Title", "PAUSED", UiAnchors.TopStretch, new Vector2(0, 28), new Vector2(0, 50), fontSize: 40, color: new UiColor(214, 38, 38));
        // Sits on the canvas and not on the pause panel, because the panel is hidden during play
        // and the session must still notice the key that opens it. It is also needed before the
        // resume button, which binds to its Resume method.
        var session = canvas.GameObject.AddComponent<RangeSession>();
        session.pausePanel = pause.GameObject;
        session.targets = new[] { near, far };
        session.player = player;
        UiBuilder.Button(card, "ResumeButton", "RESUME", UiAnchors.Top, new Vector2(0, 110), new Vector2(280, 60), fontSize: 26,
            colors: ControlColors.From(new UiColor(196, 36, 36)), onClick: session.Resume);
        UiBuilder.Button(card, "BackToMenu", "BACK TO MENU", UiAnchors.Top, new Vector2(0, 190), new Vector2(280, 60), fontSize: 26,
            colors: ControlColors.From(new UiColor(46, 56, 74)), onClick: () =>
            {
                // The button is pressed while paused, with the time scale at 0. The scale belongs
                // to the engine, not to this scene, so without the reset the menu would start with
                // time stopped.
                engine.Time.TimeScale = 1f;
                engine.Scenes.LoadScene(GameScenes.MainMenu);
            });
        // Hidden last, once its contents are built. The session reads this state, so the first
        // press of the key pauses.
        pause.GameObject.SetActive(false);
    }

    /// <summary>
    /// The stand and the health bar hang on the root and the head hangs on the body, so a movement
    /// of the body takes the head along but leaves the stand and the bar in place.
    /// </summary>
    private static TargetDummy Dummy(Engine engine, string name, Vector3 at)
    {
        var root = new GameObject(engine, name) { Tag = Tags.ENEMY_TAG, Layer = GameLayers.Enemy };
        root.Transform.Position = at;
        // Kept inactive while it is put together, so that TargetDummy has its bar and body before
        // the object comes alive at the end.
        root.SetActive(false);
        Decor(engine, "Stand", at + new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.1f, 1.2f), Color.FromRgb(0x3A3028), root);
        // The colliders are on the body and the head, not on the root, so both carry the enemy tag
        // and layer themselves.
        var body = new GameObject(engine, "Body") { Tag = Tags.ENEMY_TAG, Layer = GameLayers.Enemy };
        body.Transform.SetParent(root.Transform, keepWorldPosition: false);
        Part(body, PrimitiveShape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.12f, 0.45f, 0.12f), Color.FromRgb(0x5A4632));
        Part(body, PrimitiveShape.Capsule, new Vector3(0f, 1.25f, 0f), new Vector3(0.55f, 0.45f, 0.4f), Color.FromRgb(0xC8B48A));
        Part(body, PrimitiveShape.Box, new Vector3(0f, 1.3f, -0.205f), new Vector3(0.3f, 0.3f, 0.02f), Color.FromRgb(0xB02828));
        // Its front is 0.01 nearer the player than the red square's, so the two faces do not
        // flicker through each other.
        Part(body, PrimitiveShape.Box, new Vector3(0f, 1.3f, -0.215f), new Vector3(0.12f, 0.12f, 0.02f), Color.FromRgb(0xF0E6D0));
        var torso = body.AddComponent<CapsuleCollider>();
        torso.Center = new Vector3(0f, 1.2f, 0f);
        torso.Radius = 0.3f;
        torso.Height = 1.1f;
        var head = new GameObject(engine, "Head") { Tag = Tags.ENEMY_TAG, Layer = GameLayers.Enemy };
        head.Transform.SetParent(body.Transform, keepWorldPosition: false);
        head.Transform.LocalPosition = new Vector3(0f, 1.95f, 0f);
        Part(head, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.36f), Color.FromRgb(0xC8B48A));
        // Half of the 0.36 the visible sphere is scaled to; change both together.
        head.AddComponent<SphereCollider>().Radius = 0.18f;
        head.AddComponent<HitZone>();
        // The bar above: a dark back and a red fill that shrinks from the right.
        var bar = new GameObject(engine, "Health Bar");
        bar.Transform.SetParent(root.Transform, keepWorldPosition: false);
        bar.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        Part(bar, PrimitiveShape.Box, Vector3.Zero, new Vector3(1.04f, 0.12f, 0.04f), Color.FromRgb(0x15171C)).CastShadows = false;
        // Slightly smaller than the dark back and set 0.03 towards the player, which leaves a dark
        // rim of 0.02 around the full bar.
        var fill = Part(bar, PrimitiveShape.Box, new Vector3(0f, 0f, -0.03f), new Vector3(1f, 0.08f, 0.04f), Color.FromRgb(0xD02A2A));
        fill.CastShadows = false;
        var dummy = root.AddComponent<TargetDummy>();
        dummy.healthBar = fill.Transform;
        dummy.body = body.Transform;
        root.SetActive(true);
        return dummy;
    }

    /// <summary>
    /// Decor plus a box collider, for things that stop the player and shots. No collider size is
    /// set; the size is carried by the object's scale.
    /// </summary>
    private static GameObject Solid(Engine engine, string name, Vector3 position, Vector3 size, Color color, bool shadows = true)
    {
        var go = Decor(engine, name, position, size, color);
        go.GetComponent<MeshRenderer>()!.CastShadows = shadows;
        go.AddComponent<BoxCollider>();
        return go;
    }

    private static GameObject Decor(Engine engine, string name, Vector3 position, Vector3 size, Color color, GameObject? parent = null)
    {
        var go = new GameObject(engine, name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        }
        // A world position, set after the parent, so callers pass world coordinates even for a
        // child, as Dummy does for its stand. Part's callers give offsets from the parent instead.
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Color = color;
        return go;
    }

    private static MeshRenderer Part(GameObject parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color) =>
        ModelParts.Add(parent, shape, position, scale, color);
}

/// <summary>The range's own session: Esc pauses and resumes, and a headless run's summary gets the "range" section.</summary>
public sealed class RangeSession : Component, ISummarySection
{
    public GameObject? pausePanel;
    /// <summary>
    /// Starts empty, so a summary written before Build fills it gets an empty list instead of
    /// failing.
    /// </summary>
    public TargetDummy[] targets = Array.Empty<TargetDummy>();
    public FirstPersonPlayer? player;

    public string SummarySectionName => "range";

    protected override void Update()
    {
        if (GameInput.State.PausePressed)
        {
            // With no panel assigned the pattern does not match, so the press counts as a request
            // to pause.
            if (pausePanel is { ActiveSelf: true })
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
    }

    /// <summary>
    /// Stops scaled time only; Update has to keep running at scale 0, since it is what lets the key
    /// resume.
    /// </summary>
    public void Pause()
    {
        pausePanel?.SetActive(true);
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>
    /// Reached from both the key and the resume button. Calling it when nothing is paused only sets
    /// the same values again.
    /// </summary>
    public void Resume()
    {
        pausePanel?.SetActive(false);
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>
    /// Builds new nodes on each call, because a JsonNode can have only one parent. Values are
    /// rounded to three decimals, so 12.34567 is written as 12.346.
    /// </summary>
    public JsonNode? WriteSummarySection()
    {
        var list = new JsonArray();
        foreach (var t in targets)
        {
            list.Add(new JsonObject
            {
                ["name"] = t.Name,
                ["health"] = Math.Round(t.health, 3),
                ["damageTaken"] = Math.Round(t.DamageTaken, 3),
                ["hits"] = t.Hits,
                ["downs"] = t.Downs,
            });
        }
        // Null when there is no player or it has no gun damage; the counts below then fall back to
        // 0, so the section keeps the same keys.
        var damage = player?.GunDamage;
        return new JsonObject
        {
            ["targets"] = list,
            ["gunHits"] = damage?.Hits ?? 0,
            ["headHits"] = damage?.HeadHits ?? 0,
        };
    }
}
