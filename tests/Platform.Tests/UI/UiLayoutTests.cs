/*
 * Checks how UiLayout.Compute turns a tree of canvases, panels and grids into window rectangles,
 * and when it hands back a frame it already made. The tests in the first class build a small scene
 * with UiBuilder on a fresh engine, compute a frame for a window size and read rectangles, node
 * order or hit results from it. The second class calls Compute repeatedly on one engine, because
 * it is about what carries over between calls: the frame instance, the allocations and the
 * contents of an earlier frame. Results are in pixels with y growing downwards, while the sizes
 * and positions given to UiBuilder are in canvas units.
 */
using System.Numerics;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Platform.Tests.UI;

public class UiLayoutTests
{
    // anchors (minX, minY, maxX, maxY), pivot, position, size delta, window -> rect (x, y, w, h)
    public static TheoryData<float[], float[], float[], float[], int[], float[]> Placements => new()
    {
        // Pinned to the centre: keeps its size in units, scaled by the smaller ratio of the window to 1280x720.
        { [0.5f, 0.5f, 0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [1280, 720], [540, 310, 200, 100] },
        { [0.5f, 0.5f, 0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [1920, 1080], [810, 465, 300, 150] },
        { [0.5f, 0.5f, 0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [2560, 720], [1180, 310, 200, 100] },
        { [0.5f, 0.5f, 0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [640, 720], [270, 335, 100, 50] },
        // Pinned to the top-right corner, moved in by 20 units: stays in the corner at any size.
        { [1, 0, 1, 0], [1, 0], [-20, 20], [100, 40], [1280, 720], [1160, 20, 100, 40] },
        { [1, 0, 1, 0], [1, 0], [-20, 20], [100, 40], [2560, 1440], [2320, 40, 200, 80] },
        // Stretched with 24-unit margins: follows the window, margins scale.
        { [0, 0, 1, 1], [0.5f, 0.5f], [0, 0], [-48, -48], [1280, 720], [24, 24, 1232, 672] },
        { [0, 0, 1, 1], [0.5f, 0.5f], [0, 0], [-48, -48], [800, 600], [15, 15, 770, 570] },
        // A strip along the bottom, 60 units tall, full width.
        { [0, 1, 1, 1], [0.5f, 1], [0, 0], [0, 60], [1280, 720], [0, 660, 1280, 60] },
        { [0, 1, 1, 1], [0.5f, 1], [0, 0], [0, 60], [1920, 1080], [0, 990, 1920, 90] },
        // The left half of the window.
        { [0, 0, 0.5f, 1], [0, 0], [0, 0], [0, 0], [1000, 500], [0, 0, 500, 500] },
        // A negative size never turns the rectangle inside out.
        { [0.5f, 0.5f, 0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [-10, 50], [1280, 720], [640, 335, 0, 50] },
    };

    /// <summary>
    /// Anchors pick a region of the window and the pivot says which point of the element is placed
    /// there. At 640x720 the scale is min(0.5, 1) = 0.5, so 200x100 units become 100x50 pixels and
    /// the centred left edge is 320 - 50 = 270. Where anchors stretch, the size is added to the
    /// region instead: at 800x600 the scale is 0.625, so the width is 800 - 48 * 0.625 = 770.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnElementKeepsItsPlaceAtAnyWindowSize(float[] anchors, float[] pivot, float[] position, float[] size, int[] window, float[] expected)
    {
        using var engine = TestEngine.Create();
        var canvas = UiBuilder.Canvas(engine, "Canvas");
        // The row with width -10 also fixes an order: the width is raised to 0 before the pivot is
        // applied, which leaves x at 640. Applying the pivot to the raw width would give 640 + 5 =
        // 645.
        var panel = UiBuilder.Panel(canvas, "Panel", new UiAnchors(anchors[0], anchors[1], anchors[2], anchors[3]),
            new Vector2(position[0], position[1]), new Vector2(size[0], size[1]), pivot: new Vector2(pivot[0], pivot[1]));

        var rect = UiLayout.Compute(engine, window[0], window[1]).Find(panel.GameObject)!.Rect;

        Assert.Equal(new UiRect(expected[0], expected[1], expected[2], expected[3]), rect, RectComparer.Instance);
    }

    /// <summary>
    /// The window is twice 1280x720, so every unit counts as two pixels and the panel becomes
    /// 800x600 at (880, 420). The expected values of the children are worked out from that
    /// rectangle, not from the window.
    /// </summary>
    [Fact]
    public void ChildrenArePlacedInTheirParentsRectangle()
    {
        using var engine = TestEngine.Create();
        var canvas = UiBuilder.Canvas(engine, "Canvas");
        var panel = UiBuilder.Panel(canvas, "Panel", UiAnchors.Center, size: new Vector2(400, 300));
        // A width of -20 on a stretched axis means 20 units narrower than the parent: 800 - 40 =
        // 760, starting at 880 + 20 = 900. The top edge is 420 + 2 * 10 = 440.
        var title = UiBuilder.Label(panel, "Title", "Hi", UiAnchors.TopStretch, new Vector2(0, 10), new Vector2(-20, 40));
        // Offsets count from the panel's bottom-right corner at (1680, 1020), so negative ones
        // move inwards: 1680 - 10 - 60 = 1610 and 1020 - 10 - 60 = 950.
        var corner = UiBuilder.Button(panel, "Close", "x", UiAnchors.BottomRight, new Vector2(-5, -5), new Vector2(30, 30));
        var container = new GameObject(engine, "Plain");
        container.Transform.SetParent(panel.Transform, false);
        var inPlain = UiBuilder.Image(container, "Fill", UiAnchors.Stretch);

        var frame = UiLayout.Compute(engine, 2560, 1440);

        Assert.Equal(new UiRect(880, 420, 800, 600), frame.Find(panel.GameObject)!.Rect, RectComparer.Instance);
        Assert.Equal(new UiRect(900, 440, 760, 80), frame.Find(title.GameObject)!.Rect, RectComparer.Instance);
        Assert.Equal(new UiRect(1610, 950, 60, 60), frame.Find(corner.GameObject)!.Rect, RectComparer.Instance);
        // An object without a rect transform fills its parent.
        Assert.Equal(frame.Find(panel.GameObject)!.Rect, frame.Find(inPlain.GameObject)!.Rect, RectComparer.Instance);
    }

    /// <summary>
    /// At 1920x1080 a scaling canvas would multiply by 1.5 and give (15, 15, 150, 75), so this
    /// window size tells the two modes apart.
    /// </summary>
    [Fact]
    public void ACanvasThatDoesNotScaleCountsUnitsAsPixels()
    {
        using var engine = TestEngine.Create();
        var canvas = UiBuilder.Canvas(engine, "Canvas");
        canvas.ScaleWithScreenSize = false;
        var panel = UiBuilder.Panel(canvas, "Panel", UiAnchors.TopLeft, new Vector2(10, 10), new Vector2(100, 50));

        Assert.Equal(new UiRect(10, 10, 100, 50), UiLayout.Compute(engine, 1920, 1080).Find(panel.GameObject)!.Rect, RectComparer.Instance);
    }

    /// <summary>
    /// Nodes come out in drawing order, a parent before its children, and the canvases themselves
    /// are nodes too.
    /// </summary>
    [Fact]
    public void DrawOrderFollowsSortOrderThenCreationThenHierarchyAndSkipsHiddenObjects()
    {
        using var engine = TestEngine.Create();
        // Created first but drawn last, so the sort order must win over the order of creation;
        // First and Second share the default sort order and fall back to creation.
        var top = UiBuilder.Canvas(engine, "Top", sortOrder: 10);
        var first = UiBuilder.Canvas(engine, "First");
        var second = UiBuilder.Canvas(engine, "Second");
        var a = UiBuilder.Panel(first, "A", UiAnchors.Stretch);
        UiBuilder.Label(a, "A1", "", UiAnchors.Stretch);
        UiBuilder.Panel(first, "B", UiAnchors.Stretch);
        UiBuilder.Panel(second, "C", UiAnchors.Stretch);
        UiBuilder.Panel(top, "T", UiAnchors.Stretch);
        var hidden = UiBuilder.Panel(first, "Hidden", UiAnchors.Stretch);
        UiBuilder.Label(hidden, "UnderHidden", "", UiAnchors.Stretch);
        // Only the parent is deactivated. UnderHidden stays active itself, yet must be missing
        // from the nodes along with it.
        hidden.GameObject.SetActive(false);
        var offCanvas = new GameObject(engine, "OffCanvas");
        // Here the object stays active and only its Canvas component is disabled, which must drop
        // the whole branch, including the panel below it.
        offCanvas.AddComponent<Canvas>().Enabled = false;
        UiBuilder.Panel(offCanvas, "OnDisabledCanvas", UiAnchors.Stretch);

        var order = UiLayout.Compute(engine, 1280, 720).Nodes.Select(n => n.Name);

        Assert.Equal(new[] { "First", "A", "A1", "B", "Second", "C", "Top", "T" }, order);
    }

    /// <summary>
    /// Cells are 100x100 with gaps of 20 and 10, so columns are 120 units apart and rows 110. Three
    /// centred columns take 3 * 100 + 2 * 20 = 340 units, which leaves (1280 - 340) / 2 = 470 on
    /// the left. The short second row starts at 470 as well: the block of columns is centred, not
    /// each row. With 0 columns the five shown children land in one row.
    /// </summary>
    [Theory]
    [InlineData(3, true, 1280, 720, "470,0 590,0 710,0 470,110 590,110")]
    [InlineData(3, false, 1280, 720, "0,0 120,0 240,0 0,110 120,110")]
    [InlineData(3, true, 2560, 1440, "940,0 1180,0 1420,0 940,220 1180,220")]
    [InlineData(0, false, 1280, 720, "0,0 120,0 240,0 360,0 480,0")]
    [InlineData(1, false, 1280, 720, "0,0 0,110 0,220 0,330 0,440")]
    public void AGridPlacesTheShownChildrenRowByRow(int columns, bool centered, int width, int height, string expected)
    {
        using var engine = TestEngine.Create();
        var grid = UiBuilder.Grid(UiBuilder.Canvas(engine, "C"), "Levels", UiAnchors.Stretch, new Vector2(100, 100), new Vector2(20, 10), columns);
        grid.Centered = centered;
        var buttons = Enumerable.Range(1, 6).Select(i => UiBuilder.Button(grid, $"Level{i}", $"{i}", UiAnchors.Center)).ToArray();
        // A hidden child leaves no gap.
        buttons[2].GameObject.SetActive(false);

        var frame = UiLayout.Compute(engine, width, height);
        // Find gives null for the hidden button, so the filter leaves five positions, in the order
        // the buttons were created.
        var cells = buttons.Select(b => frame.Find(b.GameObject)).Where(n => n is not null).Select(n => $"{n!.Rect.X:0},{n.Rect.Y:0}");

        Assert.Equal(expected, string.Join(" ", cells));
        // Dividing by the width alone is enough here because both windows used have the 16:9 shape
        // of 1280x720; a window of another shape would need the smaller of the two ratios.
        Assert.All(buttons.Where(b => b.GameObject.ActiveSelf), b => Assert.Equal(100 * width / 1280f, frame.Find(b.GameObject)!.Rect.Width, 3));
        Assert.Equal("6", buttons[5].TextLabel!.Text);
    }

    /// <summary>
    /// The panel's centre stays at (640, 360) while 200x100 doubles to 400x200, hence the corner
    /// (440, 260). The button's offset doubles along with its size: 440 + 2 * 10 = 460 and 260 + 20
    /// = 280.
    /// </summary>
    [Fact]
    public void AScaledElementGrowsAboutItsPivotWithWhatItHoldsAndAtZeroNeitherShowsNorCatchesThePointer()
    {
        using var engine = TestEngine.Create();
        var canvas = UiBuilder.Canvas(engine, "Canvas");
        var panel = UiBuilder.Panel(canvas, "Panel", UiAnchors.Center, size: new Vector2(200, 100));
        var button = UiBuilder.Button(panel, "Button", "GO", UiAnchors.TopLeft, new Vector2(10, 10), new Vector2(50, 20));
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        var frame = UiLayout.Compute(engine, 1280, 720);
        Assert.Equal(new UiRect(440, 260, 400, 200), frame.Find(panel.GameObject)!.Rect, RectComparer.Instance);
        Assert.Equal(new UiRect(460, 280, 100, 40), frame.Find(button.GameObject)!.Rect, RectComparer.Instance);

        panel.Transform.LocalScale = Vector3.Zero;
        frame = UiLayout.Compute(engine, 1280, 720);
        Assert.Null(frame.Find(panel.GameObject));
        Assert.Null(frame.Find(button.GameObject));
        // This point is the panel's own pivot, the one place a panel shrunk to nothing could still
        // be found.
        Assert.Null(frame.HitTest(new Vector2(640, 360)).Element);
    }

    /// <summary>
    /// The dot's centre starts 40 units above the ring's centre at (640, 360). After the turn it is
    /// at (600, 360), and half the dot's size is taken off to get the corner (595, 355).
    /// </summary>
    [Fact]
    public void ATurnedElementCarriesItsChildrenRoundItsPivotAndKeepsThemUpright()
    {
        using var engine = TestEngine.Create();
        var canvas = UiBuilder.Canvas(engine, "Canvas");
        var ring = UiBuilder.Group(canvas, "Ring", UiAnchors.Center, size: new Vector2(100, 100));
        var dot = UiBuilder.Image(ring, "Dot", UiAnchors.Center, new Vector2(0, -40), new Vector2(10, 10));
        ring.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        var rect = UiLayout.Compute(engine, 1280, 720).Find(dot.GameObject)!.Rect;

        // A quarter turn counter-clockwise takes the dot from above the centre to its left.
        Assert.Equal(new UiRect(640 - 40 - 5, 360 - 5, 10, 10), rect, RectComparer.Instance);
    }

    /// <summary>
    /// Compares with a tolerance of 0.01 pixel, since scaling and turning in floats need not give
    /// exact values.
    /// </summary>
    private sealed class RectComparer : IEqualityComparer<UiRect>
    {
        public static readonly RectComparer Instance = new();

        public bool Equals(UiRect a, UiRect b) =>
            Math.Abs(a.X - b.X) < 0.01f && Math.Abs(a.Y - b.Y) < 0.01f && Math.Abs(a.Width - b.Width) < 0.01f && Math.Abs(a.Height - b.Height) < 0.01f;

        /// <summary>
        /// Equality with a tolerance allows equal rectangles with different bits, so a hash made
        /// from the fields could break the rule that equal values hash alike; a constant cannot.
        /// </summary>
        public int GetHashCode(UiRect r) => 0;
    }

    [Fact]
    public void An_element_scaled_to_nothing_is_neither_laid_out_nor_hit_and_nor_is_what_it_holds()
    {
        using var engine = TestEngine.Create();
        var canvas = UiBuilder.Canvas(engine, "C");
        var controls = UiBuilder.Group(canvas, "Controls", UiAnchors.Stretch);
        var button = UiBuilder.Button(controls, "Fire", "FIRE", UiAnchors.Center, size: new Vector2(100, 100));
        // Proves the point hits the button at normal scale, so that the null further down can only
        // come from the scale.
        Assert.Equal(button, UiLayout.Compute(engine, 1280, 720).HitTest(new Vector2(640, 360)).Control);

        // Zero in x and y is enough; z stays 1. Setting the scale back to one afterwards must
        // bring the button back.
        controls.GameObject.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var frame = UiLayout.Compute(engine, 1280, 720);
        Assert.Null(frame.Find(controls.GameObject));
        Assert.Null(frame.Find(button.GameObject));
        Assert.Null(frame.HitTest(new Vector2(640, 360)).Control);

        controls.GameObject.Transform.LocalScale = Vector3.One;
        Assert.NotNull(UiLayout.Compute(engine, 1280, 720).Find(button.GameObject));
    }
}

public class UiLayoutReuseTests
{
    /// <summary>
    /// One centred panel holding one button, plus an object outside the canvas. It does not dispose
    /// its engine, so each test takes the engine into a using variable of its own.
    /// </summary>
    public sealed class Scene
    {
        public Scene()
        {
            Engine = TestEngine.Create();
            Canvas = UiBuilder.Canvas(Engine, "Canvas");
            Panel = UiBuilder.Panel(Canvas, "Panel", UiAnchors.Center, size: new Vector2(400, 300));
            Button = UiBuilder.Button(Panel, "Play", "Play", UiAnchors.Center, Vector2.Zero, new Vector2(100, 40));
            Outside = new GameObject(Engine, "Street");
        }

        public Engine Engine { get; }
        public Canvas Canvas { get; }
        public Panel Panel { get; }
        public Button Button { get; }
        public GameObject Outside { get; }
    }

    // What a frame does to the scene, and whether the UI must be laid out again after it.
    public static TheoryData<string, Action<Scene>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "a label's text", s => s.Button.GameObject.GetComponentInChildren<Label>()!.Text = "Go", false },
        { "a button hovered", s => s.Button.IsHighlighted = true, false },
        { "an object outside the UI moved, shown, hidden", s => { s.Outside.Transform.LocalPosition = Vector3.One; s.Outside.SetActive(false); }, false },
        { "a button hidden", s => s.Button.GameObject.SetActive(false), true },
        { "a placement set", s => s.Panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(500, 300), true },
        { "the same placement set again", s => s.Panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 300), false },
        { "an object moved under the panel", s => s.Outside.Transform.SetParent(s.Panel.Transform, false), true },
        { "a button moved out of the UI", s => s.Button.Transform.SetParent(null), true },
        { "a new element", s => UiBuilder.Image(s.Panel, "Icon", UiAnchors.Center), true },
        { "a button destroyed", s => s.Button.GameObject.Destroy(), true },
        { "the canvas disabled", s => s.Canvas.Enabled = false, true },
        { "a second canvas", s => UiBuilder.Canvas(s.Engine, "Dialog"), true },
    };

    /// <summary>
    /// Each case gets a new Scene, so a change cannot leak into the next one. The reuse check with
    /// no change in between comes first; without it, a Compute that never reused anything would
    /// still pass the cases expecting a new layout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void TheLayoutIsMadeAgainOnlyWhenWhatItDependsOnChanged(string name, Action<Scene> change, bool laidOutAgain)
    {
        var scene = new Scene();
        using var engine = scene.Engine;
        var before = UiLayout.Compute(engine, 1280, 720);
        Assert.Same(before, UiLayout.Compute(engine, 1280, 720));

        change(scene);
        // The change is followed by a whole engine frame, so work the engine does in every frame
        // must not cause a new layout either.
        engine.Frames(1);
        var after = UiLayout.Compute(engine, 1280, 720);

        // The two flags must differ: a new layout is expected exactly when the instance is not the
        // same. The case name is the failure message.
        Assert.True(laidOutAgain != ReferenceEquals(before, after), name);
        // What was handed out again is what a new layout gives (another window size has one made, then back).
        var kept = after.Nodes.Select(n => (n.Name, n.Rect)).ToList();
        // The rectangles were copied to a list above, before this call, so the comparison below
        // uses values read before any further layout was made.
        Assert.NotSame(after, UiLayout.Compute(engine, 1024, 768));
        Assert.Equal(kept, UiLayout.Compute(engine, 1280, 720).Nodes.Select(n => (n.Name, n.Rect)));
    }

    [Fact]
    public void AnElementThatPulsesEveryFrameIsLaidOutAgainWithoutAllocatingAndTheFrameBeforeStaysAsItWas()
    {
        var scene = new Scene();
        using var engine = scene.Engine;
        var button = scene.Button.Transform;
        // Captures locals but is only called directly, never turned into a delegate, so calling it
        // allocates nothing that would spoil the measurement below.
        UiRect Laid(float scale)
        {
            button.LocalScale = new Vector3(scale, scale, 1f);
            return UiLayout.Compute(engine, 1280, 720).Find(button.GameObject)!.Rect;
        }
        // Warm-up: the first calls may allocate while code is compiled and buffers are made, which
        // must not count in the measured loop.
        for (var i = 0; i < 4; i++)
        {
            Laid(1f + i * 0.01f);
        }

        // Counts this thread only, so allocations on other threads do not disturb the result. The
        // scale swings between 0.95 and 1.05, which changes the layout from call to call.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Laid(1f + MathF.Sin(i * 0.1f) * 0.05f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The frame handed out before keeps its own rectangles while the next one is laid out.
        button.LocalScale = Vector3.One;
        var first = UiLayout.Compute(engine, 1280, 720);
        button.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var second = UiLayout.Compute(engine, 1280, 720);
        // Both frames are read only after the second was computed, so shared rectangles would show
        // up in first. At scale 1.5 the 100x40 button is 150x60 around (640, 360), which puts its
        // corner at (565, 330).
        Assert.Equal((565f, 330f, 150f, 60f), Rounded(second.Find(button.GameObject)!.Rect));
        Assert.Equal((590f, 340f, 100f, 40f), Rounded(first.Find(button.GameObject)!.Rect));
    }

    /// <summary>
    /// Tuples compare their floats exactly, so the values are rounded to two decimals first.
    /// </summary>
    private static (float, float, float, float) Rounded(UiRect r) =>
        (MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
