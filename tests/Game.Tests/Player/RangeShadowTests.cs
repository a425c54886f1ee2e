using ZombieHunt.Game.Content.Range;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Tests.Player;

/// <summary>
/// The range's blob shadows: a disc as wide as what casts it lies on the floor, and discs of walls and crates overlapped
/// over the whole yard and flickered through each other. Only small things cast one.
/// </summary>
public sealed class RangeShadowTests
{
    [Fact]
    public void NothingWiderThanTwoMetresCastsABlobOnTheRangeFloor()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Range", RangeScene.Build);
        engine.Scenes.LoadFirstScene("Range");
        engine.RunFrame(1.0 / 60.0);

        var wide = engine.Objects.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.CastShadows && MathF.Max(r.Transform.LossyScale.X, r.Transform.LossyScale.Z) > 2f)
            .Select(r => r.GameObject.Name)
            .ToList();
        Assert.Empty(wide);
    }
}
