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
        var layers = new List<IWindowLayer>(UiLayers.Create()) { new MeterLayer(meter, host, quality, level, options) };
        WindowRunner.Run(host.Engine, new WindowOptions(), layers);
        return meter.Result;
    }

    /// <summary>The level measured, no vertical sync and no frame cap, whatever the game has set meanwhile.</summary>
    private static void Hold(Engine engine, GraphicsQuality quality, int level)
    {
        if (quality.Level != level)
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
