namespace ZombieHunt.Sdk;

/// <summary>
/// What the last request of each format was for: its placement and sub-placement, written by the display calls (the
/// app-open manager writes its own), read by the managers when they report. Main-thread state.
/// </summary>
internal sealed class AdRequests() : MainThreadState("ad request context")
{
    private Vantrel.Placeholders banner = Vantrel.Placeholders.Default;
    private Vantrel.Placeholders bigBanner = Vantrel.Placeholders.Default;
    private Vantrel.Placeholders inter = Vantrel.Placeholders.Default;
    private Vantrel.Placeholders rewarded = Vantrel.Placeholders.Default;
    private Vantrel.Placeholders rewardedInter = Vantrel.Placeholders.Default;
    private Vantrel.Placeholders openAd = Vantrel.Placeholders.Default;
    private string bannerSub = "Default";
    private string bigBannerSub = "Default";
    private string interSub = "Default";
    private string rewardedSub = "Default";
    private string rewardedInterSub = "Default";
    private bool bannerExpandable;

    public Vantrel.Placeholders Banner { get => banner; set => Set(ref banner, value); }

    public Vantrel.Placeholders BigBanner { get => bigBanner; set => Set(ref bigBanner, value); }

    public Vantrel.Placeholders Inter { get => inter; set => Set(ref inter, value); }

    public Vantrel.Placeholders Rewarded { get => rewarded; set => Set(ref rewarded, value); }

    public Vantrel.Placeholders RewardedInter { get => rewardedInter; set => Set(ref rewardedInter, value); }

    public Vantrel.Placeholders OpenAd { get => openAd; set => Set(ref openAd, value); }

    public string BannerSub { get => bannerSub; set => Set(ref bannerSub, value); }

    public string BigBannerSub { get => bigBannerSub; set => Set(ref bigBannerSub, value); }

    public string InterSub { get => interSub; set => Set(ref interSub, value); }

    public string RewardedSub { get => rewardedSub; set => Set(ref rewardedSub, value); }

    public string RewardedInterSub { get => rewardedInterSub; set => Set(ref rewardedInterSub, value); }

    /// <summary>The last simple banner request asked for an expandable banner.</summary>
    public bool BannerExpandable { get => bannerExpandable; set => Set(ref bannerExpandable, value); }
}
