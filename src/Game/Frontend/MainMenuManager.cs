using System.Collections;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Frontend;

/// <summary>
/// The main menu: the coin balance, the gun shop (carousel, buying with coins, unlocking by two videos, coins for a
/// video), the settings panel, and the screen flow towards mode and level selection and the gameplay scene.
/// </summary>
public sealed class MainMenuManager : Component
{
    public const int CoinsPerVideo = 200;

    /// <summary>The live controller of the menu scene.</summary>
    private static readonly EngineLocal<MainMenuManager?> current = new();

    public static MainMenuManager? instance
    {
        get => current.Value;
        set => current.Value = value;
    }

    public GameObject[] Guns = Array.Empty<GameObject>();
    /// <summary>
    /// Index of the gun shown by the carousel. ShowSelectedGun copies it to GameKeys.Pointer, the
    /// index that prices, ownership and purchases go by.
    /// </summary>
    public int vehiclePointer;
    public Label[] coins = Array.Empty<Label>();
    public Label? currency;
    public Label? gunInfo;
    public GameObject? buyButton;
    public GameObject? startButton;
    public GameObject? LockedImage;
    public Image? Range;
    public Image? Target;
    public Image? Accuracy;
    public Image? Speed;
    public Label? watchStatusText;
    public GameObject? Settings;
    public AudioMixer? Music;
    public AudioSource? Sound;
    public GameObject[] glowSensitivity = Array.Empty<GameObject>();
    /// <summary>
    /// Switched on by PlayLevel here, and by Mode_Selection.NextButton when survival is chosen.
    /// </summary>
    public GameObject? loadingToGunSelection;
    public GameObject? loadingToModeScreen;
    public GameObject? loadingToLevelScreen;
    public GameObject? loadingToGameplay;

    /// <summary>The loading panel to the survival arena.</summary>
    public GameObject? loadingToSurvival;

    /// <summary>The store page opened by <see cref="RateUs"/>; a setting of the build.</summary>
    public string StorePageUrl = "";

    /// <summary>The two-video unlock, offered only for a gun not owned.</summary>
    public GameObject? unlockButton;

    /// <summary>Says why a purchase did not go through; hidden again after <see cref="FeedbackSeconds"/>.</summary>
    public Label? buyFeedback;

    /// <summary>The backing the feedback is shown on, shown and hidden with it.</summary>
    public GameObject? buyFeedbackBacking;

    public const float FeedbackSeconds = 2.5f;

    /// <summary>
    /// Play takes Buy's place once a gun is owned; it takes no press for this long after the purchase, so that a
    /// double click on Buy does not start the level.
    /// </summary>
    public const float PlayLockAfterPurchaseSeconds = 0.6f;

    /// <summary>The look-sensitivity choice marked in the settings: medium until the player picks another in this process.</summary>
    public static int selectedSensitivity = 1;

    private Coroutine? feedbackRoutine;
    private Coroutine? playLockRoutine;

    /// <summary>
    /// Read anew from Prefs each time: after a SetInt the next read gives the new amount, which the
    /// purchase log lines rely on for the coins left.
    /// </summary>
    private static int Balance => Prefs.GetInt(GameKeys.Currency);

    private static int Pointer => Prefs.GetInt(GameKeys.Pointer);

    /// <summary>
    /// Gives null both for an index outside Guns and for a gun without a BuyInfoScript, so callers
    /// need one null test before they touch prices or names.
    /// </summary>
    private BuyInfoScript? GunInfoAt(int index) =>
        index >= 0 && index < Guns.Length ? Guns[index].GetComponent<BuyInfoScript>() : null;

    protected override void Awake()
    {
        instance = this;
        Engine.Time.TimeScale = 1f;
        Settings?.SetActive(false);
        Prefs.SetInt(GameKeys.Currency, Balance);
        foreach (var label in coins)
        {
            label.Text = Balance.ToString();
        }
        // The guns every session hands out are the player's from the start, and the shop says so. Nothing is bought
        // here: coins go only on the player's press of Buy.
        foreach (var gun in Guns)
        {
            if (gun.GetComponent<BuyInfoScript>() is { grantedByOwnership: false } held && !held.IsOwned(Engine.Prefs))
            {
                held.MarkOwned(Engine.Prefs);
            }
        }
        if (vehiclePointer >= 0 && vehiclePointer < Guns.Length)
        {
            Guns[vehiclePointer].SetActive(true);
        }
        GetCarInfo();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here; a newer menu that has already
        // registered in its Awake keeps its place.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        // One choice is always marked: the default, or the one picked earlier in this process.
        SensitivityCheck(selectedSensitivity);
        StartCoroutine(BannerAfterHalfASecond());
    }

