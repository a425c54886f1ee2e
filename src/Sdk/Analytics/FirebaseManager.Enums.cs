/*
 * Fixes the vocabulary of the level, ad and power-up reports, where a member's spelling matters as
 * much as its number.
 */
namespace ZombieHunt.Sdk.Analytics;

public sealed partial class FirebaseManager
{
    // Wherever an event carries one of these values it carries the value's name exactly as written here.

    public enum LevelType
    {
        Classic = 0,
        Boss = 1,
        Multiplayer = 2,
        Challenge = 3,
        MetaGame = 4,
        Puzzle = 5,
        Mode1 = 6,
        Mode2 = 7,
        Mode3 = 8,
    }

    public enum LevelStatus
    {
        LevelStart = 0,
        LevelFailed = 1,
        LevelComplete = 2,
        LevelSkip = 3,
    }

    /// <summary>
    /// HeldAdReportsFile stores these by name and matches case exactly on reading: "Interestitial"
    /// is accepted, while "Interstitial" raises a FormatException that rejects the whole file.
    /// Renaming a member therefore makes files already holding the old name unreadable.
    /// </summary>
    public enum AdFormats
    {
        Banner = 0,
        MedRect = 1,
        OpenAd = 2,
        Interestitial = 3,
        RewardedVideo = 4,
        RewardedInterestitial = 5,
        NativeAds = 6,
    }

    /// <summary>
    /// Held reports store this by name too, so the same care applies to renaming.
    /// </summary>
    public enum AdStatus
    {
        AdRequest = 0,
        AdClick = 1,
        AdPaid = 2,
        AdFailedToShow = 3,
        ShowAdRequested = 4,
        AdFailedToShowIsNull = 5,
    }

    public enum LevelFailReason
    {
        NotApplicable = 0,
        OutOfTime = 1,
        OutOfMoves = 2,
        Collided = 3,
        OutOfHealth = 4,
    }

    public enum PowerUpNames
    {
        PowerUp1 = 0,
        PowerUp2 = 1,
        PowerUp3 = 2,
        PowerUp4 = 3,
        PowerUp5 = 4,
        PowerUp6 = 5,
        PowerUp7 = 6,
        PowerUp8 = 7,
        PowerUp9 = 8,
        PowerUp10 = 9,
    }
}
