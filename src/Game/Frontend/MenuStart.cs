namespace ZombieHunt.Game.Frontend;

/// <summary>Which screen the main menu opens on when it is loaded next; the default screen unless asked.</summary>
public static class MenuStart
{
    private static readonly ZombieHunt.Platform.EngineLocal<bool> levelScreen = new();

    /// <summary>Open on the level screen of the levels mode (after the last level, every level to choose from).</summary>
    public static bool LevelScreen
    {
        get => levelScreen.Value;
        set => levelScreen.Value = value;
    }

    /// <summary>Reads the request and clears it.</summary>
    public static bool TakeLevelScreen()
    {
        var asked = LevelScreen;
        LevelScreen = false;
        return asked;
    }
}