    private IEnumerator BannerAfterHalfASecond()
    {
        yield return new WaitForSeconds(0.5f);
        SmartBanner();
    }

    protected override void Update()
    {
        // For a gun priced 0 the owned layout is painted first, but GetCarInfo runs after it and
        // has the last word on what is shown.
        if (GunInfoAt(Pointer) is { carPrice: 0 })
        {
            GetCarInfoDefault();
        }
        GetCarInfo();
    }

    // The carousel.

    public void RightButton()
    {
        // An empty Guns array must leave here, since the indexing below needs a valid
        // vehiclePointer on entry. The old gun goes off before the index moves, or two guns would
        // be visible. With five guns, index 4 becomes 5 and wraps to 0.
        if (Guns.Length == 0)
        {
            return;
        }
        Guns[vehiclePointer].SetActive(false);
        vehiclePointer++;
        if (vehiclePointer >= Guns.Length)
        {
            vehiclePointer = 0;
        }
        ShowSelectedGun();
    }

    public void LeftButton()
    {
        if (Guns.Length == 0)
        {
            return;
        }
        Guns[vehiclePointer].SetActive(false);
        vehiclePointer--;
        // Wraps the other way: with five guns, index 0 becomes -1 and then 4.
        if (vehiclePointer < 0)
        {
            vehiclePointer = Guns.Length - 1;
        }
        ShowSelectedGun();
    }

    private void ShowSelectedGun()
    {
        // Stored before GetCarInfo is called below, because that method reads the selection from
        // Prefs and would otherwise paint the previous gun's state.
        Prefs.SetInt(GameKeys.Pointer, vehiclePointer);
        var gun = Guns[vehiclePointer];
        gun.SetActive(true);
        // A gun without a BuyInfoScript leaves the four bars at the previous gun's values.
        if (gun.GetComponent<BuyInfoScript>() is { } info)
        {
            SetFill(Range, info.range);
            SetFill(Target, info.target);
            SetFill(Accuracy, info.accuracy);
            SetFill(Speed, info.speed);
        }
        GetCarInfo();
    }

    private static void SetFill(Image? bar, float value)
    {
        if (bar is not null)
        {
            bar.FillAmount = value;
        }
    }

    /// <summary>Refreshes the gun panel for the stored selection.</summary>
    public void GetCarInfo()
    {
        var p = Pointer;
        if (GunInfoAt(p) is not { } gun)
        {
            return;
        }
        if (gun.IsOwned(Engine.Prefs))
        {
            LockedImage?.SetActive(false);
            SetText(gunInfo, OwnedText(gun));
            startButton?.SetActive(true);
            buyButton?.SetActive(false);
            unlockButton?.SetActive(false);
            SetText(currency, BalanceText());
            if (gun.grantedByOwnership && Prefs.GetInt(GameKeys.GunAvailable(p), -1) != p)
            {
                Prefs.SetInt(GameKeys.GunAvailable(p), p);
            }
        }
        else
        {
            SetText(currency, BalanceText());
            SetText(gunInfo, PriceText(gun));
            startButton?.SetActive(false);
            LockedImage?.SetActive(true);
            buyButton?.SetActive(true);
            unlockButton?.SetActive(true);
            SetText(unlockLabel ??= unlockButton?.GetComponent<Button>()?.TextLabel, UnlockText(gun, p));
        }
    }

    private Label? unlockLabel;
    private (int Left, string Text) unlockText = (-1, "");

    /// <summary>The unlock button counts down the videos still to watch for the gun: "UNLOCK: 2 VIDEOS", then "UNLOCK: 1 VIDEO".</summary>
    private string UnlockText(BuyInfoScript gun, int index)
    {
        var left = Math.Max(1, gun.unlockVideos - Prefs.GetInt(GameKeys.GunAdWatchCount(index)));
        if (unlockText.Left != left)
        {
            unlockText = (left, UnlockCaption(left));
        }
        return unlockText.Text;
    }

    public static string UnlockCaption(int videosLeft) => videosLeft == 1 ? "UNLOCK: 1 VIDEO" : $"UNLOCK: {videosLeft} VIDEOS";

