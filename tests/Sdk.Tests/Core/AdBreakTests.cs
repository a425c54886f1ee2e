using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.Core;

public class AdBreakTests
{
    /// <summary>The SDK booted with the ad break on at 60 s; the configuration is applied for the last time by then.</summary>
    private static SdkBed Bed()
    {
        var bed = new SdkBed(adsConfig: """{"Configs":{"Config":{"SDKEnableAdBreak":true,"SDKAdBreakTimer":60}}}""");
        bed.Seconds(2);
        return bed;
    }

    /// <summary>Runs whole seconds of game time and returns the game times (rounded) at which the action ran.</summary>
    private static List<int> Calls(SdkBed bed, Action<Action> start, double seconds)
    {
        var calls = new List<int>();
        start(() => calls.Add((int)Math.Round(bed.Engine.Time.TimeDouble)));
        bed.Seconds(seconds);
        return calls;
    }

    [Theory]
    [InlineData(false, new[] { 60, 120, 180 }, 3, 0)]
    [InlineData(true, new[] { 60 }, 0, 1)]
    public void TheActionRunsEveryPeriodOrOnce(bool once, int[] expected, int restarted, int onlyOnce)
    {
        using var bed = Bed();
        var start = bed.Engine.Time.TimeDouble;

        var calls = Calls(bed, a => bed.Sdk.setAdBreakCallBack(a, once), 181);

        Assert.Equal(expected, calls.Select(c => c - (int)Math.Round(start)).ToArray());
        Assert.Equal(1, bed.Count("Vantrel: AdBreak Started"));
        Assert.Equal(restarted, bed.Count("Vantrel: AdBreak Timer Restarted."));
        Assert.Equal(onlyOnce, bed.Count("Vantrel: AdBreak Set to Run Only Once."));
    }

    [Fact]
    public void ADisabledAdBreakStartsNothing()
    {
        using var bed = Bed();
        bed.Sdk.EnableAdBreak = false;

        var calls = Calls(bed, a => bed.Sdk.setAdBreakCallBack(a, false), 200);
        bed.Sdk.stopAdBreakLogic();

        Assert.Empty(calls);
        Assert.Equal(1, bed.Count("Vantrel: AdBreak is Disabled..Make sure it is enabled."));
        Assert.Equal(1, bed.Count("Vantrel: AdBreak Coroutine is Null so there is nothing to Stop."));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(1f, 10)]
    public void TheTimerCountsScaledGameTime(float timeScale, int expectedCalls)
    {
        using var bed = Bed();
        bed.Engine.Time.TimeScale = timeScale;
        var calls = 0;
        bed.Sdk.setAdBreakCallBack(() => calls++, false);

        // Ten minutes of real time.
        bed.Seconds(600.5);

        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void TwoStartsRunTwoTimersThatBothCallTheLatestActionAndStopEndsOnlyTheLatest()
    {
        using var bed = Bed();
        var first = 0;
        var second = 0;
        bed.Sdk.setAdBreakCallBack(() => first++, false);
        bed.Seconds(30);
        bed.Sdk.setAdBreakCallBack(() => second++, false);

        // At 60 s the first timer calls the latest action, at 90 s the second one does.
        bed.Seconds(61);
        Assert.Equal((0, 2), (first, second));

        // The handle is the second timer's last period (its restart at 90 s came after the first's at 60 s).
        bed.Sdk.stopAdBreakLogic();
        bed.Seconds(60);
        Assert.Equal(3, second);
        Assert.Equal(1, bed.Count("Vantrel: AdBreak Coroutine Stopped."));

        bed.Sdk.stopAdBreakLogic();
        Assert.Equal(2, bed.Count("Vantrel: AdBreak Coroutine Stopped."));
    }

    [Fact]
    public void ANewPeriodLengthTakesEffectFromTheNextPeriod()
    {
        using var bed = Bed();
        var start = (int)Math.Round(bed.Engine.Time.TimeDouble);
        var calls = new List<int>();
        bed.Sdk.setAdBreakCallBack(() => calls.Add((int)Math.Round(bed.Engine.Time.TimeDouble) - start), false);
        bed.Seconds(10);
        bed.Sdk.AdBreakTimer = 20;

        bed.Seconds(91);

        Assert.Equal(new[] { 60, 80, 100 }, calls);
    }
}
