/*
 * Assembles the main menu out of engine objects and wires it to its controller. Build makes the
 * sounds and the gun stand first, then the screens, then the loading panels that lead from one
 * screen to the next, and last the MainMenuManager that receives them. The screen builders share
 * one MenuRefs: each leaves there the labels, images and buttons the manager needs, and registers
 * clicks as selectors on a manager that does not exist yet. The order therefore matters: the
 * manager is filled from a complete MenuRefs, and only then is MenuRefs bound to it. The gun stand
 * lives in the 3D scene and is tied to the gun selection screen by a component, as it has no place
 * on the canvas.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Art;
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>
/// The main menu's screens: the default screen, settings, the mode and level screens, the gun selection and the four
/// loading panels, with the menu's controller, sounds and the 3D night behind. Every control's object is named after
/// the handler it calls, so scenarios can click it by name.
/// </summary>
public static class MainMenuContent
{
    /// <summary>One button per level file built into the game.</summary>
    public static int LevelCount => Town.LevelCatalog.LevelCount;

    /// <summary>
    /// Runs once for a new menu scene. The scene goes only to the backdrop; the other objects are
    /// created on the current engine or under a parent that already belongs to it.
    /// </summary>
    public static void Build(Scene scene, FrontendSettings settings)
    {
        var engine = Engine.Current;
        // A problem in the level files is logged and does not stop the menu from being built.
        foreach (var problem in Town.LevelCatalog.Problems)
        {
            engine.Log.Warning($"Levels: {problem}");
        }
        // Comes before the gun stand, because BuildGunStand looks up the object named "Menu
        // Camera" once, and takes what exists at that moment.
        MenuBackdrop.Build(scene, engine);
        var audio = BuildAudio(engine);
        var stand = BuildGunStand(engine, out var guns);

        var canvas = UiBuilder.Canvas(engine, "MenuCanvas");
        // Gathers what the builders below produce. The manager's initializer reads it afterwards,
        // so a builder that fills a field of it has to run before that point.
        var refs = new MenuRefs();
        // The screens live below the banner; the settings and loading panels cover the whole window.
        var screens = UiBuilder.Group(canvas, "Screens", UiAnchors.Stretch);
        // With its default settings the component reserves the top banner and no corner slot: it
        // shortens the group by the banner's height and shifts it by half of that, so the bottom
        // edge stays where it was.
        screens.GameObject.AddComponent<AdSafeArea>();
        // The gun selection is built last of the screens, since it needs both the stand and the
        // default screen to switch them as it appears.
        var defaultScreen = BuildDefaultScreen(screens, refs, settings);
        var settingsPanel = BuildSettings(canvas, refs);
        var modeScreen = BuildModeScreen(screens, refs);
        var levelScreen = BuildLevelScreen(screens, refs);
        var gunSelection = BuildGunSelection(screens, refs, stand, defaultScreen);

        // Built after the screens because each panel holds the objects it hides and shows.
        // Followed by their arguments, the panels form the path default screen, mode screen, level
        // screen, gun selection.
        var toGuns = LoadingPanels.Build(canvas, "LoadingToGunSelection", "Choose your weapon", next: gunSelection, previous: levelScreen);
        var toModes = LoadingPanels.Build(canvas, "LoadingToModeScreen", "Pick how you want to survive", next: modeScreen, previous: defaultScreen);
        var toLevels = LoadingPanels.Build(canvas, "LoadingToLevelScreen", "Every level brings more of them", next: levelScreen, previous: modeScreen);
        // With no next panel, LoadingPanels.Build sets isNextPanel to false and the panel loads a
        // scene instead: Gameplay by default here, SampleScene for the survival panel below.
        var toGameplay = LoadingPanels.Build(canvas, "LoadingToGameplay", "Aim for the head", next: null, previous: null);
        var toSurvival = LoadingPanels.Build(canvas, "LoadingToSurvival", "Stay alive. Every wave brings more.", next: null, previous: null, all_Scene.SampleScene);

        // The controller comes last, with every reference in place before it wakes.
        var manager = new MainMenuManager
        {
            Guns = guns,
            vehiclePointer = 0,
            coins = refs.Coins.ToArray(),
            currency = refs.Currency,
            gunInfo = refs.GunInfo,
            buyButton = refs.BuyButton,
            startButton = refs.StartButton,
            LockedImage = refs.LockedImage,
            Range = refs.Stats[0],
            Target = refs.Stats[1],
            Accuracy = refs.Stats[2],
            Speed = refs.Stats[3],
            watchStatusText = refs.WatchStatus,
            Settings = settingsPanel,
            Music = audio.Music,
            Sound = audio.Sound,
            glowSensitivity = refs.SensitivityGlow.ToArray(),
            loadingToGunSelection = toGuns,
            loadingToModeScreen = toModes,
            loadingToLevelScreen = toLevels,
            loadingToGameplay = toGameplay,
            loadingToSurvival = toSurvival,
            StorePageUrl = settings.StorePageUrl,
            unlockButton = refs.UnlockButton,
            buyFeedback = refs.BuyFeedback,
            buyFeedbackBacking = refs.BuyFeedbackBacking,
        };
        new GameObject(engine, "MainMenuManager").AttachComponent(manager);
        // The clicks registered so far are selectors such as m => m.Play, which need a manager to
        // act on. This is the first point at which there is one to give them.
        refs.Bind(manager);
        if (MenuStart.TakeLevelScreen())
        {
            // After the last level: straight to the level screen of the levels mode.
            Mode_Selection.selectedMode = AvailableMode.LEVELS_MODE;
            // Of the screens in the group, only the default one is still active at this point, so
            // one swap is enough. It bypasses the mode screen, which is why the mode is set by
            // hand above.
            defaultScreen.SetActive(false);
            levelScreen.SetActive(true);
        }
        Dialogs.PrivacyPanelContent.Build(engine, settings);
    }

    /// <summary>
    /// What the manager needs of the audio: the mixer through which the music's volume is set, and
    /// the source that plays the interface sounds.
    /// </summary>
    private sealed record MenuAudio(AudioMixer Music, AudioSource Sound);

    /// <summary>
    /// Creates the music and the click sound as separate objects, so that each can be set on its
    /// own: the music goes through a mixer, while the sound source has none assigned here.
    /// </summary>
    private static MenuAudio BuildAudio(Engine engine)
    {
        // The volume is exposed under the name "volume"; code that sets it through the mixer has
        // to use the same name.
        var music = new AudioMixer("Music").ExposeVolume("volume");
        var bg = new GameObject(engine, "BGmusic");
        bg.AddComponent<BGmusicScript>();
        var musicSource = bg.AddComponent<AudioSource>();
        musicSource.Loop = true;
        musicSource.OutputMixer = music;
        musicSource.Volume = 0.6f;
        musicSource.Clip = AudioClips.Get(AudioClips.MenuMusic);
        // Started only after the loop, mixer, volume and clip are set, so the music is routed
        // through the mixer from its first moment.
        musicSource.Play();

        var sfx = new GameObject(engine, "SFXmanager");
        var sound = sfx.AddComponent<AudioSource>();
        // This source is there to play clips on request, so it must not start by itself.
        sound.PlayOnAwake = false;
        // Attached with its source and clip already filled in, where AddComponent would let the
        // component come to life before they were set.
        sfx.AttachComponent(new SFXmanager { Audio = sound, Click = AudioClips.Get(AudioClips.Click) });
        new GameObject(engine, "ClearPrefs").AddComponent<ClearPrefs>();
        return new MenuAudio(music, sound);
    }

    /// <summary>
    /// Builds the turntable, its lamp and one model per weapon, and returns the stand switched off.
    /// The guns are all children of the stand at the same spot, so they too start switched off and
    /// have to be shown one at a time.
    /// </summary>
    private static GameObject BuildGunStand(Engine engine, out GameObject[] guns)
    {
        var stand = new GameObject(engine, "GunStand");
        // The x value is only a start: GunStandPlacement recomputes it each frame when it has a
        // camera and the window has a size. Height and depth stay as given here.
        stand.Transform.Position = new Vector3(-0.27f, 1.12f, 0f);
        // The turntable sits right under the gun, its pale top lifting the dark guns off the night behind.
        Disc(stand, "Pedestal", -0.2f, new Vector3(0.5f, 0.06f, 0.5f), 0x6E1A1A);
        // Narrower than the pedestal (0.44 against 0.5), so a rim of the dark red base stays
        // visible round the pale top.
        Disc(stand, "PedestalTop", -0.134f, new Vector3(0.44f, 0.006f, 0.44f), 0xC9B58A);
        // A warm lamp above and in front of the turntable, so each gun's steel and wood catch the light.
        var lamp = new GameObject(engine, "GunLight");
        // Parented to the stand, the lamp slides with it when the window changes shape and goes
        // dark when the stand is switched off. Without keeping the world position, the offset
        // below counts from the stand.
        lamp.Transform.SetParent(stand.Transform, keepWorldPosition: false);
        lamp.Transform.LocalPosition = new Vector3(0.12f, 0.3f, -0.4f);
        var light = lamp.AddComponent<Platform.Rendering.Light>();
        light.Type = Platform.Rendering.LightType.Point;
        light.Color = Platform.Rendering.Color.FromRgb(0xFFE2B8);
        light.Intensity = 1.5f;
        light.Range = 1.5f;

        // The shop sells every weapon, in slot order: carousel gun N is the player's weapon N.
        var weapons = WeaponCatalog.Slots;
        // Sized from the catalog, so a weapon added there gets a model here without a change to
        // this method.
        guns = new GameObject[weapons.Count];
        for (var i = 0; i < guns.Length; i++)
        {
            var weapon = weapons[i];
            var gun = new GameObject(engine, weapon.Name);
            gun.Transform.SetParent(stand.Transform, keepWorldPosition: false);
            gun.Transform.LocalScale = new Vector3(1.1f);
            GunModels.Build(gun, weapon.Model, weapon.Body);
            // Copies the weapon's price, bars and unlock terms onto the model, so the shop reads
            // them from the gun it is showing. A weapon that is always held gets
            // grantedByOwnership false; the others get true.
            gun.AttachComponent(new BuyInfoScript
            {
                carName = weapon.Name,
                carPrice = weapon.Price,
                range = weapon.RangeBar,
                target = weapon.TargetBar,
                accuracy = weapon.AccuracyBar,
                speed = weapon.SpeedBar,
                ownershipKey = weapon.OwnershipKey,
                grantedByOwnership = !weapon.AlwaysHeld,
                unlockVideos = weapon.UnlockVideos,
            });
            gun.AddComponent<TurnTable>();
            gun.SetActive(false);
            guns[i] = gun;
        }
        // The camera is found by name, and a missing one gives null. GunStandPlacement then
        // returns early each frame, and the stand stays at the x set above.
        stand.AttachComponent(new GunStandPlacement { ViewFrom = engine.Objects.FindByName("Menu Camera")?.GetComponent<Platform.Rendering.Camera>() });
        // The whole stand is off until the gun selection screen appears; that screen's
        // ShowWhileShown component receives it as a target.
        stand.SetActive(false);
        return stand;
    }

    /// <summary>A flat cylinder of the stand, centred under the gun at height <paramref name="y"/>.</summary>
    private static void Disc(GameObject stand, string name, float y, Vector3 scale, uint rgb)
    {
        // The disc is a child of the stand with no sideways offset, so it stays centred under the
        // gun wherever the stand is moved. The colour is written as 0xRRGGBB.
        var disc = new GameObject(stand.Engine, name);
        disc.Transform.SetParent(stand.Transform, keepWorldPosition: false);
        disc.Transform.LocalPosition = new Vector3(0f, y, 0f);
        disc.Transform.LocalScale = scale;
        var renderer = disc.AddComponent<Platform.Rendering.MeshRenderer>();
        renderer.Shape = Platform.Rendering.PrimitiveShape.Cylinder;
        renderer.Color = Platform.Rendering.Color.FromRgb(rgb);
    }

    // The screens.

    private static GameObject BuildDefaultScreen(RectTransform parent, MenuRefs refs, FrontendSettings settings)
    {
        // The other screens in the group are switched off by their builders. This one is left on,
        // which makes it the first the player sees.
        var screen = UiBuilder.Panel(parent, "DefaultScreen", UiAnchors.Stretch, color: MenuStyle.Backdrop).GameObject;
        UiBuilder.Picture(screen, "Title", TitleLogo.Texture, UiAnchors.Top, new Vector2(0, 0), new Vector2(700, 160), PictureFit.Contain);
        // A smoky band behind the line, so it reads over the zombies and the trees.
        UiBuilder.Panel(screen, "SubtitleBand", UiAnchors.Top, new Vector2(0, 148), new Vector2(520, 38), color: new UiColor(6, 8, 12, 150), cornerRadius: 19).RaycastTarget = false;
        UiBuilder.Label(screen, "Subtitle", "Survive the night. Clear the town.", UiAnchors.Top, new Vector2(0, 147), new Vector2(900, 40), fontSize: 28, color: MenuStyle.Text);
        // This label joins a list, which becomes the manager's coins array; the armory's box is
        // kept apart as its currency label.
        refs.Coins.Add(CoinBox(screen, "CoinsBox"));

        // Offsets count down from the column's top. Play's middle is at 46, half its height of 92,
        // so it covers 0 to 92; the others cover 112 to 174, 188 to 250 and 264 to 326, just
        // inside the column's 330.
        var column = UiBuilder.Group(screen, "Buttons", UiAnchors.Center, new Vector2(0, 70), new Vector2(360, 330));
        // Pivot in the middle, so the pulse grows the button evenly.
        var play = UiBuilder.Button(column, "Play", "PLAY", UiAnchors.Top, new Vector2(0, 46), new Vector2(360, 92), fontSize: 44, colors: MenuStyle.Primary, pivot: new Vector2(0.5f, 0.5f));
        play.GameObject.AddComponent<scale_animation>().animate_scale = true;
        // The handler is given as a selector because the manager is created only after the
        // screens. Calling into it directly here would have nothing to call.
        refs.Click(play, m => m.Play);
        refs.Click(UiBuilder.Button(column, "SettingsPanel", "SETTINGS", UiAnchors.Top, new Vector2(0, 112), new Vector2(360, 62), fontSize: 28, colors: MenuStyle.Secondary), m => m.SettingsPanel);
        refs.Click(UiBuilder.Button(column, "RateUs", "RATE US", UiAnchors.Top, new Vector2(0, 188), new Vector2(360, 62), fontSize: 28, colors: MenuStyle.Secondary), m => m.RateUs);
        refs.Click(UiBuilder.Button(column, "Quit", "QUIT", UiAnchors.Top, new Vector2(0, 264), new Vector2(360, 62), fontSize: 28, colors: MenuStyle.Secondary), m => m.Quit);
        UiBuilder.Label(screen, "Version", "v1.0  ·  Vantrel 5.2", UiAnchors.BottomLeft, new Vector2(24, -16), new Vector2(320, 28), fontSize: 18, color: MenuStyle.Muted, alignment: TextAlignment.Left);
        NativeAdCard(screen, settings);
        return screen;
    }

    /// <summary>The menu's native ad: a card in the bottom-right corner, switched on or off by the SDK's configuration.</summary>
    private static void NativeAdCard(GameObject screen, FrontendSettings settings)
    {
        var holderObject = UiBuilder.Group(screen, "NativeAd", UiAnchors.BottomRight, new Vector2(-24, -24), new Vector2(380, 190)).GameObject;
        // Switched off before the holder is added, so the ad unit and the card's colours are in
        // place before the card can be seen.
        holderObject.SetActive(false);
        var holder = holderObject.AddComponent<Platform.Clients.AdMob.NativeAdHolder>();
        holder.AdUnitId = settings.NativeAdUnitId;
        holder.CardColor = new UiColor(24, 28, 38);
        holder.AccentColor = MenuStyle.Gold;
        holder.TextColor = MenuStyle.Text;
        holder.MutedColor = MenuStyle.Muted;
        holder.ButtonColor = MenuStyle.Green;
        // The handler sits on the screen, which is active, and not on the card, because an object
        // that is off cannot be relied on to switch itself on.
        screen.AttachComponent(new Sdk.Ads.Vantrel_NativeAdsHandler { nativeAdHolder = holder });
    }

    /// <summary>
    /// Builds a pill with a gold dot and returns only the label with the amount, for the caller to
    /// store. It reads "0" until someone writes to it.
    /// </summary>
    private static Label CoinBox(GameObject parent, string name)
    {
        var box = UiBuilder.Panel(parent, name, UiAnchors.TopRight, new Vector2(-24, 16), new Vector2(220, 60), color: MenuStyle.Card, cornerRadius: 30);
        UiBuilder.Image(box, "CoinIcon", UiAnchors.Left, new Vector2(14, 0), new Vector2(38, 38), color: MenuStyle.Gold).CornerRadius = 19;
        // Stretched over the 220-wide box, 70 narrower and shifted right by 30, the label covers
        // 65 to 215 and so stays clear of the icon, which ends at 52.
        return UiBuilder.Label(box, "Coins", "0", UiAnchors.Stretch, new Vector2(30, 0), new Vector2(-70, 0), fontSize: 32, color: MenuStyle.Gold);
    }

    private static GameObject BuildSettings(Canvas canvas, MenuRefs refs)
    {
        // The panel covers the whole window and is modal, so the screen behind cannot be clicked
        // while it is open. Its black is partly transparent and only dims what lies behind.
        var panel = UiBuilder.Panel(canvas, "Settings", UiAnchors.Stretch, color: new UiColor(0, 0, 0, 205), modal: true).GameObject;
        var card = UiBuilder.Panel(panel, "SettingsCard", UiAnchors.Center, size: new Vector2(560, 460), color: MenuStyle.OpaqueCard, cornerRadius: 16);
        UiBuilder.Label(card, "Title", "SETTINGS", UiAnchors.TopStretch, new Vector2(0, 22), new Vector2(0, 50), fontSize: 40, color: MenuStyle.Title);
        UiBuilder.Label(card, "SoundLabel", "Sound", UiAnchors.TopLeft, new Vector2(40, 110), new Vector2(140, 32), fontSize: 26, alignment: TextAlignment.Left);
        var sound = UiBuilder.Slider(card, "SetVolumeSound", UiAnchors.TopLeft, new Vector2(190, 112), new Vector2(320, 30), value: 1f);
        UiBuilder.Label(card, "MusicLabel", "Music", UiAnchors.TopLeft, new Vector2(40, 170), new Vector2(140, 32), fontSize: 26, alignment: TextAlignment.Left);
        var music = UiBuilder.Slider(card, "SetVolumeMusic", UiAnchors.TopLeft, new Vector2(190, 172), new Vector2(320, 30), value: 0.6f);
        refs.OnSlider(sound, (m, s) => m.SetVolumeSound(s));
        refs.OnSlider(music, (m, s) => m.SetVolumeMusic(s));

        UiBuilder.Label(card, "SensitivityLabel", "Look sensitivity", UiAnchors.TopStretch, new Vector2(0, 232), new Vector2(0, 32), fontSize: 26);
        // The position in this array is the value passed to SensitivityCheck: 0 for low, 1 for
        // medium, 2 for high. Reordering the names changes what each button sets.
        var names = new[] { "LOW", "MEDIUM", "HIGH" };
        for (var i = 0; i < names.Length; i++)
        {
            // Gives 40, 206 and 372: buttons 146 wide with 20 between them, the last ending at 518
            // in a card 560 wide.
            var x = 40 + i * 166;
            // Six units larger than the button on each side and created before it, so it lies
            // behind and shows as a gold border.
            var glow = UiBuilder.Image(card, "Glow" + i, UiAnchors.TopLeft, new Vector2(x - 6, 272), new Vector2(158, 68), color: MenuStyle.Gold);
            glow.CornerRadius = 12;
            refs.SensitivityGlow.Add(glow.GameObject);
            // The lambda needs its own copy. The loop variable is shared by all the lambdas, so
            // each button would pass 3, its value after the loop.
            var choice = i;
            // SensitivityCheck takes an argument, so the selector returns a small action that
            // calls it instead of naming the method itself.
            refs.Click(UiBuilder.Button(card, "SensitivityCheck_" + i, names[i], UiAnchors.TopLeft, new Vector2(x, 278), new Vector2(146, 56), fontSize: 22, colors: MenuStyle.Secondary), m => () => m.SensitivityCheck(choice));
        }
        refs.Click(UiBuilder.Button(card, "FromSettingsPanelToDeafaultCanvas", "CLOSE", UiAnchors.Bottom, new Vector2(0, -28), new Vector2(220, 58), fontSize: 26, colors: MenuStyle.Primary), m => m.FromSettingsPanelToDeafaultCanvas);
        return panel;
    }

    private static GameObject BuildModeScreen(RectTransform parent, MenuRefs refs)
    {
        // The backdrop's opacity is scaled by 1.4, so the 3D night shows through less than on the
        // default screen.
        var screen = UiBuilder.Panel(parent, "ModeScreen", UiAnchors.Stretch, color: MenuStyle.Backdrop.WithAlphaScaled(1.4f)).GameObject;
        UiBuilder.Label(screen, "Title", "SELECT MODE", UiAnchors.Top, new Vector2(0, 14), new Vector2(800, 70), fontSize: 56, color: MenuStyle.Title);
        // One row per card. Handler is the card's object name, while Call is the method it runs.
        // The order counts twice: row 0 gets the lock, and the hover frames are handed over in the
        // same order.
        var modes = new (string Handler, string Title, string Text, PosterKind Picture, Func<Mode_Selection, Action> Call)[]
        {
            ("OpenWorld_Mode", "OPEN WORLD", "Roam the town freely", PosterKind.OpenWorld, s => s.OpenWorld_Mode),
            ("Level_Mode", "LEVELS", "Missions, one town at a time", PosterKind.Levels, s => s.Level_Mode),
            ("Survival_Mode", "SURVIVAL", "Hold out as long as you can", PosterKind.Survival, s => s.Survival_Mode),
        };
        // The card is a pane of glass over its picture: it darkens it a little, lifts it under the pointer.
        var cardColors = new ControlColors(new UiColor(8, 10, 16, 40), new UiColor(255, 255, 255, 34), new UiColor(0, 0, 0, 90), new UiColor(8, 10, 16, 150));
        var hovers = new List<GameObject>();
        // The clicks wait here until Mode_Selection has been added to the screen, further down.
        var buttons = new List<(Button Button, Func<Mode_Selection, Action> Call)>();
        Button? openWorld = null;
        for (var i = 0; i < modes.Length; i++)
        {
            // Gives -330, 0 and 330. Cards 280 wide leave 50 between them, and their gold frames,
            // 12 wider on each side, still leave 26.
            var x = (i - 1) * 330f;
            var glow = UiBuilder.Image(screen, "Hover" + i, UiAnchors.Center, new Vector2(x, -10), new Vector2(304, 324), color: MenuStyle.Gold);
            glow.CornerRadius = 18;
            hovers.Add(glow.GameObject);
            var frame = UiBuilder.Panel(screen, "Picture" + i, UiAnchors.Center, new Vector2(x, -10), new Vector2(280, 300), color: new UiColor(28, 34, 46));
            // The picture only decorates; presses are meant for the button of the same size laid
            // over it.
            frame.RaycastTarget = false;
            UiBuilder.Picture(frame, "Poster", NightPosters.Get(modes[i].Picture), UiAnchors.Stretch);
            var card = UiBuilder.Button(screen, modes[i].Handler, modes[i].Title, UiAnchors.Center, new Vector2(x, -10), new Vector2(280, 300), fontSize: 34, colors: cardColors);
            // Child 0 is the button's own caption. It is fetched before anything else is added to
            // the card, and moved to the top to leave room for the description.
            var title = card.GameObject.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
            UiBuilder.Place(title, UiAnchors.TopStretch, new Vector2(0, 36), new Vector2(0, 50));
            if (i == 0)
            {
                // Child 1 of the open-world button is its lock: a control of its own that explains how to open it.
                var overlay = UiBuilder.Button(card, "OnUnlockClick", "LOCKED", UiAnchors.Stretch, fontSize: 34,
                    colors: new ControlColors(MenuStyle.Lock, MenuStyle.Lock, MenuStyle.Lock, MenuStyle.Lock));
                overlay.CornerRadius = 8;
                openWorld = card;
                refs.ModeClick(overlay, s => s.OnUnlockClick);
            }
            // Added after the lock, which keeps the lock at child 1 on the open-world card.
            // Creating the description earlier would push the lock to child 2.
            UiBuilder.Label(card, "Description", modes[i].Text, UiAnchors.BottomStretch, new Vector2(0, -36), new Vector2(-30, 70), fontSize: 22, color: MenuStyle.Muted).WordWrap = true;
            buttons.Add((card, modes[i].Call));
        }
        // Hints sit in the strip between the cards and the buttons below them.
        var hint = Hint(screen, "UnlockHint", "Reach level 6 in the levels mode to open the open world");
        var next = UiBuilder.Button(screen, "NextButton", "NEXT", UiAnchors.BottomRight, new Vector2(-40, -30), new Vector2(220, 70), fontSize: 32, colors: MenuStyle.Primary);
        var back = UiBuilder.Button(screen, "Back", "BACK", UiAnchors.BottomLeft, new Vector2(40, -30), new Vector2(200, 62), fontSize: 26, colors: MenuStyle.Secondary);
        // Switched off before Mode_Selection is added, so its fields can be filled before the
        // screen is first shown. The hint has a switch of its own and stays hidden when the screen
        // comes on.
        screen.SetActive(false);
        hint.SetActive(false);

        var selection = screen.AddComponent<Mode_Selection>();
        selection.hover = hovers.ToArray();
        selection.nextButton = next.GameObject;
        selection.openworldmodebutton = openWorld!.GameObject;
        selection.unlockhint = hint;
        foreach (var (button, call) in buttons)
        {
            refs.ModeClick(button, call);
        }
        refs.ModeClick(next, s => s.NextButton);
        // The lock's click was registered before this component existed, so its selector depends
        // on the reference stored here.
        refs.ModeSelection = selection;
        // The target is found by object name, which must match the name BuildDefaultScreen gives
        // its panel.
        back.OnClick.AddListener(() => refs.Navigate(screen, "DefaultScreen"));
        // Back is wired straight to OnClick, so its click sound is registered separately. Buttons
        // that go through refs.Click or refs.ModeClick have no such extra call.
        refs.Sound(back);
        return screen;
    }

    /// <summary>A short message on a dark pill under the mode cards, hidden until needed.</summary>
    private static GameObject Hint(GameObject screen, string name, string text)
    {
        // Centred at 180 and 44 high, the pill covers 158 to 202 below the middle of the screen,
        // just under the cards' gold frames, which end at 152.
        var pill = UiBuilder.Panel(screen, name, UiAnchors.Center, new Vector2(0, 180), new Vector2(820, 44), color: MenuStyle.OpaqueCard, cornerRadius: 22);
        pill.RaycastTarget = false;
        UiBuilder.Label(pill, "Text", text, UiAnchors.Stretch, fontSize: 22, color: MenuStyle.Gold).RaycastTarget = false;
        return pill.GameObject;
    }

    /// <summary>
    /// Lays out one card per level, six to a row, and gives LevelSelection parallel arrays in which
    /// the index is the level counted from zero.
    /// </summary>
    private static GameObject BuildLevelScreen(RectTransform parent, MenuRefs refs)
    {
        var screen = UiBuilder.Panel(parent, "LevelScreen", UiAnchors.Stretch, color: MenuStyle.Backdrop.WithAlphaScaled(1.4f)).GameObject;
        UiBuilder.Label(screen, "Title", "SELECT LEVEL", UiAnchors.Top, new Vector2(0, 14), new Vector2(800, 70), fontSize: 56, color: MenuStyle.Title);
        var grid = UiBuilder.Group(screen, "Levels", UiAnchors.Center, new Vector2(0, -12), new Vector2(944, 326));
        // Two rows of six fit the screen; more levels make the grid smaller.
        var rows = (LevelCount + 5) / 6;
        // The row count is rounded up: 12 levels make 2 rows, 13 make 3.
        if (rows > 2)
        {
            // The scale cancels the growth in height. Three rows give 489, drawn at two thirds,
            // which is again the 326 of two rows.
            grid.SizeDelta = new Vector2(944, rows * 163);
            grid.GameObject.Transform.LocalScale = new Vector3(2f / rows, 2f / rows, 1f);
        }
        var buttons = new Button[LevelCount];
        var locks = new GameObject[LevelCount];
        var videos = new GameObject[LevelCount];
        var glows = new GameObject[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            // Level index 7, for example, falls in column 1 of row 1, at (162, 176), and its card
            // reads 8.
            var column = i % 6;
            var row = i / 6;
            var position = new Vector2(column * 162f, row * 176f);
            var glow = UiBuilder.Image(grid, "SelectedGlow" + i, UiAnchors.TopLeft, position - new Vector2(6, 6), new Vector2(142, 162), color: MenuStyle.Gold);
            glow.CornerRadius = 14;
            glows[i] = glow.GameObject;
            // The object name and the handlers use the index from zero; only the number shown to
            // the player starts at one.
            var button = UiBuilder.Button(grid, "SelectLevel_" + i, (i + 1).ToString(), UiAnchors.TopLeft, position, new Vector2(130, 150), fontSize: 50, colors: ControlColors.From(new UiColor(40, 48, 64)));
            UiBuilder.Label(button, "Caption", "LEVEL", UiAnchors.TopStretch, new Vector2(0, 10), new Vector2(0, 26), fontSize: 20, color: MenuStyle.Muted);
            // A locked card is solid: its number dimmed under the word, and a press on it says how to open it.
            var padlock = UiBuilder.Button(button, "Lock", (i + 1).ToString(), UiAnchors.Stretch, fontSize: 50,
                colors: ControlColors.From(MenuStyle.LockedCard));
            padlock.CornerRadius = 8;
            padlock.TextLabel!.Color = MenuStyle.LockedNumber;
            // The word ignores the pointer, so a press on it still reaches the lock button
            // underneath.
            UiBuilder.Label(padlock, "LockText", "LOCKED", UiAnchors.Bottom, new Vector2(0, -14), new Vector2(120, 28), fontSize: 20, color: MenuStyle.Gold).RaycastTarget = false;
            var lockedLevel = i;
            // LevelSelection is read when the press happens, not now: the component is added only
            // after this loop. A press before that would do nothing.
            padlock.OnClick.AddListener(() => refs.LevelSelection?.OnLockedClick(lockedLevel));
            refs.Sound(padlock);
            locks[i] = padlock.GameObject;
            var video = UiBuilder.Panel(button, "WatchAd", UiAnchors.TopRight, new Vector2(-6, 6), new Vector2(44, 26), color: MenuStyle.Green, cornerRadius: 6);
            UiBuilder.Label(video, "AdText", "AD", UiAnchors.Stretch, fontSize: 18);
            videos[i] = video.GameObject;
            buttons[i] = button;
        }
        var next = UiBuilder.Button(screen, "NextButton", "NEXT", UiAnchors.BottomRight, new Vector2(-40, -30), new Vector2(220, 70), fontSize: 32, colors: MenuStyle.Primary);
        var back = UiBuilder.Button(screen, "Back", "BACK", UiAnchors.BottomLeft, new Vector2(40, -30), new Vector2(200, 62), fontSize: 26, colors: MenuStyle.Secondary);
        screen.SetActive(false);

        var lockedHint = Hint(screen, "LockedLevelHint", "");
        // Moves the shared hint from 180 to 206, so that it covers 184 to 228 and clears the level
        // grid.
        lockedHint.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 206);
        lockedHint.SetActive(false);

        var selection = screen.AddComponent<LevelSelection>();
        refs.LevelSelection = selection;
        selection.lockedHint = lockedHint;
        // The hint has just been switched off, so the search must include inactive objects to find
        // its label.
        selection.lockedHintText = lockedHint.GetComponentInChildren<Label>(includeInactive: true);
        selection.levelButtons = buttons;
        selection.locks = locks;
        selection.videoBtn = videos;
        selection.selectedGlow = glows;
        selection.nextButton = next.GameObject;
        for (var i = 0; i < LevelCount; i++)
        {
            // A copy per pass, for the same reason as in the loop above: each listener must keep
            // its own level.
            var level = i;
            // The component exists by now, so its methods are attached directly, with no selector
            // in between.
            buttons[i].OnClick.AddListener(() => selection.SelectLevel(level));
            refs.Sound(buttons[i]);
        }
        next.OnClick.AddListener(selection.NextButton);
        refs.Sound(next);
        back.OnClick.AddListener(() => refs.Navigate(screen, "ModeScreen"));
        refs.Sound(back);
        return screen;
    }

    private static GameObject BuildGunSelection(RectTransform parent, MenuRefs refs, GameObject stand, GameObject defaultScreen)
    {
        // A bare group with no backdrop panel, so the 3D stand behind the canvas stays in plain
        // view.
        var screen = UiBuilder.Group(parent, "GunSelection", UiAnchors.Stretch).GameObject;
        UiBuilder.Label(screen, "Title", "ARMORY", UiAnchors.TopLeft, new Vector2(40, 14), new Vector2(400, 64), fontSize: 52, color: MenuStyle.Title, alignment: TextAlignment.Left);
        refs.Currency = CoinBox(screen, "CurrencyBox");
        refs.Click(UiBuilder.Button(screen, "WatchVideo_Reward", "+200 COINS  (VIDEO)", UiAnchors.TopRight, new Vector2(-260, 16), new Vector2(280, 60), fontSize: 22, colors: MenuStyle.Reward), m => m.WatchVideo_Reward);

        // The gun's column, left of the stats: the arrows mirror each other about the turning stand.
        var column = UiBuilder.Group(screen, "GunColumn", UiAnchors.LeftStretch, new Vector2(0, 0), new Vector2(880, 0));
        // In the 880-wide column this arrow covers 40 to 124 and the other 756 to 840, so their
        // middle is 440. GunStandPlacement.ColumnCentre has the same value; changing the column's
        // width means changing both.
        refs.Click(UiBuilder.Button(column, "LeftButton", "\u25C0", UiAnchors.Left, new Vector2(40, -10), new Vector2(84, 120), fontSize: 44, colors: MenuStyle.Secondary), m => m.LeftButton);
        refs.Click(UiBuilder.Button(column, "RightButton", "\u25B6", UiAnchors.Right, new Vector2(-40, -10), new Vector2(84, 120), fontSize: 44, colors: MenuStyle.Secondary), m => m.RightButton);
        var locked = UiBuilder.Panel(column, "LockedImage", UiAnchors.Top, new Vector2(0, 96), new Vector2(190, 48), color: MenuStyle.Lock, cornerRadius: 10);
        UiBuilder.Label(locked, "Text", "LOCKED", UiAnchors.Stretch, fontSize: 26, color: MenuStyle.Gold);
        refs.LockedImage = locked.GameObject;
        refs.GunInfo = UiBuilder.Label(column, "GunInfo", "", UiAnchors.Bottom, new Vector2(0, -150), new Vector2(600, 50), fontSize: 40);
        // Why a purchase did not go through, on a dark pill of its own so it reads over the night.
        var feedbackBacking = UiBuilder.Panel(column, "BuyFeedbackBacking", UiAnchors.Top, new Vector2(0, 152), new Vector2(520, 44), color: MenuStyle.OpaqueCard, cornerRadius: 22);
        feedbackBacking.RaycastTarget = false;
        var feedback = UiBuilder.Label(feedbackBacking, "BuyFeedback", "", UiAnchors.Stretch, fontSize: 24, color: MenuStyle.Gold);
        feedback.RaycastTarget = false;
        // The label is a child of the pill but has its own switch, so both must be turned on for a
        // message to appear.
        feedbackBacking.GameObject.SetActive(false);
        feedback.GameObject.SetActive(false);
        refs.BuyFeedback = feedback;
        refs.BuyFeedbackBacking = feedbackBacking.GameObject;

        var stats = UiBuilder.Panel(screen, "Stats", UiAnchors.Right, new Vector2(-30, 20), new Vector2(360, 420), color: MenuStyle.OpaqueCard, cornerRadius: 14);
        UiBuilder.Label(stats, "StatsTitle", "STATS", UiAnchors.TopStretch, new Vector2(0, 16), new Vector2(0, 40), fontSize: 30, color: MenuStyle.Title);
        // The second bar is the damage of one pull: it says so, whatever its field is called.
        var statNames = new[] { "Range", "Target", "Accuracy", "Speed" };
        var statCaptions = new[] { "Range", "Damage", "Accuracy", "Speed" };
        for (var i = 0; i < statNames.Length; i++)
        {
            // Rows start at 72, 132, 192 and 252. The last bar ends at 296, 16 above the unlock
            // button, which covers 312 to 364 of the 420-high panel.
            var y = 72 + i * 60;
            UiBuilder.Label(stats, statNames[i] + "Label", statCaptions[i], UiAnchors.TopLeft, new Vector2(24, y), new Vector2(300, 26), fontSize: 22, color: MenuStyle.Muted, alignment: TextAlignment.Left);
            var track = UiBuilder.Image(stats, statNames[i] + "Track", UiAnchors.TopLeft, new Vector2(24, y + 30), new Vector2(312, 14), color: new UiColor(50, 56, 70));
            track.CornerRadius = 7;
            // Laid exactly over its track and filled with the first gun's value, so the bars are
            // right for gun 0 from the start.
            var fill = UiBuilder.Image(stats, statNames[i], UiAnchors.TopLeft, new Vector2(24, y + 30), new Vector2(312, 14), color: MenuStyle.Gold, fillAmount: GunStat(0, i));
            fill.CornerRadius = 7;
            // The order of adding is a contract: Build reads Stats[0] to Stats[3] as range,
            // target, accuracy and speed, and GunStat uses the same numbering.
            refs.Stats.Add(fill);
        }
        var unlock = UiBuilder.Button(stats, "UnlockGunsAd", "UNLOCK: 2 VIDEOS", UiAnchors.Bottom, new Vector2(0, -56), new Vector2(312, 52), fontSize: 22, colors: MenuStyle.Reward);
        refs.Click(unlock, m => m.UnlockGunsAd);
        refs.UnlockButton = unlock.GameObject;
        refs.WatchStatus = UiBuilder.Label(stats, "WatchStatus", "", UiAnchors.Bottom, new Vector2(0, -14), new Vector2(312, 30), fontSize: 20, color: MenuStyle.Gold);

        var buy = UiBuilder.Button(column, "BuyButton", "BUY", UiAnchors.Bottom, new Vector2(0, -30), new Vector2(280, 76), fontSize: 36, colors: MenuStyle.Buy);
        refs.Click(buy, m => m.BuyButton);
        refs.BuyButton = buy.GameObject;
        // Has the same place and size as the buy button, so showing both at once would stack them.
        var start = UiBuilder.Button(column, "StartGameButton", "PLAY", UiAnchors.Bottom, new Vector2(0, -30), new Vector2(280, 76), fontSize: 36, colors: ControlColors.From(MenuStyle.Green));
        refs.Click(start, m => m.StartGameButton);
        refs.StartButton = start.GameObject;
        var back = UiBuilder.Button(screen, "BackFromVehicleSelectToDefaultCanvas", "BACK", UiAnchors.BottomLeft, new Vector2(40, -30), new Vector2(200, 62), fontSize: 26, colors: MenuStyle.Secondary);
        refs.Click(back, m => m.BackFromVehicleSelectToDefaultCanvas);
        // Runs in addition to the manager's handler registered above; this listener is the one
        // that asks for the default screen by name.
        back.OnClick.AddListener(() => refs.Navigate(screen, "DefaultScreen"));

        screen.SetActive(false);
        // The stand is not a child of this screen, so switching the screen does not reach it. The
        // component is handed the stand to show and the default screen to hide.
        screen.AttachComponent(new ShowWhileShown { Targets = new[] { stand }, HideOnShow = new[] { defaultScreen } });
        return screen;
    }

    /// <summary>
    /// Reads one bar of a weapon by row number: 0 range, 1 target, 2 accuracy, and any other number
    /// speed. The gun must be a valid slot, as the index is not checked here.
    /// </summary>
    private static float GunStat(int gun, int stat)
    {
        var g = WeaponCatalog.Slots[gun];
        return stat switch { 0 => g.RangeBar, 1 => g.TargetBar, 2 => g.AccuracyBar, _ => g.SpeedBar };
    }
}