    /// <summary>The gun's name stays on show with its state: "Pistol  Owned", as "Revolver  600" for one on sale.</summary>
    private string OwnedText(BuyInfoScript gun)
    {
        // Compares references, not characters, which is cheap enough for every frame; an equal
        // name in another string object merely causes the text to be built again.
        if (!ReferenceEquals(ownedText.Name, gun.carName))
        {
            ownedText = (gun.carName, gun.carName + "  Owned");
        }
        return ownedText.Text;
    }

    /// <summary>Shows the owned layout.</summary>
    public void GetCarInfoDefault()
    {
        // Paints without testing ownership and writes nothing to Prefs, so it changes only what is
        // visible. The plain "Owned" text serves when the stored index gives no gun.
        LockedImage?.SetActive(false);
        SetText(gunInfo, GunInfoAt(Pointer) is { } gun ? OwnedText(gun) : "Owned");
        unlockButton?.SetActive(false);
        startButton?.SetActive(true);
        buyButton?.SetActive(false);
        SetText(currency, BalanceText());
    }

    // The texts shown every frame, made again only when what they show changes.
    private (int Balance, string Text) balanceText = (0, "0");
    private (BuyInfoScript? Gun, string Name, int Price, string Text) priceText;
    private (string? Name, string Text) ownedText = (null, "");

    private string BalanceText()
    {
        var balance = Balance;
        // The cache starts as 0 with the text "0", so a zero balance is right from the first call
        // without building a string.
        if (balanceText.Balance != balance)
        {
            balanceText = (balance, balance.ToString());
        }
        return balanceText.Text;
    }

    private string PriceText(BuyInfoScript gun)
    {
        // All three parts are checked: a different gun, a renamed one or a changed price each
        // makes the cached text stale.
        if (!ReferenceEquals(priceText.Gun, gun) || !ReferenceEquals(priceText.Name, gun.carName) || priceText.Price != gun.carPrice)
        {
            priceText = (gun, gun.carName, gun.carPrice, gun.carName + "  " + gun.carPrice);
        }
        return priceText.Text;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    // Buying and unlocking.

    public void BuyButton()
    {
        if (GunInfoAt(Pointer) is not { } gun)
        {
            return;
        }
        if (Balance < gun.carPrice)
        {
            ShowFeedback($"Not enough coins: {gun.carPrice - Balance} more needed");
            return;
        }
        Prefs.SetInt(GameKeys.Currency, Balance - gun.carPrice);
        gun.MarkOwned(Engine.Prefs);
        Engine.Log.Info($"Bought {gun.carName} for {gun.carPrice} coins, {Balance} left");
        GetCarInfo();
        HoldPlayBack();
    }

    /// <summary>Play, just come up under the pointer in Buy's place, waits a moment before it takes a press.</summary>
    private void HoldPlayBack()
    {
        if (startButton?.GetComponent<Button>() is not { } play)
        {
            return;
        }
        play.Interactable = false;
        StopCoroutine(playLockRoutine);
        playLockRoutine = StartCoroutine(ReleasePlay(play));
    }

    private IEnumerator ReleasePlay(Button play)
    {
        yield return new WaitForSecondsRealtime(PlayLockAfterPurchaseSeconds);
        play.Interactable = true;
        playLockRoutine = null;
    }

    private void ShowFeedback(string text)
    {
        if (buyFeedback is null)
        {
            return;
        }
        buyFeedback.Text = text;
        buyFeedback.GameObject.SetActive(true);
        buyFeedbackBacking?.SetActive(true);
        StopCoroutine(feedbackRoutine);
        feedbackRoutine = StartCoroutine(HideFeedback());
    }

    private IEnumerator HideFeedback()
    {
        yield return new WaitForSecondsRealtime(FeedbackSeconds);
        buyFeedback?.GameObject.SetActive(false);
        buyFeedbackBacking?.SetActive(false);
        feedbackRoutine = null;
    }

    public void WatchVideo_Reward() =>
        Vantrel.Instance?.showRewardedVideoAds(Vantrel.Placeholders.Menu, "Rewarded Interesetitial ", Reward_Video, null);

    /// <summary>The reward of the coin video.</summary>
    public void Reward_Video()
    {
        StoredProgress.Earn(Engine.Prefs, GameKeys.Currency, CoinsPerVideo);
        Engine.Log.Info($"Coins: +{CoinsPerVideo} for a video, {Balance} in all");
    }

    public void UnlockGunsAd() =>
        Vantrel.Instance?.showRewardedVideoAds(Vantrel.Placeholders.Menu, "guns unlock", Gunno, null);

    /// <summary>The reward of an unlock video: the gun's last one (the second, for every gun today) unlocks the selected gun.</summary>
    public void Gunno()
    {
        var p = Pointer;
        if (GunInfoAt(p) is not { } gun)
        {
            return;
        }
        var counterKey = GameKeys.GunAdWatchCount(p);
        var watched = Prefs.GetInt(counterKey);
        Prefs.SetInt(counterKey, watched + 1);
        var needed = gun.unlockVideos;
        if (watched + 1 < needed)
        {
            Engine.Log.Info(watched == 0 ? "You watched 1 ad for this gun." : $"You watched {watched + 1} ads for this gun.");
            SetText(watchStatusText, $"Watched {watched + 1}/{needed}");
            return;
        }
        Engine.Log.Info($"You watched {needed} ads. Gun unlocked!");
        SetText(watchStatusText, $"Watched {needed}/{needed} - Gun Unlocked!");
        gun.MarkOwned(Engine.Prefs);
        Prefs.SetInt(GameKeys.GunAvailable(p), p);
        Prefs.DeleteKey(counterKey);
        GetCarInfo();
    }

    // The screen flow.

    public void StartGameButton()
    {
        // The panel below is switched on without waiting for the advertisement, and also when
        // there is no Vantrel instance.
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.Menu, "MainMenu Intertitial Call...", null);
        // The survival mode comes through the armory too; its game is the arena.
        var loading = Mode_Selection.selectedMode == AvailableMode.SURVIVAL_MODE && loadingToSurvival is not null ? loadingToSurvival : loadingToGameplay;
        loading?.SetActive(true);
    }

