using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// A glance at the game's state that the recording keeps once a second, so that a playback that goes another way
/// says at which frame, and in what: the active scene, the progress store (hashed), the dialogs open and whether a
/// full-screen ad covers the game.
/// </summary>
internal readonly record struct Checkpoint(string Scene, uint PrefsHash, int Dialogs, bool FullScreenAd)
{
    /// <summary>Frames between two checkpoints (a second at 60 frames a second).</summary>
    public const int Every = 60;

    public static Checkpoint Take(Engine engine) => new(
        engine.Scenes.ActiveScene.Name,
        Hash(engine.Prefs.ToJson()),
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
        if (PrefsHash != recorded.PrefsHash)
        {
            parts.Add("the progress store (prefs) differs from the recording's");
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

    /// <summary>FNV-1a of the text's UTF-16 code units: the same on every run and machine.</summary>
    public static uint Hash(string text)
    {
        var hash = 2166136261u;
        foreach (var ch in text)
        {
            hash = (hash ^ ch) * 16777619u;
        }
        return hash;
    }
}
