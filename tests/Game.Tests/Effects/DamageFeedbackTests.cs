/*
 * Checks the signs of injury given to the player and the sway of the drawn view while walking. The
 * scene tests build their own PlayerFixture, change health or hold a key, step frames, and then
 * read the HUD's damage object and the PostEffectSettings belonging to that engine. The direction
 * tests need no engine, because DirectionIndex works from a facing vector and a source vector
 * alone.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Game.Tests.Player;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Tests.Effects;

public class DamageFeedbackTests
{
    /// <summary>
    /// Indices step clockwise by 45 degrees from straight ahead: a source at (1, 1) lies at 45
    /// degrees and gives 1, (1, 0) at 90 gives 2, and (-1, 1) at 315 gives 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(1f, 1f, 1)]
    [InlineData(1f, 0f, 2)]
    [InlineData(0f, -1f, 4)]
    [InlineData(-1f, 0f, 6)]
    [InlineData(-1f, 1f, 7)]
    public void TheMarkPointsAtTheSourceClockwiseFromAhead(float x, float z, int expected) =>
        Assert.Equal(expected, DamageFeedback.DirectionIndex(Vector3.UnitZ, new Vector3(x, 0f, z)));

    [Fact]
    public void TheMarkTurnsWithTheBody() =>
        // Facing +X, a source at +Z is on the left.
        Assert.Equal(6, DamageFeedback.DirectionIndex(Vector3.UnitX, Vector3.UnitZ));

    [Fact]
    public void ABlowFlashesThePictureAndLightsTheMarkTowardsTheNearestEnemy()
    {
        // The target 3 m along +X must win over the one 7 m behind. Seen from a body facing +Z it
        // lies 90 degrees clockwise, hence index 2 below.
        using var f = new PlayerFixture(scene: e =>
        {
            PlayerFixture.AddTarget(e, new Vector3(3f, 0f, 0f));
            PlayerFixture.AddTarget(e, new Vector3(0f, 0f, -7f));
        });
        var damage = f.Built.Hud.damage!;
        var health = f.Player.GetComponent<HealthScript>()!;

        health.ApplyDamage(10f);
        f.Frames(1);

        Assert.Equal(2, damage.LastDirection);
        Assert.True(damage.indicators[2].GameObject.ActiveSelf);
        Assert.True(PostEffectSettings.For(f.Engine).FlashAmount > 0f);
        Assert.False(damage.HeartBeating);
        f.Seconds(DamageFeedback.IndicatorSeconds + 0.1);
        Assert.False(damage.indicators[2].GameObject.ActiveSelf);
        Assert.Equal(0f, PostEffectSettings.For(f.Engine).FlashAmount);
    }

    [Fact]
    public void LowHealthBeatsAHeartAndPulsesTheEdgeUntilTheHealthIsBack()
    {
        using var f = new PlayerFixture();
        var damage = f.Built.Hud.damage!;
        var health = f.Player.GetComponent<HealthScript>()!;
        var full = health.health;

        // Leaves a fifth of full health, low enough to start the heartbeat, which the 10 points of
        // the blow test must not do.
        health.ApplyDamage(full * 0.8f);
        f.Seconds(2);

        Assert.True(damage.HeartBeating);
        // 70 to 120 beats a minute: two or three in two seconds, the first at once.
        Assert.InRange(damage.Beats, 2, 5);
        Assert.True(PostEffectSettings.For(f.Engine).EdgePulse > 0f);

        // Health is restored by plain assignment, so the heartbeat has to stop by noticing the new
        // value within two frames.
        health.health = full;
        f.Frames(2);
        Assert.False(damage.HeartBeating);
        Assert.Equal(0f, PostEffectSettings.For(f.Engine).EdgePulse);
    }

    [Fact]
    public void WalkingBobsTheViewDrawnNeverTheCamera()
    {
        using var f = new PlayerFixture();
        var camera = f.Built.Camera.Transform;
        var eye = camera.LocalPosition;
        var offsets = new List<Vector3>();

        f.Hold(InputKey.W);
        for (var i = 0; i < 90; i++)
        {
            f.Frames(1);
            offsets.Add(PostEffectSettings.For(f.Engine).ViewOffset);
            // Compared exactly on every frame: the bob may live in ViewOffset alone, so even a
            // tiny shift of the camera's own position fails.
            Assert.Equal(eye, camera.LocalPosition);
        }

        Assert.True(offsets.Max(o => o.Y) - offsets.Min(o => o.Y) > 0.01f, "the view rises and falls with the steps");
        f.Hold(InputKey.W, false);
        f.Seconds(1.5);
        Assert.True(PostEffectSettings.For(f.Engine).ViewOffset.Length() < 0.004f);
    }
}
