using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Frontend;

/// <summary>
/// A loading panel: its progress bar (a slider, or a plain filled image) fills over <see cref="loadingTime"/> seconds of game time while a big banner shows,
/// then it switches to the next panel or loads a scene, once. Showing it again starts it over.
/// </summary>
public sealed class LoadingManager : Component
{
    public float loadingTime = 2f;
    public Slider? loadingSlider;

    /// <summary>A plain bar that shows the same progress as <see cref="loadingSlider"/>, by its fill.</summary>
    public Image? progressBar;
    public bool isNextPanel = true;
    public GameObject? nextPanel;
    public GameObject? previousPanel;
    public all_Scene nextScene = all_Scene.Gameplay;
    public float currentTime;
    public bool isLoading = true;

    // The time is summed in double so that a panel of 2 s acts on the frame whose time reaches 2 s, however the
    // frame steps round in single precision.
    private double elapsed;

    protected override void OnEnable()
    {
        if (progressBar is not null)
        {
            progressBar.FillAmount = 0f;
        }
        currentTime = 0f;
        elapsed = 0;
        isLoading = false;
        Vantrel.Instance?.showBigBanner(Vantrel.Placeholders.GamePlay, "Game Play Big Banner", AdMobPosition.BottomLeft, AdPosition.BottomLeft);
    }

    protected override void Update()
    {
        if (isLoading)
        {
            return;
        }
        var progress = loadingTime > 0 ? currentTime / loadingTime : 1f;
        if (loadingSlider is not null)
        {
            loadingSlider.Value = progress;
        }
        if (progressBar is not null)
        {
            progressBar.FillAmount = Math.Clamp(progress, 0f, 1f);
        }
        elapsed += Engine.Time.DeltaTime;
        currentTime = (float)elapsed;
        if (elapsed + 1e-6 < loadingTime)
        {
            return;
        }
        if (isNextPanel)
        {
            nextPanel?.SetActive(true);
            previousPanel?.SetActive(false);
            GameObject.SetActive(false);
        }
        else
        {
            Engine.Scenes.LoadSceneAsync(nextScene.ToString());
        }
        isLoading = true;
    }

    protected override void OnDisable()
    {
        Vantrel.Instance?.hideBigBanner();
        GameObject.SetActive(false);
        isLoading = true;
    }
}
