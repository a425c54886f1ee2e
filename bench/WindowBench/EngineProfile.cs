using System.Globalization;
using System.Text;
using ZombieHunt.Platform;

namespace ZombieHunt.WindowBench;

/// <summary>The engine frame's parts in microseconds per frame, and the same scene's engine frames run headless, to
/// tell what the window adds to them from what the game's own work costs.</summary>
internal static class EngineProfile
{
    /// <summary>"updates 12.3 us, ..." for every part of the frame that took time, and the total.</summary>
    public static string Describe(FrameProfile profile)
    {
        var frames = Math.Max(1, profile.Frames);
        var text = new StringBuilder();
        var total = 0.0;
        foreach (var name in profile.Names)
        {
            var us = profile.Milliseconds(name) * 1000 / frames;
            total += us;
            if (us >= 0.05)
            {
                text.Append(CultureInfo.InvariantCulture, $"{name} {us:0.0} us, ");
            }
        }
        return text.Append(CultureInfo.InvariantCulture, $"total {total:0.0} us over {profile.Frames} frames").ToString();
    }

    /// <summary>The scene brought up headless and played as in the window, its warm-up and then
    /// <paramref name="seconds"/> of frames of a sixtieth of a second measured.</summary>
    public static string Headless(BenchScene scene, BenchOptions options, double seconds)
    {
        using var host = scene.Start(options, true);
        for (var i = 0; i < 60 * 60 && !host.Ready; i++)
        {
            host.Step();
        }
        for (var i = 0; i < scene.WarmUpSeconds * 60; i++)
        {
            host.Step();
        }
        host.Engine.Profile.Reset();
        for (var i = 0; i < seconds * 60; i++)
        {
            host.Step();
        }
        return $"{scene.Name} headless, engine frame: {Describe(host.Engine.Profile)}";
    }
}
