using System.Numerics;
using ZombieHunt.Game.Gameplay;

namespace ZombieHunt.Game.Tests.Effects;

public class DamageFeedbackTests
{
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
}
