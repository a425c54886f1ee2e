/*
 * Works out from the panels' own state whether a press pauses or resumes, and keeps no flag that
 * could disagree with the buttons.
 */
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Game.Content.Session;

/// <summary>Esc pauses the session while it is being played, and resumes it from the pause panel.</summary>
public sealed class PauseOnEscape : Component
{
    protected override void Update()
    {
        // Pause is looked up on this same object, so both components must share it.
        if (!GameInput.State.PausePressed || GameManager.instance is not { } session || GetComponent<Pause>() is not { } pause)
        {
            return;
        }
        // Tested before the time scale, because resuming has to work while time stands still.
        if (session.pausePanel is { ActiveSelf: true })
        {
            pause.resumeButton();
        }
        else if (session.ShownPanel is null && Engine.Time.TimeScale > 0f && session.Rateuspanel is not { ActiveSelf: true }
                 && session.loadingToGameplay is not { ActiveSelf: true } && session.loadingToHome is not { ActiveSelf: true })
        {
            pause.pauseMenu();
        }
    }
}
