/*
 * Steps the player fixture through holds and releases of the sprint and walk keys, then reads back
 * the stamina, its bar and the footstep counter. Stamina and step count both change frame by
 * frame, so several tests stop just short of a limit and then just past it. Others set the sprint
 * value or move the player directly to reach a state at once.
 */
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform;
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Game.Tests.Player;

public sealed class StaminaAndFootstepTests
{
    [Fact]
    public void A_full_bar_lasts_ten_seconds_of_sprint_and_refills_at_five_a_second()
    {
        using var f = new PlayerFixture();
        var bar = f.Player.GetComponent<PlayerStats>()!.stamina_Stats!;
        f.Hold(InputKey.Shift);
        // At ten points a second, 9.9 seconds spend 99 of the 100. The next 0.2 seconds ask for
        // more than is left, so the value has to stop at exactly zero.
        f.Seconds(9.9);
        Assert.InRange(f.Sprint.sprint_Value, 0.5f, 1.5f);
        f.Seconds(0.2);
        Assert.Equal(0f, f.Sprint.sprint_Value);
        Assert.Equal(0f, bar.FillAmount);
        f.Hold(InputKey.Shift, false);
        f.Seconds(2);
        Assert.Equal(10f, f.Sprint.sprint_Value, 0.1f);
        Assert.Equal(0.1f, bar.FillAmount, 0.002f);
        f.Seconds(20);
        Assert.Equal(100f, f.Sprint.sprint_Value);
    }

    [Fact]
    public void A_full_bar_with_the_button_released_is_left_alone()
    {
        using var f = new PlayerFixture();
        var bar = f.Player.GetComponent<PlayerStats>()!.stamina_Stats!;
        // A fill that disagrees with the full stamina serves as a marker: a refresh of the bar
        // during the second would overwrite it.
        bar.FillAmount = 0.5f;
        f.Seconds(1);
        Assert.Equal(100f, f.Sprint.sprint_Value);
        Assert.Equal(0.5f, bar.FillAmount);
    }

    [Fact]
    public void Footsteps_come_once_the_walk_passes_the_interval_and_standing_still_starts_the_count_again()
    {
        using var f = new PlayerFixture();
        var steps = f.Player.GetComponentInChildren<PlayerFootsteps>()!;
        f.Hold(InputKey.W);
        // 23 frames are short of the walking interval of 0.4 s; 26 are past it.
        f.Frames(23);
        Assert.Equal(0, steps.StepsPlayed);
        f.Frames(3);
        Assert.Equal(1, steps.StepsPlayed);
        // These ten frames leave a part count behind. Were it kept over the pause, 10 + 23 frames,
        // about 0.55 s, would pass the interval and play a second step.
        f.Frames(10);
        f.Hold(InputKey.W, false);
        f.Frames(3);
        Assert.Equal(0f, steps.accumulated_Distance);
        f.Hold(InputKey.W);
        f.Frames(23);
        Assert.Equal(1, steps.StepsPlayed);
    }

    [Theory]
    // The town's open ground is soft underfoot; its streets (and any floor) hard.
    [InlineData("Ground", "footstep_grass_")]
    [InlineData("Street", "footstep_asphalt_")]
    public void A_step_sounds_as_what_the_feet_are_on(string surface, string take)
    {
        using var f = new PlayerFixture(scene: e =>
        {
            var go = new GameObject(e, surface);
            // The box is 1 high, so its top lies at -0.495 + 0.5 = 0.005, just above height zero.
            go.Transform.Position = new Vector3(0f, -0.495f, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        });
        var steps = f.Player.GetComponentInChildren<PlayerFootsteps>()!;
        f.Hold(InputKey.W);
        f.Frames(30);

        Assert.Equal(1, steps.StepsPlayed);
        Assert.StartsWith(take, steps.GetComponent<AudioSource>()!.Clip!.Name);
    }

    [Fact]
    public void In_the_air_no_footstep_plays_and_the_count_waits_for_the_landing()
    {
        using var f = new PlayerFixture();
        var steps = f.Player.GetComponentInChildren<PlayerFootsteps>()!;
        f.Hold(InputKey.W);
        f.Frames(12);
        var counted = steps.accumulated_Distance;
        Assert.True(counted > 0f);
        f.Built.PlaceAt(f.Player.Transform.Position + new Vector3(0f, 20f, 0f), 0f);
        // On the ground, 12 + 30 frames make 0.7 s, enough for a step.
        f.Frames(30);
        Assert.Equal(counted, steps.accumulated_Distance, 0.02f);
        Assert.Equal(0, steps.StepsPlayed);
    }

    [Fact]
    public void Sprinting_steps_faster_and_louder_until_the_stamina_runs_out()
    {
        using var f = new PlayerFixture();
        var steps = f.Player.GetComponentInChildren<PlayerFootsteps>()!;
        f.Hold(InputKey.Shift);
        f.Frames(2);
        Assert.Equal((0.25f, 1f, 1f), (steps.step_Distance, steps.volume_Min, steps.volume_Max));
        // One frame of sprint costs about 10 / 60 = 0.17, so 0.05 runs out at once while Shift is
        // still held.
        f.Sprint.sprint_Value = 0.05f;
        f.Frames(2);
        Assert.Equal((0.4f, 0.2f, 0.6f), (steps.step_Distance, steps.volume_Min, steps.volume_Max));
    }
}
