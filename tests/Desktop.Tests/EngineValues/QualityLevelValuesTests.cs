/*
 * Pins the numbers behind QualityAdjuster. TargetLevel is asked directly on an adjuster without an
 * engine. The Set methods run on a component inside an engine, because their effect is read back
 * from GraphicsQuality and the application's target frame rate.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Sdk.Device;
using Level = ZombieHunt.Sdk.Device.QualityAdjuster.DeviceQualityLevel;

namespace ZombieHunt.Desktop.Tests.EngineValues;

/// <summary>What the quality levels set, and where free memory moves from medium to high.</summary>
public sealed class QualityLevelValuesTests
{
    /// <summary>
    /// The two rows sit on either side of the boundary, which is inclusive: 1999 is still Medium,
    /// 2000 is already High.
    /// </summary>
    [Theory]
    [InlineData(1999, Level.Medium)]
    [InlineData(2000, Level.High)]
    public void TwoThousandMegabytesFreeIsWhereMediumEnds(long freeMb, Level expected) =>
        Assert.Equal(expected, new QualityAdjuster().TargetLevel(freeMb, 60));

    [Theory]
    [InlineData(Level.Poor, ShadowQuality.Disable, 0, 30)]
    [InlineData(Level.Low, ShadowQuality.Disable, 0, 30)]
    [InlineData(Level.Medium, ShadowQuality.All, 0, 45)]
    [InlineData(Level.High, ShadowQuality.All, 2, 60)]
    [InlineData(Level.UltraHigh, ShadowQuality.All, 2, 60)]
    public void EachLevelSetsItsShadowsAntiAliasingAndFrameCap(Level level, ShadowQuality shadows, int antiAliasing, int frameCap)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Empty", static _ => { });
        engine.Scenes.LoadFirstScene("Empty");
        var adjuster = new GameObject(engine, "Quality").AddComponent<QualityAdjuster>();

        // The last arm stands for UltraHigh. A new level without its own arm would run
        // SetUltraQuality and fail on CurrentQuality below.
        Action set = level switch
        {
            Level.Poor => adjuster.SetPoorQuality,
            Level.Low => adjuster.SetLowQuality,
            Level.Medium => adjuster.SetMediumQuality,
            Level.High => adjuster.SetHighQuality,
            _ => adjuster.SetUltraQuality,
        };
        set();

        var quality = GraphicsQuality.For(engine);
        Assert.Equal((shadows, antiAliasing, frameCap), (quality.Shadows, quality.AntiAliasing, engine.Application.TargetFrameRate));
        // Poor and Low share all three settings, as do High and UltraHigh, so only this check
        // tells them apart.
        Assert.Equal(level, adjuster.CurrentQuality);
    }
}
