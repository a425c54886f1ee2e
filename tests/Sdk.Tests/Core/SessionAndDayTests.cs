/*
 * Checks how the SDK works out the session number and the play day at boot from the preference
 * store and the clock. Boot fills the store, starts a bed at a chosen time and runs two frames,
 * after which the tests read the SDK's fields and what was written back. The cases include dates
 * written in a device culture, text that does not parse and values of the wrong type. Tests that
 * switch CultureInfo.CurrentCulture restore it in a finally block, because later code on the same
 * thread would inherit it.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.Core;

public class SessionAndDayTests
{
    /// <summary>
    /// Equals the clock a bed gets by default, so Launch.AddHours(n) in a test means n hours after
    /// the first session.
    /// </summary>
    private static readonly DateTime Launch = SdkBed.DefaultClock;

    [Fact]
    public void TheFirstLaunchIsSessionOneOnDayZeroAndRecordsItsDate()
    {
        using var bed = Boot();

        Assert.Equal((1, 0), (bed.Sdk.SDKsessionNumber, bed.Sdk.UserDayPlayingTheGame));
        Assert.Equal(1, bed.Engine.Prefs.GetInt("SDKsessionNumber"));
        var stored = bed.Engine.Prefs.GetString("FirstSessionDate");
        // The "o" format keeps the time zone information, so the parsed value can be turned back
        // into local time. One second of tolerance covers the clock moving on during boot.
        Assert.Equal(Launch, DateTime.ParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToLocalTime(), TimeSpan.FromSeconds(1));
        Assert.Contains("Vantrel: User Session No is 1", bed.Messages);
        Assert.Contains("Vantrel: User Play Day is 0", bed.Messages);
    }

    /// <summary>
    /// The session is the stored number plus one. The day counts full 24-hour periods and drops the
    /// rest: 23.9 hours is day 0, 25 hours is day 1 and 217 hours is day 9.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, 2, 0)]
    [InlineData(1, 23.9, 2, 0)]
    [InlineData(4, 25, 5, 1)]
    [InlineData(9, 24 * 9 + 1, 10, 9)]
    public void LaterLaunchesCountSessionsAndWholeDays(int storedSession, double hoursSinceFirst, int session, int day)
    {
        using var bed = Boot(clock: Launch.AddHours(hoursSinceFirst), store: s =>
        {
            s.SetInt("SDKsessionNumber", storedSession);
            s.SetString("FirstSessionDate", FirstSessionDate.Format(Launch));
        });

        Assert.Equal((session, day), (bed.Sdk.SDKsessionNumber, bed.Sdk.UserDayPlayingTheGame));
        // Later launches leave the first date alone; moving it would restart the day count.
        Assert.Equal(FirstSessionDate.Format(Launch), bed.Engine.Prefs.GetString("FirstSessionDate"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void ADateStoredInTheDeviceCultureByAnOlderInstallIsReadAndRewrittenWithoutCulture(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Has to be set before both the formatting and the boot, because the old text is
            // written and read with the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var older = Launch.ToString(CultureInfo.CurrentCulture);
            // Fifty hours are two full days and two hours, hence day 2.
            using var bed = Boot(clock: Launch.AddHours(50), store: s => s.SetString("FirstSessionDate", older));

            Assert.Equal(2, bed.Sdk.UserDayPlayingTheGame);
            Assert.Equal(FirstSessionDate.Format(Launch), bed.Engine.Prefs.GetString("FirstSessionDate"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void AChangeOfDeviceLanguageNoLongerStopsTheDayCount()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            string stored;
            using (var first = Boot())
            {
                stored = first.Engine.Prefs.GetString("FirstSessionDate");
            }
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ja-JP");
            // The text was stored under en-US and is now read under ja-JP; 73 hours make three
            // full days and one hour.
            using var later = Boot(clock: Launch.AddHours(73), store: s => s.SetString("FirstSessionDate", stored));

            Assert.Equal(3, later.Sdk.UserDayPlayingTheGame);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The cases run from a plain word to text shaped like a date but with month 13. For each one
    /// the failure is logged, the boot goes on with day 0 and the stored text is not overwritten.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("2026-13-45T99:00:00")]
    public void ADateThatDoesNotParseGivesDayZeroAndIsKept(string text)
    {
        using var bed = Boot(clock: Launch.AddDays(3), store: s => s.SetString("FirstSessionDate", text));

        Assert.Equal(0, bed.Sdk.UserDayPlayingTheGame);
        Assert.Contains(bed.Messages, m => m.StartsWith("Vantrel: Exception in Day Calculation : ", StringComparison.Ordinal));
        Assert.Equal(text, bed.Engine.Prefs.GetString("FirstSessionDate"));
    }

    [Fact]
    public void StoredValuesOfTheWrongTypeDoNotStopTheBoot()
    {
        // Each key gets the type its reader does not expect. The session number is then treated as
        // missing, so it starts at 1 and is stored again as an integer.
        using var bed = Boot(store: s =>
        {
            s.SetString("SDKsessionNumber", "five");
            s.SetInt("FirstSessionDate", 20261224);
            s.SetString("userLevelLTV", "rich");
        }, online: false);

        Assert.Equal(1, bed.Sdk.SDKsessionNumber);
        Assert.Equal(1, bed.Engine.Prefs.GetInt("SDKsessionNumber"));
        Assert.Equal(0, bed.Sdk.UserDayPlayingTheGame);
        Assert.Equal(0, bed.Sdk.previousOnedayAdRevenueCache);
    }

    /// <summary>
    /// Only the value 1 turns the check on; a missing key, 0 and 2 all read as off.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TheNoInternetCheckIsOnExactlyWhenTheStoreHoldsOne(int? stored, bool expected)
    {
        using var bed = new SdkBed(store: s =>
        {
            // For null the key is not written at all, which keeps "missing" apart from a stored
            // zero.
            if (stored is { } value)
            {
                s.SetInt("EnableNoInternetCheck", value);
            }
        });

        Assert.Equal(expected, bed.Sdk.getEnableNoInternetCheck());
    }

    [Fact]
    public void ANoInternetSwitchStoredAsTextReadsAsOff()
    {
        // The text "1" is not converted to a number. Calling the setter replaces it with the
        // integer 1.
        using var bed = new SdkBed(store: s => s.SetString("EnableNoInternetCheck", "1"));

        Assert.False(bed.Sdk.getEnableNoInternetCheck());
        bed.Sdk.setEnableNoInternetCheck(true);
        Assert.Equal(1, bed.Engine.Prefs.GetInt("EnableNoInternetCheck"));
    }

    /// <summary>
    /// The two frames give the managers time to start, since session and day are read straight
    /// afterwards. The caller owns the bed and must dispose it.
    /// </summary>
    private static SdkBed Boot(DateTime? clock = null, Action<ProgressStore>? store = null, bool online = true)
    {
        var bed = new SdkBed(clock: clock, store: store, online: online, addComponents: SdkBed.AddManagers);
        bed.Frames(2);
        return bed;
    }
}
