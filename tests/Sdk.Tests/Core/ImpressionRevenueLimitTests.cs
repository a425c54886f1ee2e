using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.Core;

/// <summary>A paid impression whose revenue no impression earns (or that is not a number at all) is left out of the
/// install's total with a warning: the total stays finite, and so do the thresholds' events and the stored value.</summary>
public class ImpressionRevenueLimitTests
{
    [Theory]
    [InlineData(1e308)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    [InlineData(-1e9)]
    [InlineData(100.01)]
    public void ARevenueBeyondOneImpressionIsLeftOutAndTheTotalStaysFinite(double revenue)
    {
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers);
        bed.Frames(2);
        FirebaseManager.Instance._FirebaseOkToUse = true;
        bed.Analytics.Events.Clear();

        bed.Sdk.updateUserLevelLTV(revenue, "Banner");
        bed.Sdk.updateUserLevelLTV(revenue, "Banner");
        bed.Sdk.updateUserLevelLTV(0.001, "Banner");
        bed.Frames(1);

        Assert.Equal(0.001, bed.Sdk.userLevelLTV, 12);
        Assert.Equal(0.001f, bed.Engine.Prefs.GetFloat("userLevelLTV"));
        Assert.Empty(bed.Analytics.Names);
        Assert.Equal(2, bed.Messages.Count(m => m.StartsWith("Vantrel: a Banner impression reported a revenue of ", StringComparison.Ordinal)
            && m.EndsWith("beyond what one impression earns (100); it is left out of the total", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stored_total_past_what_its_stored_copy_holds_stays_at_that_limit_rather_than_becoming_infinite_or_0()
    {
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers);
        bed.Frames(2);
        // What a hand-edited "userLevelLTV" of 1e300 reads as in single precision.
        bed.Sdk.previousOnedayAdRevenueCache = float.PositiveInfinity;

        bed.Sdk.updateUserLevelLTV(50, "Banner");
        bed.Frames(1);

        Assert.Equal(float.MaxValue, bed.Sdk.userLevelLTV);
        Assert.Equal(float.MaxValue, bed.Engine.Prefs.GetFloat("userLevelLTV"));
    }
}
