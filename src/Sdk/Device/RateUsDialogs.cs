using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Sdk.Device;

/// <summary>On the rate-us dialog's container: each time it is shown, shows the variant that suits the screen's
/// orientation (portrait upright or upside down, else landscape) and the configured design (1: stars, else the
/// plain question). The other variants are left as they are.</summary>
public sealed class RateUsOrientationManager : Component
{
    public GameObject? LandscapeDialogType1;
    public GameObject? PortraitDialogType1;
    public GameObject? LandscapeDialogType2;
    public GameObject? PortraitDialogType2;

    protected override void OnEnable() => Chosen(Engine.Screen.Orientation, GooglePlayReviewManager.Instance?.ReviewDialogType ?? 2)?.SetActive(true);

    /// <summary>The variant for an orientation and a design.</summary>
    public GameObject? Chosen(ScreenOrientation orientation, int reviewDialogType)
    {
        var portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        return (portrait, reviewDialogType == 1) switch
        {
            (true, true) => PortraitDialogType1,
            (true, false) => PortraitDialogType2,
            (false, true) => LandscapeDialogType1,
            (false, false) => LandscapeDialogType2,
        };
    }
}

/// <summary>Hides a rate-us panel and its container; the star design also lets a frozen game run again.</summary>
internal static class RateUsPanel
{
    public static void Hide(Component panel, GameObject? parentObj)
    {
        panel.GameObject.SetActive(false);
        parentObj?.SetActive(false);
    }

    public static void ResetTimeScale(Engine engine)
    {
        if (engine.Time.TimeScale != 1f)
        {
            engine.Time.TimeScale = 1f;
            engine.Log.Info("Rate us: time scale was reset to 1");
        }
    }
}

/// <summary>Design 1 of the rate-us dialog: the player lights up one to five stars and submits; four or five
/// stars lead to the store page.</summary>
public sealed class RateUSManager : Component
{
    public const string NotNowText = "Not Now";
    public const string SubmitText = "Submit";

    /// <summary>The filled star pictures, in order.</summary>
    public GameObject[] filledStars = Array.Empty<GameObject>();
    public Label? NotNowButtonTxt;
    public Button? NotNowBtn;
    public Button? CloseBtn;
    public GameObject? parentObj;
    public int mIndex;

    /// <summary>The app's store page, opened for a good rating (a setting of the build).</summary>
    public string StorePageUrl = string.Empty;

    protected override void OnEnable()
    {
        foreach (var star in filledStars)
        {
            star.SetActive(false);
        }
        CloseBtn?.OnClick.AddListener(closePanel);
        NotNowBtn?.OnClick.AddListener(closeButtonPressed);
        SetLabel(NotNowText);
    }

    protected override void OnDisable()
    {
        NotNowBtn?.OnClick.RemoveListener(closeButtonPressed);
        CloseBtn?.OnClick.RemoveListener(closePanel);
    }

    /// <summary>A star button: <paramref name="index"/> stars light up.</summary>
    public void onRateClicked(int index)
    {
        mIndex = index;
        for (var i = 0; i < filledStars.Length; i++)
        {
            filledStars[i].SetActive(i < index);
        }
        SetLabel(SubmitText);
    }

    /// <summary>The close button: the dialog goes, nothing is recorded.</summary>
    public void closePanel()
    {
        RateUsPanel.ResetTimeScale(Engine);
        RateUsPanel.Hide(this, parentObj);
    }

    /// <summary>The main button: "Not Now" without a star, "Submit" with one.</summary>
    public void closeButtonPressed()
    {
        Prefs.SetInt(RateUsKeys.Rate, 1);
        RateUsPanel.ResetTimeScale(Engine);
        RateUsPanel.Hide(this, parentObj);
        if (NotNowButtonTxt?.Text != SubmitText)
        {
            return;
        }
        var sdk = Vantrel.Instance;
        sdk?.logEvent("UserRatedInGame");
        sdk?.setUserReviewValue(1);
        if (mIndex < 4)
        {
            sdk?.logEvent("BadRatingGiven");
            return;
        }
        Engine.Application.OpenURL(StorePageUrl);
        sdk?.logEvent("GoodRatingGiven");
    }

    private void SetLabel(string text)
    {
        if (NotNowButtonTxt is not null)
        {
            NotNowButtonTxt.Text = text;
        }
    }
}

/// <summary>On each empty star button of design 1: the number of stars it stands for.</summary>
public sealed class EmptyStarModel : Component
{
    public RateUSManager? manager;
    public int currentIndex;

    protected override void OnEnable() => GetComponent<Button>()?.OnClick.AddListener(Clicked);

    protected override void OnDisable() => GetComponent<Button>()?.OnClick.RemoveListener(Clicked);

    private void Clicked() => manager?.onRateClicked(currentIndex);
}

/// <summary>Design 2 of the rate-us dialog: the player is asked whether to review, and the store's sheet opens.</summary>
public sealed class RateUSManagerType2 : Component
{
    public Button? NotNowBtn;
    public Button? ReviewButton;
    public Button? CloseBtn;
    public GameObject? parentObj;

    /// <summary>Not used by this design.</summary>
    public GameObject[] filledStars = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        CloseBtn?.OnClick.AddListener(closePanel);
        NotNowBtn?.OnClick.AddListener(closePanel);
        ReviewButton?.OnClick.AddListener(onReviewClicked);
    }

    protected override void OnDisable()
    {
        CloseBtn?.OnClick.RemoveAllListeners();
        NotNowBtn?.OnClick.RemoveAllListeners();
        ReviewButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>The review button: the store's sheet opens on the next frame.</summary>
    public void onReviewClicked()
    {
        var sdk = Vantrel.Instance;
        sdk?.logEvent("UserRatedInGame");
        sdk?.setUserReviewValue(1);
        // The player has rated: the game does not offer its rate-us dialog again.
        Prefs.SetInt(RateUsKeys.Rate, 1);
        sdk?.openReviewDialogByGoogle();
        RateUsPanel.Hide(this, parentObj);
    }

    public void closePanel()
    {
        RateUsPanel.Hide(this, parentObj);
        Vantrel.Instance?.logEvent("UserCancelledRating");
    }
}

/// <summary>The game's progress key that stops the rate-us dialog from opening again.</summary>
public static class RateUsKeys
{
    public const string Rate = "Rate";
}
