using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>
/// Shows some objects while its own object is shown (the gun stand while the gun selection is open), and hides
/// others when it appears (the screen it was opened over).
/// </summary>
public sealed class ShowWhileShown : Component
{
    public GameObject[] Targets = Array.Empty<GameObject>();
    public GameObject[] HideOnShow = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        foreach (var t in Targets)
        {
            t.SetActive(true);
        }
        foreach (var h in HideOnShow)
        {
            h.SetActive(false);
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
