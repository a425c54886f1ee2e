/*
 * Looks up unit ids in a fixed table that maps each one to the formats it serves. IsTestUnit asks
 * only whether the id is known, while Serves also asks whether it fits a format, so a known id can
 * pass the first and fail the second. The table is filled once and only read afterwards.
 */
namespace ZombieHunt.Sandbox.Ads;

/// <summary>The AdMob-style network's published test ad units (Android and iOS), which always fill with test creatives.</summary>
internal static class AdMobTestUnits
{
    /// <summary>
    /// Keys are whole unit ids compared character by character, so a stray space or a different
    /// case is a miss. Banner units list MRec as well, since the same unit answers for both sizes;
    /// a new format needs its own entry here before Serves accepts it.
    /// </summary>
    private static readonly Dictionary<string, SandboxAdFormat[]> Units = new(StringComparer.Ordinal)
    {
        // Android
        ["ca-app-pub-3940256099942544/9257395921"] = new[] { SandboxAdFormat.AppOpen },
        ["ca-app-pub-3940256099942544/3419835294"] = new[] { SandboxAdFormat.AppOpen },
        ["ca-app-pub-3940256099942544/9214589741"] = new[] { SandboxAdFormat.Banner, SandboxAdFormat.MRec },
        ["ca-app-pub-3940256099942544/6300978111"] = new[] { SandboxAdFormat.Banner, SandboxAdFormat.MRec },
        ["ca-app-pub-3940256099942544/1033173712"] = new[] { SandboxAdFormat.Interstitial },
        ["ca-app-pub-3940256099942544/8691691433"] = new[] { SandboxAdFormat.Interstitial },
        ["ca-app-pub-3940256099942544/5224354917"] = new[] { SandboxAdFormat.Rewarded },
        ["ca-app-pub-3940256099942544/5354046379"] = new[] { SandboxAdFormat.RewardedInterstitial },
        ["ca-app-pub-3940256099942544/2247696110"] = new[] { SandboxAdFormat.Native },
        ["ca-app-pub-3940256099942544/1044960115"] = new[] { SandboxAdFormat.Native },
        // iOS
        ["ca-app-pub-3940256099942544/5575463023"] = new[] { SandboxAdFormat.AppOpen },
        ["ca-app-pub-3940256099942544/2435281174"] = new[] { SandboxAdFormat.Banner, SandboxAdFormat.MRec },
        ["ca-app-pub-3940256099942544/2934735716"] = new[] { SandboxAdFormat.Banner, SandboxAdFormat.MRec },
        ["ca-app-pub-3940256099942544/4411468910"] = new[] { SandboxAdFormat.Interstitial },
        ["ca-app-pub-3940256099942544/5135589807"] = new[] { SandboxAdFormat.Interstitial },
        ["ca-app-pub-3940256099942544/1712485313"] = new[] { SandboxAdFormat.Rewarded },
        ["ca-app-pub-3940256099942544/6978759866"] = new[] { SandboxAdFormat.RewardedInterstitial },
        ["ca-app-pub-3940256099942544/3986624511"] = new[] { SandboxAdFormat.Native },
        ["ca-app-pub-3940256099942544/2521693316"] = new[] { SandboxAdFormat.Native },
    };

    /// <summary>
    /// True whatever format is being asked for; use Serves when the format matters.
    /// </summary>
    public static bool IsTestUnit(string unitId) => Units.ContainsKey(unitId);

    /// <summary>Whether <paramref name="unitId"/> is a test unit of <paramref name="format"/>.</summary>
    public static bool Serves(string unitId, SandboxAdFormat format) =>
        Units.TryGetValue(unitId, out var formats) && Array.IndexOf(formats, format) >= 0;
}
