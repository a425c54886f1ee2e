using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content;

/// <summary>The game's scenes in build order; the first one is the boot scene.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "Gameplay";

    /// <summary>The survival arena (the scene the kit's player death loads again).</summary>
    public const string SampleScene = Survival.SurvivalContent.SceneName;

    /// <summary>The weapons' test range, for QA (`--scene Range`); it follows the game's own scenes.</summary>
    public const string Range = Content.Range.RangeScene.Name;

    /// <summary>Registers the game's scenes; returns the name of the scene the app starts in.</summary>
    public static string Register(SceneManager scenes)
    {
        scenes.Register(Splash, SplashScene.Build);
        scenes.Register(MainMenu, MainMenuScene.Build);
        scenes.Register(Gameplay, GameplayScene.Build);
        scenes.Register(SampleScene, Survival.SurvivalContent.Build);
        scenes.Register(Range, Content.Range.RangeScene.Build);
        scenes.Register(Characters.BodyLineupScene.Name, Characters.BodyLineupScene.Build);
        scenes.Register(Characters.BodyLineupScene.ArenaName, Characters.BodyLineupScene.BuildArena);
        return Splash;
    }
}
