/*
 * Keeps one live music object per engine: Awake claims the engine's slot or destroys the newcomer,
 * and OnDestroy gives the slot up.
 */
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Frontend;

/// <summary>The background music object; a second one destroys itself.</summary>
public sealed class BGmusicScript : Component
{
    private static readonly EngineLocal<BGmusicScript?> recorded = new();

    public static BGmusicScript? BGinstance
    {
        get => recorded.Value;
        set => recorded.Value = value;
    }

    protected override void Awake()
    {
        if (BGinstance is { IsDestroyed: false } && BGinstance != this)
        {
            GameObject.Destroy();
            return;
        }
        BGinstance = this;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate also ends here and must not empty the survivor's slot.
        if (BGinstance == this)
        {
            BGinstance = null;
        }
    }
}
