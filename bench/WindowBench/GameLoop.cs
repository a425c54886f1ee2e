using Raylib_cs;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.WindowBench;

/// <summary>The game's own window over a scene: the whole frame, as a player's machine runs it, with no frame cap.</summary>
internal static class GameLoop
{
    public static Measurement Run(BenchScene scene, BenchOptions options, int level)
    {
        using var host = scene.Start(options, false);
        var quality = GraphicsQuality.For(host.Engine);
        Hold(host.Engine, quality, level);
        var meter = new FrameMeter(options.Seconds, scene.WarmUpSeconds);
        FrameTimes? times = null;
        meter.Started = () =>
        {
            times = FrameTimes.For(host.Engine);
            times?.Reset();
            host.Engine.Profile.Reset();
        };
        var layers = new List<IWindowLayer>(UiLayers.Create()) { new MeterLayer(meter, host, quality, level, options) };
        WindowRunner.Run(host.Engine, new WindowOptions(), layers);
        if (times is not null && options.Stats)
        {
            var f = Math.Max(1, times.Frames);
            Console.Error.WriteLine($"{scene.Name} at quality {level}, per frame: {times.DrawCalls / (double)f:0.0} draw calls, {times.Vertices / (double)f:0} vertices, {times.Gathered / (double)f:0} renderers gathered, {times.ChunksMade / (double)f:0.00} chunks made");
            Console.Error.WriteLine($"{scene.Name} in the window, engine frame: {EngineProfile.Describe(host.Engine.Profile)}");
        }
        return times is null ? meter.Result : meter.Result.With(times);
    }

    /// <summary>The level measured (its anti-aliasing and shadows too), no vertical sync and no frame cap, whatever the game
    /// has set meanwhile.</summary>
    private static void Hold(Engine engine, GraphicsQuality quality, int level)
    {
        var l = quality.Levels[level];
        if (quality.Level != level || quality.AntiAliasing != l.AntiAliasing || quality.Shadows != l.Shadows || quality.ShadowDistance != l.ShadowDistance)
        {
            quality.SetQualityLevel(level);
        }
        quality.VSyncCount = 0;
        engine.Application.TargetFrameRate = -1;
    }

    /// <summary>Counts the window's frames (each one starts here: this layer hears the frame first) and ends the run.</summary>
    private sealed class MeterLayer(FrameMeter meter, BenchHost host, GraphicsQuality quality, int level, BenchOptions options) : IWindowLayer
    {
        private bool pictureTaken;

        public void Load(Engine engine)
        {
        }

        public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken)
        {
            Hold(engine, quality, level);
            host.Drive();
            meter.Frame(host.Ready);
            // With a picture asked for, the window closes once the frame after the measurement has been captured.
            if (meter.Done && (options.Picture is null || pictureTaken))
            {
                engine.Application.Quit("benchmark done");
            }
            return false;
        }

        public void Draw(Engine engine, int width, int height)
        {
            if (meter.Done && options.Picture is { } picture && !pictureTaken)
            {
                Rlgl.DrawRenderBatchActive();
                Screenshots.Capture(picture);
                pictureTaken = true;
            }
        }

        public void Unload()
        {
        }
    }
}
