using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Session;

/// <summary>
/// On an end panel (complete, failed): while it is shown the on-screen controls are put away, which also lets the
/// mouse go, so the panel's buttons can be pressed with the game still running behind.
/// </summary>
public sealed class PutControlsAway : Component
{
    protected override void OnEnable() => GameManager.instance?.ShowControls(false);
}