    public void Play()
    {
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.Menu, "play buton sclick", null);
        loadingToModeScreen?.SetActive(true);
    }

    public void PlayLevel() => loadingToGunSelection?.SetActive(true);

    public void LevelsSelecter(int L)
    {
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.Menu, "MainMenu Intertitial Call...", null);
        // Stores L as given, without a range check. Mode_Selection.Start reads the same key to
        // decide whether open world unlocks.
        Prefs.SetInt(GameKeys.CurrentLevel, L);
    }

    public void SettingsPanel() => Settings?.SetActive(true);

    public void FromSettingsPanelToDeafaultCanvas() => Settings?.SetActive(false);

    public void BackFromVehicleSelectToDefaultCanvas() => Settings?.SetActive(false);

    public void BackFromLevelSelectToVehicleSelect()
    {
    }

    // Settings.

    public void SetVolumeSound(Slider slider)
    {
        if (Sound is not null)
        {
            Sound.Volume = slider.Value;
        }
    }

    public void SetVolumeMusic(Slider slider)
    {
        Music?.SetFloat("volume", slider.Value);
        if (FindObjectOfType<AudioSource>() is { } first)
        {
            first.Volume = slider.Value;
        }
    }

    public void SensitivityCheck(int a)
    {
        if (a >= 0 && a < glowSensitivity.Length)
        {
            selectedSensitivity = a;
        }
        foreach (var glow in glowSensitivity)
        {
            glow.SetActive(false);
        }
        if (a >= 0 && a < glowSensitivity.Length)
        {
            glowSensitivity[a].SetActive(true);
        }
        // Gameplay turns the view by the chosen sensitivity for the rest of the run.
        Gameplay.LookSensitivity.Choose(a);
    }

    public void SFXsound() => SFXmanager.SFXinstance?.PlayClick();

    // Banners.

    public void SmartBanner()
    {
        var sdk = Vantrel.Instance;
        if (sdk is null)
        {
            return;
        }
        // The big banner is taken down before the top banner is requested, so the menu does not
        // ask for both together.
        sdk.hideBigBanner();
        sdk.ShowBanner(Vantrel.Placeholders.GamePlay, "Main menu smart Banner", AdSize.Banner, AdMobPosition.Top, AdPosition.TopCenter, false);
    }

    public void LargeBanner() =>
        Vantrel.Instance?.showBigBanner(Vantrel.Placeholders.Menu, "Game Play Big Banner", AdMobPosition.BottomLeft, AdPosition.BottomLeft);

    // Leaving the menu.

    public void RateUs() => URLopener(StorePageUrl);

    public void URLopener(string url) => Engine.Application.OpenURL(url);

    public void Quit() => Engine.Application.Quit("menu");
}
