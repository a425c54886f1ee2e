namespace ZombieHunt.Sandbox.Profile;

/// <summary>An ad unit the app is set up with at a network, and the format it serves.</summary>
public sealed class AdUnitProfile
{
    public string Id = string.Empty;

    /// <summary>"Interstitial", "Rewarded", "RewardedInterstitial", "AppOpen", "Banner", "MRec" or "Native".</summary>
    public string Format = string.Empty;

    public static readonly string[] Formats = { "Interstitial", "Rewarded", "RewardedInterstitial", "AppOpen", "Banner", "MRec", "Native" };

    public void Validate(string member)
    {
        if (string.IsNullOrWhiteSpace(Id))
        {
            throw new ProfileException($"profile member \"{member}.Id\" must name the ad unit");
        }
        if (Array.IndexOf(Formats, Format) < 0)
        {
            throw new ProfileException($"profile member \"{member}.Format\" must be one of {string.Join(", ", Formats)}, not \"{Format}\"");
        }
    }
}
