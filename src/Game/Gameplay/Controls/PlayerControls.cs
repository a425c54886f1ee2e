using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Binds the engine's input and the on-screen controls to the player's components once per frame, before they run:
/// the movement axis (W A S D, the arrows, or the stick), the look (the captured mouse or the look pad, scaled by the
/// menu's sensitivity), sprint, fire, aim, reload, the digit keys, and the wheel, Q and the cycle button, which go to
/// the next (or, wheel down, the previous) weapon held. While the controls are put away (their root scaled to zero)
/// or the game is paused, nothing reaches the player and the mouse is let go.
/// </summary>
public sealed class PlayerControls : Component
{
    /// <summary>Look input per pixel of mouse movement at medium sensitivity (with a look speed of 5, 0.1 degree per pixel).</summary>
    public const float MouseLookPerPixel = 0.02f;

    /// <summary>Look input per pixel dragged on the look pad at medium sensitivity.</summary>
    public const float PadLookPerPixel = 0.05f;

    public PlayerMovement? movement;
    public MouseLook1? look;
    public PlayerSprintAndCrouch? sprint;
    public PlayerAttack? attack;
    public WeaponManager1? weapons;
    public TouchControls? touch;

    /// <summary>The on-screen controls' root: scaled to zero, the controls are put away.</summary>
    public GameObject? controlsRoot;

    /// <summary>The group of touch controls, shown in play while the mouse is not captured.</summary>
    public GameObject? touchGroup;

    private readonly List<GunScript> guns = new();
    private readonly List<BowLauncher> bows = new();
    private InputState input = null!;

    protected override void Awake()
    {
        input = InputState.For(Engine);
    }

    /// <summary>Finds the weapons' scripts (once the weapons are built).</summary>
    public void FindWeapons()
    {
        guns.Clear();
        bows.Clear();
        if (weapons is null)
        {
            return;
        }
        foreach (var weapon in weapons.weapons)
        {
            if (weapon is null)
            {
                continue;
            }
            if (weapon.GetComponent<GunScript>() is { } gun)
            {
                guns.Add(gun);
            }
            if (weapon.GetComponent<BowLauncher>() is { } bow)
            {
                bows.Add(bow);
            }
        }
    }

    /// <summary>Whether the controls reach the player now.</summary>
    public bool Active =>
        Engine.Time.TimeScale > 0f
        && (controlsRoot is null || controlsRoot.Transform.LocalScale is { X: not 0f, Y: not 0f })
        && (movement is null || movement.Enabled);

    protected override void Update()
    {
        var active = Active;
        input.CaptureRequested = active;
        // The phone's controls show while they can be used: in play, with the mouse not captured.
        var touchShown = active && !input.PointerCaptured;
        if (touchGroup is not null && touchGroup.ActiveSelf != touchShown)
        {
            touchGroup.SetActive(touchShown);
        }
        var move = Vector2.Zero;
        var lookAxis = Vector2.Zero;
        bool sprinting = false, fire = false, aim = false, reload = false;
        var cycle = 0;
        if (active)
        {
            move = input.MoveAxis;
            if (move == Vector2.Zero && touch is not null)
            {
                move = touch.Move;
            }
            var scale = LookSensitivity.Scale;
            var mouse = input.LookDelta * (MouseLookPerPixel * scale);
            var pad = (touch?.LookDelta ?? Vector2.Zero) * (PadLookPerPixel * scale);
            // Screen y grows downwards; looking up is positive.
            lookAxis = new Vector2(mouse.X + pad.X, -(mouse.Y + pad.Y));
            sprinting = input.Sprint || touch is { SprintHeld: true };
            fire = input.Fire || touch is { FireHeld: true };
            aim = input.Aim || touch is { AimOn: true };
            reload = input.ReloadPressed || touch is { ReloadPressed: true };
            var wheel = input.WheelDelta;
            cycle = wheel > 0f || input.NextWeaponPressed || touch is { SwitchPressed: true } ? 1 : wheel < 0f ? -1 : 0;
        }
        if (movement is not null)
        {
            movement.RunAxis = move;
        }
        if (look is not null)
        {
            look.LookAxis = lookAxis;
        }
        if (sprint is not null)
        {
            sprint.SprintBool = sprinting;
        }
        if (attack is not null)
        {
            attack.Fire = fire;
            attack.is_Aiming = aim;
        }
        foreach (var gun in guns)
        {
            gun.FireAxis = fire;
            gun.ReloadAxis = reload;
            gun.AimAxis = aim;
        }
        foreach (var bow in bows)
        {
            bow.FireAxis = fire;
        }
        if (weapons is not null)
        {
            for (var k = 0; k < WeaponManager1.DigitKeys; k++)
            {
                weapons.digitKeysPressed[k] = active && input.DigitPressed(k + 1);
            }
            if (cycle != 0)
            {
                weapons.TurnOnSelectedWeapon(weapons.NextHeldSlot(cycle));
            }
        }
    }

    protected override void OnDisable()
    {
        input.CaptureRequested = false;
    }
}
