namespace ZombieHunt.Sdk;

/// <summary>
/// What a build sets on the SDK: scene names, the analytics sinks' switches and ids, the ad unit ids of both
/// networks. The installer takes one; the SDK only reads it. The AppsFlyer developer key is a secret: never logged.
/// </summary>
public sealed record VantrelSettings
{
    public string SplashSceneName { get; init; } = "";
    public string MainMenuSceneName { get; init; } = "";
    public bool EnableByteBrew { get; init; }
    public bool EnableAppsflyer { get; init; } = true;

    /// <summary>AppsFlyer developer key: a secret read from the build's settings, never logged.</summary>
    public string AppsFlyerID { get; init; } = "";
    public string ItunesID { get; init; } = "";
    public bool EnableBannerOnInit { get; init; }
    public bool isChildDirected { get; init; }

    public string AdmobOpenAdID { get; init; } = "";
    public string AdmobBannerID { get; init; } = "";
    public string AdmobBigBannerID { get; init; } = "";
    public string AdmobInterID { get; init; } = "";
    public string AdmobRVideoID { get; init; } = "";
    public string AdmobRVInterID { get; init; } = "";

    public string ApplovinOpenAdID { get; init; } = "";
    public string ApplovinBannerUnitID { get; init; } = "";
    public string ApplovinBigBannerUnitID { get; init; } = "";
    public string ApplovoinInterestitialUnitID { get; init; } = "";
    public string ApplovoinRewardedVideoUnitID { get; init; } = "";

    /// <summary>Never shows the developer key.</summary>
    public override string ToString() => $"VantrelSettings {{ SplashSceneName = {SplashSceneName}, MainMenuSceneName = {MainMenuSceneName} }}";
}
