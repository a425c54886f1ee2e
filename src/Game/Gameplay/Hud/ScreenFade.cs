using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The screen fade of a restart: the screen goes black, then the gameplay scene's loading panel is shown (which loads
/// the level anew) and the fade itself goes 1 s later.
/// </summary>
public sealed class ScreenFade : Component
{
    public float duration = 0.8f;

    private Panel? panel;
    private bool running;

    public bool IsFading => running;

    protected override void Awake() => panel = GetComponent<Panel>();

    /// <summary>Fades out, then reloads the gameplay scene through its loading panel.</summary>
    public void FadeAndReload()
    {
        if (running)
        {
            return;
        }
        running = true;
        GameObject.SetActive(true);
        StartCoroutine(Fade());
    }

    private System.Collections.IEnumerator Fade()
    {
        var t = 0f;
        while (t < duration)
        {
            SetAlpha(t / duration);
            yield return null;
            t += Engine.Time.DeltaTime;
        }
        SetAlpha(1f);
        GameManager.instance?.loadingToGameplay?.SetActive(true);
        yield return new WaitForSeconds(1f);
        running = false;
        GameObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (panel is not null)
        {
            panel.Color = panel.Color with { A = (byte)Math.Clamp(alpha * 255f, 0f, 255f) };
        }
    }
}
