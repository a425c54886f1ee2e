namespace ZombieHunt.Sandbox.Ads;

/// <summary>The ad formats the sandbox networks serve; the names are those of the profile's unit records.</summary>
internal enum SandboxAdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    Banner,
    MRec,
    Native,
}

internal static class SandboxAdFormatText
{
    /// <summary>The format as the player reads it on a creative.</summary>
    public static string Label(this SandboxAdFormat format) => format switch
    {
        SandboxAdFormat.RewardedInterstitial => "Rewarded Interstitial",
        SandboxAdFormat.AppOpen => "App Open",
        _ => format.ToString(),
    };

    /// <summary>The MAX-style network's format tag, as its ad information carries it.</summary>
    public static string MaxTag(this SandboxAdFormat format) => format switch
    {
        SandboxAdFormat.Interstitial => "INTER",
        SandboxAdFormat.Rewarded => "REWARDED",
        SandboxAdFormat.RewardedInterstitial => "REWARDED_INTER",
        SandboxAdFormat.AppOpen => "APPOPEN",
        SandboxAdFormat.Banner => "BANNER",
        SandboxAdFormat.MRec => "MREC",
        _ => "NATIVE",
    };
}
