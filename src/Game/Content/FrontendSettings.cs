namespace ZombieHunt.Game.Content;

/// <summary>The front end's settings of the build: the addresses the menu opens.</summary>
public sealed record FrontendSettings
{
    public static FrontendSettings Default { get; } = new();

    /// <summary>The game's store page, opened by "Rate us".</summary>
    public string StorePageUrl { get; init; } = "https://play.google.com/store/apps/details?id=com.vantrel.zombiehunt";

    /// <summary>The AdMob native ad unit of the menu's native ad card.</summary>
    public string NativeAdUnitId { get; init; } = "ca-app-pub-7261983904532718/2967410583";

    public string PrivacyPolicyUrl { get; init; } = "https://vantrel.example/zombie-hunt/privacy";
}
