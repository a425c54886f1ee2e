using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>Shows some objects while its own object is shown (the gun stand while the gun selection is open).</summary>
public sealed class ShowWhileShown : Component
{
    public GameObject[] Targets = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        foreach (var t in Targets)
        {
            t.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        foreach (var t in Targets)
        {
            if (!t.IsDestroyed)
            {
                t.SetActive(false);
            }
        }
    }
}
