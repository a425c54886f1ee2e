using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Game.Tests.Player;

public sealed class PlayerMovementTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Walking_forwards_for_a_second_covers_five_units_at_any_frame_rate(double fps)
    {
        using var f = new PlayerFixture(fps);
        f.Input.AxisInput = new Vector2(0f, 1f);
        f.Seconds(1);
        Assert.Equal(5f, f.Player.Transform.Position.Z, 0.15f);
        Assert.Equal(0f, f.Player.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Walking_follows_the_way_the_player_faces()
    {
        using var f = new PlayerFixture();
        f.Built.PlaceAt(Vector3.Zero, 90f);
        f.Hold(InputKey.W);
        f.Seconds(1);
        // Facing +X (a quarter turn to the right), forwards is +X.
        Assert.Equal(5f, f.Player.Transform.Position.X, 0.15f);
        Assert.Equal(0f, f.Player.Transform.Position.Z, 0.05f);
    }

    [Theory]
    // The sprint moves the player once a frame: at the sprint speed while stamina lasts, at the walking speed without.
    [InlineData(100f, 10f)]
    [InlineData(0f, 5f)]
    public void Sprinting_for_a_second_moves_once_per_frame_at_one_speed(float stamina, float expected)
    {
        using var f = new PlayerFixture();
        f.Sprint.sprint_Value = stamina;
        f.Hold(InputKey.Shift);
        f.Hold(InputKey.W);
        f.Seconds(1);
        Assert.Equal(expected, f.Player.Transform.Position.Z, 0.25f);
    }

    [Fact]
    public void Letting_go_of_sprint_walks_again()
    {
        using var f = new PlayerFixture();
        f.Hold(InputKey.Shift);
        f.Hold(InputKey.W);
        f.Seconds(1);
        f.Hold(InputKey.Shift, false);
        var before = f.Player.Transform.Position.Z;
        f.Seconds(1);
        Assert.Equal(5f, f.Player.Transform.Position.Z - before, 0.25f);
        Assert.Equal(5f, f.Movement.speed);
    }

    [Fact]
    public void The_fall_speed_starts_from_rest_on_the_ground_however_long_the_player_stood()
    {
        using var f = new PlayerFixture(scene: engine =>
        {
            // A kerb 0.3 high ending at z = 2.
            var kerb = new Platform.GameObject(engine, "Kerb");
            kerb.Transform.Position = new Vector3(0f, 0.15f - 0.5f, -3f);
            kerb.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(20f, 1f, 10f);
        });
        f.Built.PlaceAt(new Vector3(0f, 0.15f, 0f), 0f);
        f.Seconds(60);
        Assert.InRange(f.Movement.vertical_Velocity, -1f, 0f);
        // Stepping off the kerb's edge: the drop of 0.3 is over within a few frames, not in one plunge.
        f.Hold(InputKey.W);
        f.Seconds(1);
        Assert.Equal(0f, f.Player.Transform.Position.Y, 0.05f);
        Assert.InRange(f.Movement.vertical_Velocity, -1f, 0f);
    }
}
