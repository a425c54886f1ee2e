using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The on-screen controls, as on a phone: a movement stick, a look pad, and fire, aim, reload, sprint and weapon-cycle
/// buttons. Fire and sprint act while held, a click on them acts for one frame (a tap); aim is a toggle
/// (<see cref="Aiming"/>); reload and cycle act once per click. The player's controls read them every frame.
/// </summary>
public sealed class TouchControls : Component
{
    public const string FireButtonName = "FireButton";
    public const string AimButtonName = "AimButton";
    public const string ReloadButtonName = "ReloadButton";
    public const string SprintButtonName = "SprintButton";
    public const string SwitchButtonName = "SwitchButton";

    public DragPad? stick;
    public DragPad? lookPad;
    public Button? fireButton;
    public Button? aimButton;
    public Button? reloadButton;
    public Button? sprintButton;
    public Button? switchButton;
    public Aiming? aiming;
    public WeaponSwitch? weaponSwitch;

    private long fireTapFrame = -1;
    private long sprintTapFrame = -1;
    private long reloadFrame = -1;
    private long switchFrame = -1;

    private long Frame => Engine.Time.FrameCount;

    /// <summary>Fire is held on screen, or was tapped this frame.</summary>
    public bool FireHeld => fireButton is { IsPressed: true, IsActiveAndEnabled: true } || fireTapFrame == Frame;

    public bool SprintHeld => sprintButton is { IsPressed: true, IsActiveAndEnabled: true } || sprintTapFrame == Frame;

    /// <summary>The aim toggle is on.</summary>
    public bool AimOn => aiming is { Pressed: true };

    public bool ReloadPressed => reloadFrame == Frame;

    /// <summary>The cycle button was pressed this frame.</summary>
    public bool SwitchPressed => switchFrame == Frame;

    public Vector2 Move => stick?.Value ?? Vector2.Zero;

    public Vector2 LookDelta => lookPad?.Delta ?? Vector2.Zero;

    /// <summary>Wires the buttons' clicks (done once by the builder).</summary>
    public void Wire()
    {
        // A click made between frames acts in the next one, as the keys do.
        fireButton?.OnClick.AddListener(() => fireTapFrame = NextFrame());
        sprintButton?.OnClick.AddListener(() => sprintTapFrame = NextFrame());
        reloadButton?.OnClick.AddListener(() => reloadFrame = NextFrame());
        aimButton?.OnClick.AddListener(() => aiming?.yes());
        switchButton?.OnClick.AddListener(() =>
        {
            weaponSwitch?.switchWeapon();
            switchFrame = NextFrame();
        });
    }

    private long NextFrame() => Engine.InFrame ? Frame : Frame + 1;

    /// <summary>Builds the controls under <paramref name="parent"/> (the controls root).</summary>
    internal static TouchControls Build(UiParent parent)
    {
        var group = UiBuilder.Group(parent, "TouchControls", UiAnchors.Stretch);
        var controls = group.GameObject.AddComponent<TouchControls>();

        var look = UiBuilder.Group(group, "LookPad", new UiAnchors(0.45f, 0f, 1f, 1f));
        controls.lookPad = look.GameObject.AddComponent<DragPad>();

        var stickArea = UiBuilder.Group(group, "MoveStick", UiAnchors.BottomLeft, new Vector2(48, -48), new Vector2(210, 210));
        var ring = UiBuilder.Image(stickArea, "Ring", UiAnchors.Stretch, color: new UiColor(255, 255, 255, 40));
        ring.CornerRadius = 105;
        ring.RaycastTarget = false;
        var knob = UiBuilder.Image(stickArea, "Knob", UiAnchors.Center, size: new Vector2(92, 92), color: new UiColor(255, 255, 255, 110));
        knob.CornerRadius = 46;
        knob.RaycastTarget = false;
        controls.stick = stickArea.GameObject.AddComponent<DragPad>();
        controls.stick.knob = knob.GetComponent<RectTransform>();

        controls.fireButton = RoundButton(group, FireButtonName, "FIRE", UiAnchors.BottomRight, new Vector2(-48, -150), 128, new UiColor(196, 36, 36, 170));
        controls.aimButton = RoundButton(group, AimButtonName, "AIM", UiAnchors.BottomRight, new Vector2(-196, -118), 92, new UiColor(60, 72, 96, 170));
        controls.aiming = controls.aimButton.GameObject.AddComponent<Aiming>();
        controls.reloadButton = RoundButton(group, ReloadButtonName, "R", UiAnchors.BottomRight, new Vector2(-70, -300), 80, new UiColor(60, 72, 96, 170));
        controls.switchButton = RoundButton(group, SwitchButtonName, "SWAP", UiAnchors.BottomRight, new Vector2(-186, -250), 80, new UiColor(60, 72, 96, 170));
        controls.weaponSwitch = controls.switchButton.GameObject.AddComponent<WeaponSwitch>();
        controls.sprintButton = RoundButton(group, SprintButtonName, "RUN", UiAnchors.BottomLeft, new Vector2(282, -110), 88, new UiColor(60, 72, 96, 170));
        controls.Wire();
        return controls;
    }

    private static Button RoundButton(UiParent parent, string name, string text, UiAnchors anchors, Vector2 position, float size, UiColor color)
    {
        var button = UiBuilder.Button(parent, name, text, anchors, position, new Vector2(size, size), fontSize: size * 0.26f, colors: ControlColors.From(color));
        button.CornerRadius = size / 2f;
        return button;
    }
}
