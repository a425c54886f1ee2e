namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    /// <summary>The placements at which the game asks for ads; where text is needed the value's name is used.</summary>
    public enum Placeholders
    {
        Default = 0,
        Menu = 1,
        Selection = 2,
        Selection1 = 3,
        LevelComplete = 4,
        LevelFailed = 5,
        GamePlay = 6,
        GamePlay1 = 7,
        AdBreak = 8,
        Revive = 9,
        Reward = 10,
        SkipLevel = 11,
        Shop = 12,
    }
}
