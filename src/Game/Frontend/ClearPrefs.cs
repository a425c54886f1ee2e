using ZombieHunt.Platform;

namespace ZombieHunt.Game.Frontend;

/// <summary>Survives scene loads and clears the pick-up key at every start.</summary>
public sealed class ClearPrefs : Component
{
    protected override void Awake()
    {
        if (GameObject.Transform.Parent is null)
        {
            GameObject.DontDestroyOnLoad();
        }
        Engine.Prefs.DeleteKey(GameKeys.PickUp);
    }
}
