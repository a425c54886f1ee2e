using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Game.Content;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;
using Color = ZombieHunt.Platform.Rendering.Color;
using Transform = ZombieHunt.Platform.Transform;

namespace ZombieHunt.Bench;

/// <summary>Engines for the frame benchmarks: the main menu, with plain scene objects added up to a count.</summary>
internal static class BenchScenes
{
    public static Engine Menu(int objects)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("MainMenu", scene => MainMenuContent.Build(scene, FrontendSettings.Default));
        engine.Scenes.LoadFirstScene("MainMenu");
        engine.RunFrame(1 / 60.0);
        // The props of a level: objects that are no part of any UI.
        var props = new GameObject(engine, "Props");
        while (engine.Objects.All.Count < objects)
        {
            var prop = new GameObject(engine, "Prop");
            prop.Transform.SetParent(props.Transform);
            prop.AddComponent<MeshRenderer>();
        }
        engine.RunFrame(1 / 60.0);
        return engine;
    }
}

/// <summary>Laying out the UI of the main menu, alone (317 objects) and in a scene of 10,000 objects.</summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    private Engine engine = null!;
    private GameObject toggled = null!;

    [Params(317, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = BenchScenes.Menu(Objects);
        toggled = engine.Objects.FindByName("SettingsButton") ?? engine.Objects.All.First(o => o.GetComponent<Button>() is not null);
        UiLayout.Compute(engine, 1280, 720);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>A window frame in which nothing in the UI changed.</summary>
    [Benchmark]
    public int Unchanged() => UiLayout.Compute(engine, 1280, 720).Nodes.Count;

    /// <summary>A window frame after a button was shown or hidden.</summary>
    [Benchmark]
    public int AfterAChange()
    {
        toggled.SetActive(!toggled.ActiveSelf);
        return UiLayout.Compute(engine, 1280, 720).Nodes.Count;
    }
}

/// <summary>The transform and batch work of a frame of 10,000 renderers that stand still: 2,500 crates of four parts.</summary>
[MemoryDiagnoser]
public class StillRenderersBenchmarks
{
    private Engine engine = null!;
    private readonly SceneBatches batches = new();
    private RenderWorld world = null!;
    private GraphicsQuality quality = null!;
    private SceneRenderSettings settings = null!;
    private ViewFrustum frustum;
    private Vector3 eye;
    private float pixelsPerUnit;
    private Transform mover = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Crates", _ => { });
        engine.Scenes.LoadFirstScene("Crates");
        var colors = new[] { Color.FromRgb(0xC2733A), Color.FromRgb(0x8C6A4F), Color.FromRgb(0x6F7D8C) };
        for (var i = 0; i < 2_500; i++)
        {
            var crate = new GameObject(engine, "Crate");
            crate.Transform.LocalPosition = new Vector3((i % 50 - 25) * 3f, 0.5f, 10f + i / 50 * 3f);
            crate.Transform.LocalEulerAngles = new Vector3(0f, i * 7 % 360, 0f);
            crate.AddComponent<MeshRenderer>().Color = colors[i % 3];
            for (var p = 0; p < 3; p++)
            {
                var part = new GameObject(engine, "Part");
                part.Transform.SetParent(crate.Transform, keepWorldPosition: false);
                part.Transform.LocalPosition = new Vector3(0f, 0.6f + p * 0.4f, 0f);
                part.Transform.LocalScale = new Vector3(0.8f - p * 0.2f);
                var r = part.AddComponent<MeshRenderer>();
                r.Color = colors[(i + p + 1) % 3];
                r.Shape = p == 2 ? PrimitiveShape.Sphere : PrimitiveShape.Box;
            }
            if (i == 1_234)
            {
                mover = crate.Transform;
            }
        }
        engine.RunFrame(1 / 60.0);
        world = RenderWorld.For(engine);
        quality = GraphicsQuality.For(engine);
        settings = SceneRenderSettings.For(engine.Scenes.ActiveScene);
        eye = new Vector3(0f, 12f, -20f);
        var view = Matrix4x4.CreateLookAt(eye, new Vector3(0f, 0f, 60f), Vector3.UnitY);
        var projection = SceneRenderer.Projection(60f, 16f / 9f, 0.3f, 1000f);
        frustum = ViewFrustum.FromViewProjection(view * projection);
        pixelsPerUnit = MeshDetail.PixelsPerUnit(60f, 720);
        for (var i = 0; i < SceneBatches.SettleFrames + 2; i++)
        {
            Gather();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    private void Gather() => batches.Gather(engine, world, eye, frustum, pixelsPerUnit, settings, quality, shadowsOn: true);

    /// <summary>Nothing moved since the frame before.</summary>
    [Benchmark]
    public int AllStill()
    {
        Gather();
        return batches.Batches.Count;
    }

    /// <summary>One crate of the 2,500 turned a little.</summary>
    [Benchmark]
    public int OneCrateMoved()
    {
        mover.Rotate(new Vector3(0f, 1f, 0f));
        Gather();
        return batches.Batches.Count;
    }
}

/// <summary>Drawing the labels of the main menu with the UI font (needs a display: run under Xvfb).</summary>
[MemoryDiagnoser]
public class LabelBenchmarks
{
    private Engine engine = null!;
    private readonly UiFont font = new();
    private readonly List<(UiNode Node, Label Label)> labels = new();

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "label benchmark");
        engine = BenchScenes.Menu(0);
        font.Load(engine.Log);
        foreach (var node in UiLayout.Compute(engine, 1280, 720).Nodes)
        {
            if (node.GameObject.GetComponent<Label>() is { IsActiveAndEnabled: true } label)
            {
                labels.Add((node, label));
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        font.Unload();
        Raylib.CloseWindow();
        engine.Dispose();
    }

    /// <summary>Every shown label of the menu, once, laid out afresh as each frame did before labels kept their
    /// lines: split (or wrapped), every line measured, drawn from its string.</summary>
    [Benchmark(Baseline = true)]
    public int DrawMenuLabelsLaidOutEachFrame()
    {
        foreach (var (node, label) in labels)
        {
            var size = label.FontSize * node.Scale;
            var rect = node.Rect;
            var lines = label.WordWrap ? font.Wrap(label.Text, size, rect.Width) : label.Text.Replace("\r\n", "\n").Split('\n').ToList();
            var lineHeight = size * 1.2f;
            var y = rect.Y + (rect.Height - (lineHeight * (lines.Count - 1) + size)) * label.Alignment.Vertical();
            foreach (var line in lines)
            {
                var x = rect.X + (rect.Width - font.Measure(line, size).X) * label.Alignment.Horizontal();
                font.Draw(line, new Vector2(x, y), size, label.Color);
                y += lineHeight;
            }
        }
        Rlgl.DrawRenderBatchActive();
        return labels.Count;
    }

    /// <summary>The layout alone (lines and their widths) of every shown label, made afresh as before.</summary>
    [Benchmark]
    public float LayOutMenuLabelsEachFrame()
    {
        var sum = 0f;
        foreach (var (node, label) in labels)
        {
            var size = label.FontSize * node.Scale;
            var lines = label.WordWrap ? font.Wrap(label.Text, size, node.Rect.Width) : label.Text.Replace("\r\n", "\n").Split('\n').ToList();
            foreach (var line in lines)
            {
                var (face, spacing) = font.FaceFor(size);
                sum += Raylib.MeasureTextEx(face, line, size, spacing).X;
            }
        }
        return sum;
    }

    /// <summary>The layout alone of every shown label, as kept from the frame before.</summary>
    [Benchmark]
    public float LayOutMenuLabelsKept()
    {
        var sum = 0f;
        foreach (var (node, label) in labels)
        {
            var block = font.Layout(label.Text, label.FontSize * node.Scale, node.Rect.Width, label.WordWrap);
            sum += block.WidthAt(0, label.FontSize * node.Scale);
        }
        return sum;
    }

    /// <summary>Every shown label of the menu, once.</summary>
    [Benchmark]
    public int DrawMenuLabels()
    {
        foreach (var (node, label) in labels)
        {
            font.DrawIn(node.Rect, label.Text, label.FontSize * node.Scale, label.Alignment, label.Color, label.WordWrap);
        }
        // The glyphs go to the graphics driver as they would at the end of a frame.
        Rlgl.DrawRenderBatchActive();
        return labels.Count;
    }
}
