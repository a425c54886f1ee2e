using ZombieHunt.Platform;

namespace ZombieHunt.Game.Frontend;

/// <summary>Survives scene loads, clears the pick-up key at every start and brings stored coins and levels into range.</summary>
public sealed class ClearPrefs : Component
{
    protected override void Awake()
    {
        if (GameObject.Transform.Parent is null)
        {
            GameObject.DontDestroyOnLoad();
        }
        Engine.Prefs.DeleteKey(GameKeys.PickUp);
        StoredProgress.Check(Engine, Content.Town.LevelCatalog.LevelCount);
    }
}
