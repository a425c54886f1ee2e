using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Frontend;

/// <summary>
/// A loading panel: its slider fills over <see cref="loadingTime"/> seconds of game time while a big banner shows,
/// then it switches to the next panel or loads a scene, once. Showing it again starts it over.
/// </summary>
public sealed class LoadingManager : Component
{
    public float loadingTime = 2f;
    public Slider? loadingSlider;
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
        if (loadingSlider is not null)
        {
            loadingSlider.Value = loadingTime > 0 ? currentTime / loadingTime : 1f;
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
