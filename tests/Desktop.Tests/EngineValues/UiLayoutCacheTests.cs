/*
 * Computes a stretched panel's layout at 1280 by 720, then with one side changed, so a cache that
 * compared only the width or only the height would return the old rectangle.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Tests.EngineValues;

/// <summary>The kept UI layout is laid out again when the window changes in one direction only.</summary>
public sealed class UiLayoutCacheTests
{
    [Theory]
    [InlineData(1000, 720)]
    [InlineData(1280, 600)]
    public void AChangeOfOneSideAloneLaysTheUiOutAgain(int width, int height)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        var canvas = UiBuilder.Canvas(engine, "Canvas");
        var panel = UiBuilder.Panel(canvas, "Panel", UiAnchors.Stretch);
        // Fills the cache; without this pass the second one would have nothing stale to return.
        UiLayout.Compute(engine, 1280, 720);

        var rect = UiLayout.Compute(engine, width, height).Find(panel.GameObject)!.Rect;

        Assert.Equal((width, height), ((int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height)));
    }
}
