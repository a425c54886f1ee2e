namespace ZombieHunt.Sdk.Placement;

/// <summary>
/// The placement configuration document: one entry per placement of <see cref="Vantrel.Placeholders"/>, then the
/// app-wide banner, app-open and rewarded-interstitial entries and the global settings.
/// </summary>
public sealed class Root
{
    public Placeholder? Default;
    public Placeholder? Menu;
    public Placeholder? Selection;
    public Placeholder? Selection1;
    public Placeholder? LevelComplete;
    public Placeholder? LevelFailed;
    public Placeholder? GamePlay;
    public Placeholder? GamePlay1;
    public Placeholder? AdBreak;
    public Placeholder? Revive;
    public Placeholder? Reward;
    public Placeholder? SkipLevel;
    public Placeholder? Shop;
    public Placeholder? BannerAds;
    public Placeholder? OpenAds;
    public Placeholder? RVInters;
    public Placeholder? Configs;

    /// <summary>The seventeen entries in document order (absent ones as null).</summary>
    public IEnumerable<Placeholder?> Entries()
    {
        yield return Default;
        yield return Menu;
        yield return Selection;
        yield return Selection1;
        yield return LevelComplete;
        yield return LevelFailed;
        yield return GamePlay;
        yield return GamePlay1;
        yield return AdBreak;
        yield return Revive;
        yield return Reward;
        yield return SkipLevel;
        yield return Shop;
        yield return BannerAds;
        yield return OpenAds;
        yield return RVInters;
        yield return Configs;
    }

    /// <summary>Forgets every entry whose name is not among <paramref name="present"/>: the text did not hold it.</summary>
    internal void KeepOnlyEntries(IReadOnlySet<string> present)
    {
        Placeholder? Keep(string name, Placeholder? entry) => present.Contains(name) ? entry : null;
        Default = Keep(nameof(Default), Default);
        Menu = Keep(nameof(Menu), Menu);
        Selection = Keep(nameof(Selection), Selection);
        Selection1 = Keep(nameof(Selection1), Selection1);
        LevelComplete = Keep(nameof(LevelComplete), LevelComplete);
        LevelFailed = Keep(nameof(LevelFailed), LevelFailed);
        GamePlay = Keep(nameof(GamePlay), GamePlay);
        GamePlay1 = Keep(nameof(GamePlay1), GamePlay1);
        AdBreak = Keep(nameof(AdBreak), AdBreak);
        Revive = Keep(nameof(Revive), Revive);
        Reward = Keep(nameof(Reward), Reward);
        SkipLevel = Keep(nameof(SkipLevel), SkipLevel);
        Shop = Keep(nameof(Shop), Shop);
        BannerAds = Keep(nameof(BannerAds), BannerAds);
        OpenAds = Keep(nameof(OpenAds), OpenAds);
        RVInters = Keep(nameof(RVInters), RVInters);
        Configs = Keep(nameof(Configs), Configs);
    }
}
