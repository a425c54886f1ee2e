namespace ZombieHunt.Game.Content;

/// <summary>The front end's settings of the build: the addresses the menu opens.</summary>
public sealed record FrontendSettings
{
    public static FrontendSettings Default { get; } = new();

    /// <summary>The game's store page, opened by "Rate us".</summary>
    public string StorePageUrl { get; init; } = "https://play.google.com/store/apps/details?id=com.vantrel.zombiehunt";

    public string PrivacyPolicyUrl { get; init; } = "https://vantrel.example/zombie-hunt/privacy";
}
