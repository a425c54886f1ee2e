using System.Diagnostics;
using Raylib_cs;
using ZombieHunt.Desktop.Audio;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Desktop.Replay;
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Window;

/// <summary>The open window: its frame loop over the engine, the scene renderer, the audio device and the layers.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Zombie Hunt";

    /// <summary>When set, the window writes the monotonic clock's reading to standard error when it is shown and once
    /// its first frame is (start-up measurements).</summary>
    public const string FirstFrameVariable = "ZOMBIEHUNT_REPORT_FIRST_FRAME";

    private readonly Engine engine;
    private readonly WindowOptions options;
    private readonly IReadOnlyList<IWindowLayer> layers;
    private readonly TextWriter errors;
    private readonly string pictureFolder;
    private readonly GraphicsQuality quality;
    private SceneRenderer? renderer;
    private readonly Multisampling multisampling = new();
    private readonly FrameTimes frameTimes = new();
    private RaylibAudioBackend? audio;
    private AudioMixdown? mixdown;
    private int loadedLayers;
    private int appliedFrameRate = int.MinValue;
    private bool? appliedVSync;
    private readonly RasterFeed feed = new();
    private readonly RunAhead runAhead = new();
    private bool shown;
    private bool reportStartUp;
    private readonly Action<double> afterEngineFrame;
    private string? reportMessage;
    private double reportMessageUntil;

    /// <summary>The recording of this session (replay, bug reports), when it has one.</summary>
    internal WindowSession? Session { get; init; }

    /// <summary>A recording played in the window: the frames come from it instead of the display.</summary>
    internal WindowPlayback? Playback { get; init; }

    private GameWindow(Engine engine, WindowOptions options, IReadOnlyList<IWindowLayer> layers, TextWriter errors, string pictureFolder)
    {
        this.engine = engine;
        this.options = options;
        this.layers = layers;
        this.errors = errors;
        this.pictureFolder = pictureFolder;
        quality = GraphicsQuality.For(engine);
        afterEngineFrame = AfterEngineFrame;
    }

    /// <summary>Opens the window; null when no window could be opened on the display.</summary>
    public static GameWindow? Open(Engine engine, WindowOptions options, IReadOnlyList<IWindowLayer> layers, TextWriter errors)
    {
        var pictureFolder = PictureFolder(engine.DataDirectory);
        return OpenDisplay(options, GraphicsQuality.For(engine), pictureFolder) ? Attach(engine, options, layers, errors, pictureFolder) : null;
    }

    /// <summary>raylib writes its own F12 picture into the folder the window opens in: the data folder.</summary>
    internal static string PictureFolder(string? dataDirectory) => Path.GetFullPath(dataDirectory ?? Directory.GetCurrentDirectory());

    /// <summary>Opens the window alone, with the vertical sync of <paramref name="quality"/>, hidden until its first
    /// frame has been drawn (<see cref="Run"/>); false when the display gave none. It needs no engine, so one can be
    /// built meanwhile.</summary>
    internal static bool OpenDisplay(WindowOptions options, GraphicsQuality quality, string pictureFolder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Hidden at first: the first frame pays for what runs once (the renderer's programs compiled by the
        // rasteriser, the engine's first frame), and the player would look at an empty window meanwhile.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (quality.VSyncCount > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        // No multisampled window: anti-aliased frames are drawn into a buffer of their own (Multisampling), so that
        // the quality setting can switch anti-aliasing on and off while the game runs, and costs nothing when off.
        Raylib.SetConfigFlags(flags);
        Directory.CreateDirectory(pictureFolder);
        var workingFolder = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(pictureFolder);
            Raylib.InitWindow(options.Width, options.Height, Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(workingFolder);
        }
        return Raylib.IsWindowReady();
    }

    /// <summary>Puts the engine into the open window: renderer, audio and layers.</summary>
    internal static GameWindow Attach(Engine engine, WindowOptions options, IReadOnlyList<IWindowLayer> layers, TextWriter errors, string pictureFolder,
        WindowSession? session = null, WindowPlayback? playback = null)
    {
        var window = new GameWindow(engine, options, layers, errors, pictureFolder) { Session = session, Playback = playback };
        window.Start();
        return window;
    }

    private void Start()
    {
        // Esc belongs to the game (pause); only closing the window ends it.
        Raylib.SetExitKey(KeyboardKey.Null);
        renderer = new SceneRenderer(engine) { Frame = multisampling };
        engine.SetService(frameTimes);
        engine.Screen.ResolutionHandler = ApplyResolution;
        if (options.FullScreen)
        {
            // A window goes full screen where it is shown.
            Show();
            EnterFullScreen();
        }
        if (MouseButtonHook.Install() is { } why)
        {
            engine.Log.Info($"Mouse buttons are read from their state once a frame ({why}): a click within one frame may be missed");
        }
        AudioClips.Preload();
        audio = RaylibAudioBackend.Open(errors);
        mixdown = options.AudioOutPath is { } wav ? AudioMixdown.Create(wav) : null;
        AudioSystem.For(engine).Backend = (audio, mixdown) switch
        {
            ({ } device, { } file) => new AudioFanOut(device, file),
            (null, { } file) => file,
            _ => audio,
        };
        foreach (var layer in layers)
        {
            layer.Load(engine);
            loadedLayers++;
        }
    }

    /// <summary>
    /// The frame loop. A frame: the engine's frame (the window's size, focus and input first), the scene and the
    /// layers drawn, what was drawn handed to the rasteriser, the frame shown. While <see cref="RunAhead"/> says so,
    /// the engine's next frame runs between handing the frame over and showing it, beside the rasteriser's threads.
    /// The first frame is drawn while the window is still hidden, and the window is shown after it: the player first
    /// sees the second, drawn in a frame's usual time.
    /// </summary>
    public int Run()
    {
        var sinceStart = Stopwatch.StartNew();
        reportStartUp = Environment.GetEnvironmentVariable(FirstFrameVariable) is { Length: > 0 };
        var firstFrameShown = false;
        try
        {
            if (Quitting(out var exit))
            {
                return exit;
            }
            var updateTicks = AdvanceEngine(1.0 / 60.0, out var width, out var height);
            while (true)
            {
                var frameStart = DateTime.UtcNow;
                var sceneStart = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                multisampling.BeginFrame(quality.AntiAliasing > 0, width, height);
                renderer!.Draw(width, height);
                var layersStart = Stopwatch.GetTimestamp();
                for (var i = 0; i < layers.Count; i++)
                {
                    layers[i].Draw(engine, width, height);
                }
                var presentStart = Stopwatch.GetTimestamp();
                var f12 = WindowInput.KeyPressed(KeyboardKey.F12);
                var report = WindowInput.KeyPressed(KeyboardKey.F9) && Session is not null ? NewReportFolder() : null;
                DrawReportMessage(sinceStart.Elapsed.TotalSeconds);
                var finalPicture = shown && options.ScreenshotAfterSeconds is { } after && sinceStart.Elapsed.TotalSeconds >= after;
                Rlgl.DrawRenderBatchActive();
                feed.Flush();
                var ahead = runAhead.Ahead && !finalPicture && !engine.Application.IsQuitRequested && !Raylib.WindowShouldClose();
                var (aheadTicks, aheadWidth, aheadHeight) = (0L, width, height);
                if (ahead)
                {
                    aheadTicks = AdvanceEngine(Raylib.GetFrameTime(), out aheadWidth, out aheadHeight);
                }
                // Resolving the samples counts as showing the frame, as it does for a multisampled window.
                multisampling.Resolve();
                if (f12)
                {
                    SaveScreenshot(Screenshots.TimestampedPath(pictureFolder, engine.Clock.Now));
                }
                if (report is not null)
                {
                    SaveScreenshot(Path.Combine(report, BugReport.ScreenshotName));
                }
                var finalOk = !finalPicture || SaveScreenshot(options.ScreenshotPath!);
                Raylib.EndDrawing();
                if (report is not null)
                {
                    WriteReport(report, sinceStart.Elapsed.TotalSeconds);
                }
                frameTimes.AddScene(renderer.DrawCalls, renderer.DrawnVertices, renderer.Gathered, renderer.ChunksMade);
                frameTimes.AddFrame(updateTicks, layersStart - sceneStart, renderer.GatherTicks, presentStart - layersStart,
                    Stopwatch.GetTimestamp() - presentStart - aheadTicks);
                if (!shown)
                {
                    Show();
                }
                else if (!firstFrameShown)
                {
                    firstFrameShown = true;
                    if (reportStartUp)
                    {
                        // For start-up measurements: the monotonic clock's reading once the first frame is on screen.
                        errors.WriteLine($"first frame shown at {Stopwatch.GetTimestamp()} of {Stopwatch.Frequency}");
                    }
                }
                if (f12)
                {
                    Screenshots.RemoveRaylibCopies(pictureFolder, frameStart.AddSeconds(-1));
                }
                if (finalPicture)
                {
                    engine.Application.Quit("screenshot taken");
                    if (!finalOk)
                    {
                        return WindowRunner.ExitFailed;
                    }
                }
                if (Quitting(out exit))
                {
                    return exit;
                }
                runAhead.Next(Raylib.GetFrameTime(), Pace());
                if (ahead)
                {
                    (updateTicks, width, height) = (aheadTicks, aheadWidth, aheadHeight);
                }
                else
                {
                    updateTicks = AdvanceEngine(Raylib.GetFrameTime(), out width, out height);
                }
            }
        }
        finally
        {
            Session?.Ending(engine);
            engine.Shutdown();
            Session?.Ended(engine);
        }
    }

    /// <summary>F9: a folder for the bug report; null (and said) when the data folder takes none.</summary>
    private string? NewReportFolder()
    {
        try
        {
            return BugReport.NewFolder(Session!.DataDirectory, engine.Clock.Now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ShowReportMessage($"Bug report not written: {ex.Message}", 0);
            return null;
        }
    }

    /// <summary>The rest of the bug report once the frame is on screen, and where it went, said on screen, in the
    /// log and on the terminal.</summary>
    private void WriteReport(string folder, double now)
    {
        try
        {
            BugReport.Write(folder, engine, Session!.Recorder);
            engine.Log.Info($"Bug report written to {folder}");
            errors.WriteLine($"zombiehunt: bug report written to {folder}");
            ShowReportMessage($"Bug report written to {folder}", now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Bug report not written to {folder}: {ex.Message}");
            ShowReportMessage($"Bug report not written: {ex.Message}", now);
        }
    }

    private void ShowReportMessage(string text, double now)
    {
        reportMessage = text;
        reportMessageUntil = now + 6;
    }

    /// <summary>The bug report's message, a few seconds at the bottom of the window, above everything.</summary>
    private void DrawReportMessage(double now)
    {
        if (reportMessage is null)
        {
            return;
        }
        if (now > reportMessageUntil)
        {
            reportMessage = null;
            return;
        }
        const int size = 20;
        var width = Raylib.MeasureText(reportMessage, size) + 32;
        var x = Math.Max(0, (Raylib.GetScreenWidth() - width) / 2);
        var y = Raylib.GetScreenHeight() - 2 * size - 40;
        Raylib.DrawRectangle(x, y, width, 2 * size, new Raylib_cs.Color(20, 22, 28, 235));
        Raylib.DrawText(reportMessage, x + 16, y + size / 2, size, Raylib_cs.Color.RayWhite);
    }

    /// <summary>Whether the run ends here, and with what exit code.</summary>
    private bool Quitting(out int exit)
    {
        if (Playback is { Exhausted: true } playback)
        {
            exit = playback.Conclude();
            return true;
        }
        if (Raylib.WindowShouldClose())
        {
            engine.Application.Quit("window closed");
        }
        // A scenario step that could not be done ends the run as failed, with no picture taken.
        exit = engine.Application.QuitReason == ScenarioDriver.FailedQuitReason ? WindowRunner.ExitFailed : WindowRunner.ExitOk;
        return engine.Application.IsQuitRequested;
    }

    /// <summary>The engine's next frame of <paramref name="step"/> seconds, with the window's size, focus and input as
    /// they are now; returns the ticks the engine took.</summary>
    private long AdvanceEngine(double step, out int width, out int height)
    {
        ApplyFramePacing();
        if (Playback is { } playback)
        {
            width = Raylib.GetScreenWidth();
            height = Raylib.GetScreenHeight();
            return playback.Advance(step, afterEngineFrame);
        }
        // Whole microseconds: the step a playback reads back is the very one the engine ran on.
        WindowInput.BeginFrame((long)Math.Round(step * 1_000_000), shown);
        width = WindowInput.Frame.Width;
        height = WindowInput.Frame.Height;
        var ticks = EngineFrame.Run(engine, layers, afterEngineFrame);
        Session?.Commit(engine);
        return ticks;
    }

    private void AfterEngineFrame(double step)
    {
        audio?.Update();
        mixdown?.Render(step);
    }

    /// <summary>The shortest time a frame is held to, in seconds: by the frame-rate cap or by the vertical sync at the
    /// monitor's refresh rate (60 where it gives none); 0 when nothing holds the frames back.</summary>
    private double Pace()
    {
        var pace = appliedFrameRate > 0 ? 1.0 / appliedFrameRate : 0;
        if (appliedVSync == true)
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            pace = Math.Max(pace, 1.0 / (refresh > 0 ? refresh : 60));
        }
        return pace;
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            // The 2D layers are still in raylib's batch until the frame ends: draw them before reading the pixels.
            Rlgl.DrawRenderBatchActive();
            Screenshots.Capture(path);
            engine.Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"Screenshot not saved: {ex.Message}");
            errors.WriteLine($"screenshot not saved: {ex.Message}");
            return false;
        }
    }

    /// <summary>The engine's target frame rate and the quality's vertical sync, applied when they change.</summary>
    private void ApplyFramePacing()
    {
        var frameRate = engine.Application.TargetFrameRate;
        if (frameRate != appliedFrameRate)
        {
            appliedFrameRate = frameRate;
            Raylib.SetTargetFPS(frameRate > 0 ? frameRate : 0);
        }
        var vsync = quality.VSyncCount > 0;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>
    /// A resolution asked for by the game. On the desktop the app's screen is its window, or the monitor once it is
    /// full screen: a full-screen request keeps the window as it is (the desktop never switches modes on its own)
    /// and draws the scene at the asked-for fraction of it, the picture stretched over the whole; half the size
    /// draws a quarter of the pixels, and the full size (or more) draws every pixel again. A windowed request
    /// resizes the window and draws it whole.
    /// </summary>
    private void ApplyResolution(int width, int height, bool fullScreen)
    {
        if (fullScreen)
        {
            renderer!.ResolutionScale = Math.Min(1f, Math.Min((float)width / Math.Max(1, Raylib.GetScreenWidth()), (float)height / Math.Max(1, Raylib.GetScreenHeight())));
            engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Resolution {width}x{height}: the scene is drawn at {renderer.ResolutionScale:0.##} of the {(Raylib.IsWindowFullscreen() ? "screen" : "window")}"));
            return;
        }
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }
        Raylib.SetWindowSize(Math.Max(WindowOptions.MinimumWidth, width), Math.Max(WindowOptions.MinimumHeight, height));
        renderer!.ResolutionScale = 1f;
    }

    /// <summary>Maps the window on the screen; from here on it has focus, input and what it draws is seen.</summary>
    private void Show()
    {
        if (shown)
        {
            return;
        }
        shown = true;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (reportStartUp)
        {
            errors.WriteLine($"window shown at {Stopwatch.GetTimestamp()} of {Stopwatch.Frequency}");
        }
    }

    /// <summary>The --fullscreen option: the window takes the monitor's size and goes full screen.</summary>
    private void EnterFullScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth > 0 && monitorHeight > 0 && !Raylib.IsWindowFullscreen())
        {
            Raylib.SetWindowSize(monitorWidth, monitorHeight);
            Raylib.ToggleFullscreen();
        }
    }

    public void Dispose()
    {
        for (var i = loadedLayers - 1; i >= 0; i--)
        {
            try
            {
                layers[i].Unload();
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, "while unloading a window layer");
            }
        }
        engine.Screen.ResolutionHandler = null;
        renderer?.Dispose();
        multisampling.Dispose();
        AudioSystem.For(engine).Backend = null;
        audio?.Dispose();
        mixdown?.Dispose();
        Raylib.CloseWindow();
    }
}
