/*
 * Checks the post effect's settings and its colour grades as plain values, with no engine or
 * drawing involved. The settings tests cover the quality levels at which the pass and its grading
 * run, and the limiting of amounts. The grade tests feed single colours through Apply and compare
 * the channels that come out.
 */
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Rendering;

public class PostEffectSettingsTests
{
    [Fact]
    public void ThePassIsOffAtTheLowestQualityLevels()
    {
        var settings = new PostEffectSettings();
        // A name's position is the level number that ActiveAt and GradesAt take.
        var names = GraphicsQuality.DefaultLevels.Select(l => l.Name).ToArray();
        // This query runs only when it is compared below, so that comparison has to come before
        // Enabled is switched off.
        var on = Enumerable.Range(0, names.Length).Where(settings.ActiveAt).Select(i => names[i]);

        Assert.Equal(["Medium", "High", "Very High", "Ultra"], on);
        Assert.Equal(["Very High", "Ultra"], Enumerable.Range(0, names.Length).Where(settings.GradesAt).Select(i => names[i]));
        settings.Enabled = false;
        Assert.DoesNotContain(true, Enumerable.Range(0, names.Length).Select(settings.ActiveAt));
    }

    [Fact]
    public void AmountsStayBetweenNothingAndFull()
    {
        // One value above the range, one below and one that is not a number. NaN needs care of its
        // own, because an ordinary clamp passes it through; here it has to become 0.
        var settings = new PostEffectSettings { FlashAmount = 3f, Vignette = -1f, EdgePulse = float.NaN };
        Assert.Equal(1f, settings.FlashAmount);
        Assert.Equal(0f, settings.Vignette);
        Assert.Equal(0f, settings.EdgePulse);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.7f, 0.9f)]
    public void TheNeutralGradeLeavesColoursAsTheyAre(float r, float g, float b)
    {
        var (ro, go, bo) = ColorGrade.Neutral.Apply(r, g, b);
        // Allows one step of an 8-bit channel. The row with three different values would also
        // reveal swapped channels.
        Assert.Equal(r, ro, 1f / 255f);
        Assert.Equal(g, go, 1f / 255f);
        Assert.Equal(b, bo, 1f / 255f);
    }

    [Fact]
    public void TheNightGradeCoolsTheShadowsKeepsTheLightsWarmAndBloodRed()
    {
        var grade = ColorGrade.ColdNight;
        // The input is an even grey, so any difference between blue and red comes from the grade.
        var (sr, _, sb) = grade.Apply(0.2f, 0.2f, 0.2f);
        Assert.True(sb > sr, "a grey shadow turns blue");
        // Red leads blue by 0.15 on the way in. The grade may narrow that lead but not reverse it.
        var (lr, _, lb) = grade.Apply(0.95f, 0.9f, 0.8f);
        Assert.True(lr > lb, "a lamp stays warm");
        var (br, bg, bb) = grade.Apply(0.6f, 0.05f, 0.05f);
        Assert.True(br > 0.5f && bg < 0.15f && bb < 0.2f, $"blood stays red: {br} {bg} {bb}");
        // Where the scene can only be multiplied, the grade is its balance on a dark grey: blue up, red down.
        Assert.True(grade.Balance.Z > 1f && grade.Balance.X < 1f, grade.Balance.ToString());
        // A balance of one in all channels leaves a multiplied scene unchanged, matching the
        // neutral grade's Apply.
        Assert.Equal(System.Numerics.Vector3.One, ColorGrade.Neutral.Balance);
    }
}
