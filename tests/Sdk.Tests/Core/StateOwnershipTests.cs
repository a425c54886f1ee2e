/*
 * Checks which thread may write the SDK's shared state. Writes go through OffMainThread, which
 * runs them on the fake MAX callback thread and returns the exception they raised, or null. The
 * refused-write theory compares a Snapshot taken before and after, while the banner test raises
 * MAX events and then runs a frame to let the deferred writes land.
 */
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.Core;

/// <summary>
/// The SDK's shared state belongs to the main thread: a write from any other thread fails loudly, as a touch of a
/// scene object does. The full-screen clock is the one exception (a lock), and the MAX banner handlers hand their
/// writes over instead of making them.
/// </summary>
public sealed class StateOwnershipTests
{
    /// <summary>
    /// Each row's field must also appear in Snapshot, and its value must differ from the fixture's
    /// starting one; otherwise a write that got through would go unnoticed.
    /// </summary>
    public static TheoryData<string, Action<Vantrel>> MainThreadWrites => new()
    {
        { "banner state", v => v.bannerBeingShown = true },
        { "banner click", v => v.isBannerClicked = true },
        { "request context", v => v.Placeholder_Inter = Vantrel.Placeholders.Revive },
        { "session", v => v.SDKsessionNumber = 9 },
        { "initialisation gate", v => v.AdsSDKInitialized = false },
        { "setting", v => v.adTimerInter = 30 },
        { "build value", v => v.ApplovinBannerUnitID = "other" },
        { "accessor pair", v => v.setbannerHideCallSent(true) },
    };

    [Theory]
    [MemberData(nameof(MainThreadWrites))]
    public void AWriteFromAnotherThreadThrowsAndChangesNothing(string what, Action<Vantrel> write)
    {
        using var f = new AdsFixture();
        var before = Snapshot(f.Sdk);

        var failure = OffMainThread(() => write(f.Sdk));

        // Uses Assert.True so that a failure names the row and prints the exception that came
        // instead, or "no failure".
        Assert.True(failure is WrongThreadException, $"{what}: {failure?.ToString() ?? "no failure"}");
        Assert.Contains("The SDK's", failure!.Message);
        Assert.Equal(before, Snapshot(f.Sdk));
    }

    [Fact]
    public void TheFullScreenClockTakesWritesFromTheCallbackThread()
    {
        using var f = new AdsFixture();
        var paidAt = Clock.UtcNow;

        var failure = OffMainThread(() =>
        {
            f.Sdk.lastAdShownTime = paidAt;
            f.Sdk.AdShowingAtTheMoment = true;
        });

        Assert.Null(failure);
        Assert.Equal(paidAt, f.Sdk.lastAdShownTime);
        Assert.True(f.Sdk.AdShowingAtTheMoment);
    }

    [Fact]
    public void MaxBannerHandlersHandTheirWritesToTheNextFrame()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1 });
        var info = FakeMaxClient.Info(AdsFixture.MaxBanner, "BANNER");

        FakeMaxClient.OnCallbackThread(() =>
        {
            f.Max.BannerEvents.Loaded(info);
            f.Max.BannerEvents.Clicked(info);
        });

        Assert.Equal((false, false), (f.Sdk.bannerBeingShown, f.Sdk.isBannerClicked));
        // Flags that are still false could also mean the writes were refused, so the log is
        // searched for the exception's name too.
        Assert.DoesNotContain(f.Log, line => line.Contains(nameof(WrongThreadException), StringComparison.Ordinal));
        f.Frames(1);
        Assert.Equal((true, true), (f.Sdk.bannerBeingShown, f.Sdk.isBannerClicked));
    }

    /// <summary>
    /// Only an InvalidOperationException with an inner exception is unwrapped; one without it
    /// propagates and fails the test, so null means the work finished.
    /// </summary>
    private static Exception? OffMainThread(Action work)
    {
        try
        {
            FakeMaxClient.OnCallbackThread(work);
            return null;
        }
        catch (InvalidOperationException e) when (e.InnerException is not null)
        {
            return e.InnerException;
        }
    }

    private static string Snapshot(Vantrel v) => string.Join(',', v.bannerBeingShown, v.isBannerClicked, v.Placeholder_Inter,
        v.SDKsessionNumber, v.AdsSDKInitialized, v.adTimerInter, v.ApplovinBannerUnitID, v.bannerHideCallSent);
}
