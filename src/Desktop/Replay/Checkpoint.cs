using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// A glance at the game's state that the recording keeps once a second, so that a playback that goes another way
/// says at which frame, and in what: the active scene, the game's own (scaled) time, which stands still while the
/// game is paused or slowed, the dialogs open and whether a full-screen ad covers the game. Taking one allocates
/// nothing; the progress store is compared at the end.
/// </summary>
internal readonly record struct Checkpoint(string Scene, double GameTime, int Dialogs, bool FullScreenAd)
{
    /// <summary>Frames between two checkpoints (a second at 60 frames a second).</summary>
    public const int Every = 60;

    public static Checkpoint Take(Engine engine) => new(
        engine.Scenes.ActiveScene.Name,
        engine.Time.TimeDouble,
        engine.Overlay.Dialogs.Count,
        engine.Overlay.FullScreen is { IsClosed: false });

    /// <summary>What differs from the recorded checkpoint, in words; null when nothing does.</summary>
    public string? Difference(Checkpoint recorded)
    {
        var parts = new List<string>();
        if (Scene != recorded.Scene)
        {
            parts.Add($"the active scene is '{Scene}', the recording's was '{recorded.Scene}'");
        }
        if (BitConverter.DoubleToInt64Bits(GameTime) != BitConverter.DoubleToInt64Bits(recorded.GameTime))
        {
            parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the game's time is {GameTime:0.######} s, the recording's was {recorded.GameTime:0.######} s"));
        }
        if (Dialogs != recorded.Dialogs)
        {
            parts.Add($"{Dialogs} dialog(s) are open, the recording had {recorded.Dialogs}");
        }
        if (FullScreenAd != recorded.FullScreenAd)
        {
            parts.Add(FullScreenAd ? "a full-screen ad is on screen, the recording had none" : "no full-screen ad is on screen, the recording had one");
        }
        return parts.Count == 0 ? null : string.Join("; ", parts);
    }
}
