/*
 * Pins down how GraphicsQuality takes its settings: as a whole level from DefaultLevels, or one
 * property at a time with values brought into range. Most tests use a free-standing object and
 * read the properties back after setting them. The last goes through the static QualitySettings
 * and checks that it acts on the same object GraphicsQuality.For returns for the running engine.
 * Out-of-range numbers are mostly rounded or clamped, while unknown levels and a NaN distance
 * throw.
 */
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Rendering;

public class GraphicsQualityTests
{
    [Fact]
    public void ChoosingALevelAppliesAllOfItsValues()
    {
        var quality = new GraphicsQuality();
        Assert.Equal("High", quality.Names[quality.Level]);

        quality.SetQualityLevel("very low");

        var level = GraphicsQuality.DefaultLevels[0];
        Assert.Equal(0, quality.GetQualityLevel());
        // Expected values are read from the level table, not written out, so retuning a level does
        // not break the test. Comparing tuples checks all eight settings in one go.
        Assert.Equal(
            (level.Shadows, level.ShadowResolution, level.ShadowDistance, level.ShadowNearPlaneOffset, level.ShadowCascades, level.AnisotropicFiltering, level.AntiAliasing, level.VSyncCount),
            (quality.Shadows, quality.ShadowResolution, quality.ShadowDistance, quality.ShadowNearPlaneOffset, quality.ShadowCascades, quality.AnisotropicFiltering, quality.AntiAliasing, quality.VSyncCount));
        Assert.False(quality.ShadowsOn);
    }

    [Fact]
    public void CheapChangesLeaveAntiAliasingAlone()
    {
        var quality = new GraphicsQuality();
        quality.AntiAliasing = 8;

        // Only the expensive part is held back: anti-aliasing keeps the 8 set by hand, while
        // shadow distance still follows level 1.
        quality.SetQualityLevel(1, applyExpensiveChanges: false);

        Assert.Equal(8, quality.AntiAliasing);
        Assert.Equal(GraphicsQuality.DefaultLevels[1].ShadowDistance, quality.ShadowDistance);
    }

    /// <summary>
    /// Both cases lie just outside the valid indices 0 to 5, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void ALevelOutsideTheListIsRefusedAndNothingChanges(int index)
    {
        var quality = new GraphicsQuality();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => quality.SetQualityLevel(index));
        Assert.Contains("from 0 to 5", error.Message);
        // The index is checked before anything is applied, so a refused call leaves the starting
        // level in place. A wrong name is refused too, with a message that mentions existing
        // levels.
        Assert.Equal(GraphicsQuality.DefaultLevelIndex, quality.Level);
        Assert.Contains("Ultra", Assert.Throws<ArgumentException>(() => quality.SetQualityLevel("Extreme")).Message);
    }

    /// <summary>
    /// Samples land on 0, 2, 4 or 8 and cascades on 0, 1, 2 or 4. Asking for 7 gives 4 of each;
    /// asking for 1 gives no multisampling but one cascade; 64 stops at the two maximums, 8 and 4.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 4, 4)]
    [InlineData(7, 4, 4)]
    [InlineData(64, 8, 4)]
    public void SampleAndCascadeCountsRoundDownToWhatExists(int asked, int samples, int cascades)
    {
        var quality = new GraphicsQuality { AntiAliasing = asked, ShadowCascades = asked };
        Assert.Equal(samples, quality.AntiAliasing);
        Assert.Equal(cascades, quality.ShadowCascades);
    }

    /// <summary>
    /// Math.Clamp would pass NaN through, so NaN needs its own rule and becomes full scale.
    /// Negative infinity clamps to the lower bound like any small number.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.NegativeInfinity, 0.25f)]
    public void RenderScaleStaysFromAQuarterToFull(float asked, float expected)
    {
        var quality = new GraphicsQuality { RenderScale = asked };
        Assert.Equal(expected, quality.RenderScale);
    }

    [Theory]
    [InlineData(-5f, 0f, 0)]
    [InlineData(9f, 9f, 9)]
    public void DistancesAreNeverNegativeAndVSyncStaysInRange(float distance, float expectedDistance, int vsync)
    {
        var quality = new GraphicsQuality { ShadowDistance = distance, ShadowNearPlaneOffset = distance, VSyncCount = vsync };
        Assert.Equal(expectedDistance, quality.ShadowDistance);
        Assert.Equal(expectedDistance, quality.ShadowNearPlaneOffset);
        Assert.Equal(Math.Clamp(vsync, 0, 4), quality.VSyncCount);
        // Unlike the render scale, a distance has no fallback for NaN and throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => quality.ShadowDistance = float.NaN);
    }

    [Fact]
    public void TheStaticSettingsAreTheRunningEnginesOwn()
    {
        // The static settings act on the running engine, so one must exist before they are
        // touched.
        using var engine = TestEngine.Create();
        QualitySettings.shadows = ShadowQuality.Disable;
        QualitySettings.renderScale = 0.5f;
        // No level has index -1, so if the event were not raised the checks below would fail.
        var changed = -1;
        GraphicsQuality.For(engine).LevelChanged += l => changed = l;

        QualitySettings.DecreaseLevel();

        var quality = GraphicsQuality.For(engine);
        Assert.Equal(GraphicsQuality.DefaultLevelIndex - 1, changed);
        // Stepping down applies the level's own shadow setting over the Disable chosen by hand
        // above.
        Assert.Equal(GraphicsQuality.DefaultLevels[changed].Shadows, quality.Shadows);
        // The render scale is not part of a level.
        Assert.Equal(0.5f, quality.RenderScale);
    }
}
