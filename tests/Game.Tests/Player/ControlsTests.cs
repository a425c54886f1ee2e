/*
 * Checks the way from input to player: keys, mouse and on-screen controls on one side, movement,
 * view, weapon and heads-up display on the other. Each test builds its own player through the
 * fixture, feeds input, runs frames and then reads the resulting state. Input only takes effect
 * when a frame runs, so every click or key is followed by at least one. Where a change takes time,
 * such as zooming in, the test runs half a second before it looks.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Tests.Player;

public sealed class ControlsTests
{
    [Fact]
    public void With_the_controls_put_away_nothing_reaches_the_player_and_the_mouse_is_let_go()
    {
        using var f = new PlayerFixture();
        // Scaling the controls' root to zero is what puts them away; the keys and the mouse
        // movement below are still sent, and must be ignored.
        f.Built.ControlsRoot.Transform.LocalScale = Vector3.Zero;
        f.Hold(InputKey.W);
        f.Hold(InputKey.MouseLeft);
        f.Input.AddLook(new Vector2(100f, 0f));
        f.Seconds(0.5);
        // Only x and z are measured, since the capsule rests slightly above the floor and its
        // height is not the point here.
        Assert.Equal(0f, new Vector2(f.Player.Transform.Position.X, f.Player.Transform.Position.Z).Length(), 0.001f);
        Assert.Equal(0, f.CurrentGun.ShotsFired);
        Assert.Equal(0f, f.Look.look_Angles.Y);
        Assert.False(f.Input.CaptureRequested);

        // Both keys are still held from before, so bringing the controls back is enough to start
        // walking and firing without a new press.
        f.Built.ControlsRoot.Transform.LocalScale = Vector3.One;
        f.Seconds(0.5);
        // More than 2 units in half a second means a pace above 4 units a second.
        Assert.True(f.Player.Transform.Position.Z > 2f);
        Assert.True(f.CurrentGun.ShotsFired > 0);
        Assert.True(f.Input.CaptureRequested);
    }

    [Fact]
    public void A_paused_game_does_not_turn_with_the_mouse()
    {
        using var f = new PlayerFixture();
        // Without the pause, 100 pixels across and 50 down would turn the view by 10 and 5 degrees
        // at medium sensitivity.
        f.Engine.Time.TimeScale = 0f;
        f.Input.AddLook(new Vector2(100f, 50f));
        f.Frames(1);
        Assert.Equal(Vector2.Zero, f.Look.look_Angles);
    }

    /// <summary>
    /// At high, for example, 100 pixels across give 100 * 0.1 * 1.6 = 16 degrees of yaw, and 20
    /// pixels up give -3.2 degrees of pitch.
    /// </summary>
    [Theory]
    [InlineData(LookSensitivity.Low, 0.6f)]
    [InlineData(LookSensitivity.Medium, 1f)]
    [InlineData(LookSensitivity.High, 1.6f)]
    public void The_mouse_turns_the_view_by_the_chosen_sensitivity(int choice, float scale)
    {
        using var f = new PlayerFixture();
        LookSensitivity.Choose(choice);
        f.Input.AddLook(new Vector2(100f, -20f));
        f.Frames(1);
        // Medium: a tenth of a degree per pixel; the mouse moving up looks up.
        Assert.Equal(10f * scale, f.Look.look_Angles.Y, 0.001f);
        Assert.Equal(-2f * scale, f.Look.look_Angles.X, 0.001f);
    }

    [Fact]
    public void Aiming_zooms_hides_the_crosshair_and_brings_the_gun_to_the_sights()
    {
        using var f = new PlayerFixture();
        var camera = f.Built.Camera;
        var zoom = camera.GetComponent<CameraZoom>()!;
        var motion = f.Weapons.GetCurrentSelectedWeapon()!.GetComponent<ViewModelMotion>()!;
        // The button toggles: this click starts aiming and the same click further down ends it.
        f.Built.Touch.aimButton!.Click();
        f.Seconds(0.5);
        Assert.True(f.Player.GetComponent<PlayerAttack>()!.is_Aiming);
        Assert.True(zoom.Zoomed);
        // Compared without a tolerance, so the zoom has to land exactly on its goal within the
        // half second, not merely come close.
        Assert.Equal(WeaponCatalog.Slots[0].ZoomFieldOfView, camera.FieldOfView);
        Assert.False(f.Built.Hud.crosshair!.ActiveSelf);
        Assert.Equal(1f, motion.AimBlend);

        f.Built.Touch.aimButton!.Click();
        f.Seconds(0.5);
        Assert.False(zoom.Zoomed);
        Assert.Equal(PlayerBuilder.FieldOfView, camera.FieldOfView);
        Assert.True(f.Built.Hud.crosshair!.ActiveSelf);
    }

    [Fact]
    public void The_sniper_aimed_shows_its_scope_in_place_of_the_gun_and_gives_the_gun_back_after()
    {
        // Slots count from 0 and the number keys from 1, so Digit6 selects slot 5, which has to be
        // among the slots given here.
        using var f = new PlayerFixture(slots: [0, 5]);
        var scope = f.Built.Camera.GetComponent<ScopeView>()!;
        f.Tap(InputKey.Digit6);
        f.Seconds(0.5);
        // Fetched after the switch, because the call returns whichever weapon is selected at that
        // moment.
        var sniper = f.Weapons.GetCurrentSelectedWeapon()!;
        Assert.Equal(WeaponModel.Sniper, WeaponCatalog.Slots[f.Weapons.current_Weapon_Index].Model);

        f.Built.Touch.aimButton!.Click();
        f.Frames(2);
        // Not yet: the view is still closing in.
        Assert.False(scope.Scoped);
        f.Seconds(0.5);
        Assert.True(scope.Scoped);
        Assert.All(sniper.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        // Only the drawing is switched off; the gun's script stays enabled while the scope is up.
        Assert.True(f.CurrentGun.Enabled);

        f.Built.Touch.aimButton!.Click();
        // Coming out is quicker than going in: two frames are enough to drop the scope and show
        // the gun again.
        f.Frames(2);
        Assert.False(scope.Scoped);
        Assert.All(sniper.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void The_on_screen_buttons_fire_reload_and_run()
    {
        using var f = new PlayerFixture();
        var touch = f.Built.Touch;
        // This shot also makes the reload below possible, since a full magazine refuses one.
        touch.fireButton!.Click();
        f.Frames(1);
        Assert.Equal(1, f.CurrentGun.ShotsFired);
        touch.reloadButton!.Click();
        f.Frames(1);
        Assert.True(f.CurrentGun.reloading);
        // The click counts for one frame only: the speed is sprint_Speed after that frame and back
        // to move_Speed after the next.
        touch.sprintButton!.Click();
        f.Frames(1);
        Assert.Equal(f.Sprint.sprint_Speed, f.Movement.speed);
        f.Frames(1);
        Assert.Equal(f.Sprint.move_Speed, f.Movement.speed);
    }

    [Fact]
    public void The_stick_drags_past_its_edge_without_letting_go_and_walks_the_player()
    {
        using var f = new PlayerFixture();
        var router = new Platform.UI.UiPointerRouter();
        var stick = f.Built.Touch.stick!;
        // Sends one pointer state through a fresh 1280x720 layout, then runs a frame so the player
        // reacts to it. While down says the pointer is held, pressed and released mark only the
        // call in which that changes.
        void Route(Vector2 at, bool down, bool pressed = false, bool released = false)
        {
            router.Route(Platform.UI.UiLayout.Compute(f.Engine, 1280, 720), at, down, pressed, released);
            f.Frames(1);
        }
        // The stick's centre is 48 + 105 from the left and from the bottom of a 1280x720 window.
        var centre = new Vector2(153f, 720f - 153f);
        Route(centre, down: true, pressed: true);
        Assert.True(stick.IsPressed);
        // Screen y grows downwards, so -400 drags up. The value is cut to a length of 1 and its y
        // turned over, giving (0, 1) for straight ahead.
        Route(centre + new Vector2(0f, -400f), down: true);
        Assert.True(stick.IsPressed);
        Assert.Equal(new Vector2(0f, 1f), stick.Value);
        // No pointer is routed during this second; the stick keeps its last value and the player
        // goes on walking.
        f.Seconds(1);
        Assert.True(f.Player.Transform.Position.Z > 4.5f);
        // The release happens far outside the stick and must still reach it, or the player would
        // walk on for ever.
        Route(centre + new Vector2(0f, -400f), down: false, released: true);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, f.Movement.RunAxis);
    }

    [Fact]
    public void A_hurt_shows_on_the_health_bar_and_flashes_the_view_red_for_a_moment()
    {
        using var f = new PlayerFixture();
        var hud = f.Built.Hud;
        // Taking 30 from full health leaves 70, which the bar shows as a fill of 0.7.
        f.Built.Health.ApplyDamage(30f);
        f.Frames(1);
        Assert.Equal(0.7f, hud.healthFill!.FillAmount, 0.001f);
        Assert.Equal("70", hud.healthValue!.Text);
        Assert.True(hud.HurtFlashShown);
        Assert.True(hud.hurtFlash!.GameObject.ActiveSelf);
        f.Seconds(PlayerHud.HurtFlashSeconds + 0.1);
        Assert.False(hud.HurtFlashShown);
        // The flash object itself has to be switched off, not just faded out.
        Assert.False(hud.hurtFlash.GameObject.ActiveSelf);
    }
}
