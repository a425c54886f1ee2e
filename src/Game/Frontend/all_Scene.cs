namespace ZombieHunt.Game.Frontend;

/// <summary>The scenes a loading panel can load; the member names are the scene names.</summary>
public enum all_Scene
{
    MainMenu = 0,
    Gameplay = 1,
    SampleScene = 2,
}
