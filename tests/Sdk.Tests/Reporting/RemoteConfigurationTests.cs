/*
 * Runs the boot sequence of FirebaseManager against a simulated remote configuration and checks
 * what reaches the SDK: the placement document, the ad timing, the test unit ids, the LTV
 * thresholds and the remote look-ups. Most tests call Online, which builds the bed and lets the
 * test arrange remote values or failures; bed.Seconds then advances the simulated time in which
 * the boot runs. The arranging has to come first, because the boot reads those values as it goes.
 * The launch logic can be started by the boot itself or by a backup timer, and the messages
 * counted here tell which of them did it.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Placement;
using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.Reporting;

public class RemoteConfigurationTests
{
    /// <summary>
    /// Has no "Default" entry, which a remote document could not do without. The name "built-in"
    /// and the 30 are the marks by which tests recognise that this document is current and its
    /// settings were applied.
    /// </summary>
    private const string Built = """{"Menu":{"Name":"built-in","Inter":{"Network":1}},"Configs":{"Config":{"SDK_adTimerInter":30}}}""";

    /// <summary>
    /// The boot passes a text on only from 51 characters, one more than PlaceholderReader itself
    /// asks for, so at 50 the built-in menu stays. Changing either limit alone moves only that one.
    /// </summary>
    [Theory]
    [InlineData(50, "built-in")]
    [InlineData(51, "")]
    public void ARemotePlacementDocumentIsOfferedToTheReaderFromFiftyOneCharacters(int length, string menuName)
    {
        // About the shortest document that can serve, so that one long enough is taken: the menu then looks up its
        // "Default" entry, which has no name.
        var remote = """{"Default":{"RV":{}},"Configs":{"Config":{}}}""".PadRight(length);
        using var bed = Online(b => b.Remote.Remote["AdsConfig"] = remote);

        bed.Seconds(1);

        Assert.Equal(length, remote.Length);
        Assert.Equal(menuName, PlaceholderReader.Instance.getPlceHolderObj(Vantrel.Placeholders.Menu)!.Name);
        // The settings come from whichever document is current; the start values are gone either way.
        Assert.Equal(30, bed.Sdk.adTimerInter);
        Assert.Single(bed.Messages, m => m.StartsWith("Vantrel: FirebaseFetchData RM :Complete: EnableLogs:True TestMode:False", StringComparison.Ordinal));
    }

    /// <summary>
    /// A failed fetch and a successful one without an AdsConfig value must end alike: the built-in
    /// document stays and its settings are still applied.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutARemoteDocumentNothingIsReportedAsReadFromRemote(bool fetchFails)
    {
        using var bed = Online(b => b.Remote.FetchFails = fetchFails);

        bed.Seconds(1);

        Assert.Equal("built-in", PlaceholderReader.Instance.getPlceHolderObj(Vantrel.Placeholders.Menu)!.Name);
        Assert.DoesNotContain("Vantrel: Placeholder Json Read from Remote Successfully", bed.Messages);
        Assert.Contains("Vantrel: No remote Placeholder Json was fetched, keeping the current one.", bed.Messages);
        Assert.Equal(30, bed.Sdk.adTimerInter);
    }

    /// <summary>
    /// The reader throws on the text "two" where a number belongs. The boot has to catch that, log
    /// it and still start the launch logic, once.
    /// </summary>
    [Fact]
    public void AnUnreadableRemoteDocumentKeepsTheBuiltInOneAndTheBootGoesOn()
    {
        using var bed = Online(b => b.Remote.Remote["AdsConfig"] = """{"Menu":{"Name":"remote","Inter":{"Network":"two"}}}            """);

        bed.Seconds(1);

        Assert.Equal("built-in", PlaceholderReader.Instance.getPlceHolderObj(Vantrel.Placeholders.Menu)!.Name);
        Assert.Contains(bed.Messages, m => m.StartsWith("Vantrel: Remote Placeholder Json could not be read, keeping the current one: ", StringComparison.Ordinal));
        Assert.Equal(1, bed.Count("Vantrel: CanCallStartupScene from Call from Default"));
    }

    [Fact]
    public void RemoteValuesApplyTheSettingsMoveTheTimeGateAndStartTheLaunchLogic()
    {
        using var bed = Online();
        var defaultsSeen = new List<string>();
        var fetched = 0;
        // The first callback gets the defaults before they are handed to the remote client, so a
        // game can add its own; the second runs once after the fetch. Setting them after Online
        // still works because no simulated time has passed yet.
        bed.Sdk.setFirebaseRemoteFuntionsForGameLogic(d =>
        {
            defaultsSeen.AddRange(d.Keys);
            d.Add("Var1", 2);
        }, () => fetched++);

        bed.Seconds(1);

        Assert.Equal(new[] { "LTVjson_Android", "AdsConfig" }, defaultsSeen);
        // The number 2 was added, but the client keeps defaults as text.
        Assert.Equal("2", bed.Remote.Defaults["Var1"]);
        Assert.Equal(1, fetched);
        Assert.True(FirebaseManager.Instance._FirebaseOkToUse);
        Assert.Equal(30, bed.Sdk.adTimerInter);
        // The last-ad time is put one full ad interval, 30 seconds, before the SDK's start. The
        // precision of one decimal allows for small rounding.
        Assert.Equal(30, (bed.Sdk.SDKStartTime - bed.Sdk.lastAdShownTime).TotalSeconds, 1);
        Assert.Contains("TimeOfTheDay_GameStart_10_01_PM", bed.Analytics.Names);
        Assert.Equal(1, bed.Count("Vantrel: CanCallStartupScene from Call from Default"));
        Assert.Contains("Vantrel: Firebase is ready", bed.Messages);
        Assert.Contains("Vantrel: Custom Default Values Set.", bed.Messages);
    }

    /// <summary>
    /// SDKTestMode comes from the remote document here, so the ids must be replaced after that
    /// document was applied and not only at start. Both banner sizes share one test id.
    /// </summary>
    [Fact]
    public void TestModeReplacesTheAdMobUnitIdsByThePublishedTestOnes()
    {
        using var bed = Online(b => b.Remote.Remote["AdsConfig"] = """{"Default":{"RV":{}},"Configs":{"Config":{"SDKTestMode":true}}}""".PadRight(70));

        bed.Seconds(1);

        var sdk = bed.Sdk;
        Assert.Equal(AdMobTestUnits.Banner, sdk.AdmobBannerID);
        Assert.Equal(AdMobTestUnits.Banner, sdk.AdmobBigBannerID);
        Assert.Equal((AdMobTestUnits.AppOpen, AdMobTestUnits.Interstitial, AdMobTestUnits.Rewarded, AdMobTestUnits.RewardedInterstitial),
            (sdk.AdmobOpenAdID, sdk.AdmobInterID, sdk.AdmobRVideoID, sdk.AdmobRVInterID));
    }

    public enum Failure
    {
        DependenciesMissing,
        DefaultsHookThrows,
        ActivationFails,
        FetchFails,
    }

    /// <summary>
    /// Rows give the expected start message, whether remote values are usable, and the ad timer.
    /// Missing dependencies and a failed fetch let the boot start the launch logic itself; a
    /// throwing hook or a failed activation breaks the chain, and the backup timer has to do it.
    /// The timer value 0 means the document's settings were not applied, 30 that they were.
    /// </summary>
    [Theory]
    [InlineData(Failure.DependenciesMissing, "Vantrel: CanCallStartupScene from Call from Default", false, 0)]
    [InlineData(Failure.DefaultsHookThrows, "Vantrel: CanCallStartupScene from Call from Timer Logic", false, 0)]
    [InlineData(Failure.ActivationFails, "Vantrel: CanCallStartupScene from Call from Timer Logic", true, 0)]
    [InlineData(Failure.FetchFails, "Vantrel: CanCallStartupScene from Call from Default", true, 30)]
    public void EveryFailureStillEndsInTheLaunchLogic(Failure failure, string start, bool ready, int adTimer)
    {
        using var bed = Online(b =>
        {
            b.Remote.Status = failure == Failure.DependenciesMissing ? DependencyStatus.UnavailableMissing : DependencyStatus.Available;
            b.Remote.ActivationFails = failure == Failure.ActivationFails;
            b.Remote.FetchFails = failure == Failure.FetchFails;
            if (failure == Failure.DefaultsHookThrows)
            {
                // The defaults already hold "AdsConfig", so Add throws on the duplicate key from
                // inside the game's callback.
                b.Sdk.setFirebaseRemoteFuntionsForGameLogic(d => d.Add("AdsConfig", "again"), null);
            }
        });

        // Six seconds is long enough for the backup timer, which has fired by 5.5 seconds in the
        // test below.
        bed.Seconds(6);

        Assert.Equal(1, bed.Count(start));
        Assert.Equal(ready, FirebaseManager.Instance._FirebaseOkToUse);
        Assert.Equal(adTimer, bed.Sdk.adTimerInter);
        if (failure == Failure.DependenciesMissing)
        {
            Assert.Contains("Vantrel: Could not resolve all Firebase dependencies: UnavailableMissing", bed.Messages);
        }
    }

    [Fact]
    public void RemoteValuesArrivingAfterTheBackupTimerStillReachTheSettings()
    {
        using var bed = Online(b => b.Remote.ActivationFails = true);
        bed.Seconds(5.5);
        Assert.Equal(1, bed.Count("Vantrel: CanCallStartupScene from Call from Timer Logic"));

        // Stands in for a late answer by calling the set-up step directly. The settings must still
        // be applied, but the launch logic has already run, so a second start is turned down with
        // a message.
        FirebaseManager.Instance.setUpSDKAfterFBInit();

        Assert.Equal(30, bed.Sdk.adTimerInter);
        Assert.Equal(1, bed.Count("Vantrel: Cannot Call StartOpenAdLogic because of the check.: Call from Default"));
    }

    /// <summary>
    /// The expected numbers are single-precision values widened to double: 0.035132f becomes
    /// 0.03513199836015701. The comparison is exact, so reading the document in double precision
    /// would fail it.
    /// </summary>
    public static TheoryData<Func<FirebaseManager, double>, double> BuiltInThresholds => new()
    {
        { f => f.LtvDay1Top10, 0.03513199836015701 },
        { f => f.LtvDay1Top20, 0.013849999755620956 },
        { f => f.LtvDay1Top30, 0.007155000232160091 },
        { f => f.LtvDay1Top40, 0.003973999992012978 },
        { f => f.LtvDay1Top50, 0.002463999902829528 },
    };

    [Theory]
    [MemberData(nameof(BuiltInThresholds))]
    public void TheBuiltInThresholdsAreTheDocumentsSinglePrecisionValues(Func<FirebaseManager, double> threshold, double expected)
    {
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers);

        bed.Frames(3);

        Assert.Equal(expected, threshold(FirebaseManager.Instance));
    }

    /// <summary>
    /// The thresholds are replaced as a set or not at all: the row with only Top10 and Top50 keeps
    /// the built-in values even for those two. 1e39 is beyond the range of a float, about 3.4e38,
    /// and also rejects the whole set.
    /// </summary>
    [Theory]
    [InlineData("""{"ltvjson":{"AdLTV_OneDay_Top10Percent":0.05,"AdLTV_OneDay_Top20Percent":0.02,"AdLTV_OneDay_Top30Percent":0.01,"AdLTV_OneDay_Top40Percent":0.005,"AdLTV_OneDay_Top50Percent":0.001}}""", 0.05f, 0.001f)]
    // A threshold left out would read as 0, which no total crosses: its event would silently stop.
    [InlineData("""{"ltvjson":{"AdLTV_OneDay_Top10Percent":0.05,"AdLTV_OneDay_Top50Percent":0.001}}""", 0.035132f, 0.002464f)]
    [InlineData("""{"ltvjson":{"AdLTV_OneDay_Top10Percent":1e39,"AdLTV_OneDay_Top20Percent":0.02,"AdLTV_OneDay_Top30Percent":0.01,"AdLTV_OneDay_Top40Percent":0.005,"AdLTV_OneDay_Top50Percent":0.001}}""", 0.035132f, 0.002464f)]
    [InlineData("""{"thresholds":{"AdLTV_OneDay_Top10Percent":0.05}}""", 0.035132f, 0.002464f)]
    [InlineData("""{"ltvjson":null}""", 0.035132f, 0.002464f)]
    [InlineData("""{"ltvjson":{"AdLTV_OneDay_Top10Percent":"high"}}""", 0.035132f, 0.002464f)]
    [InlineData("not json", 0.035132f, 0.002464f)]
    [InlineData("", 0.035132f, 0.002464f)]
    public void ARemoteLtvDocumentReplacesTheThresholdsOnlyWhenItCarriesThem(string document, float top10, float top50)
    {
        using var bed = Online(b => b.Remote.Remote["LTVjson_Android"] = document);

        bed.Seconds(1);

        // Compared to six decimals, because the float literals pick up small differences when
        // widened to double.
        Assert.Equal((double)top10, FirebaseManager.Instance.LtvDay1Top10, 6);
        Assert.Equal((double)top50, FirebaseManager.Instance.LtvDay1Top50, 6);
    }

    [Fact]
    public void RemoteLookUpsAnswerTheCallersDefaultUntilReadyOrWhenTheValueDoesNotConvert()
    {
        using var bed = Online(b =>
        {
            b.Remote.Remote["coins"] = "250";
            b.Remote.Remote["empty"] = "";
            b.Remote.Remote["flag"] = "true";
        });
        var sdk = bed.Sdk;

        // Asked before any simulated time has passed, so the manager is not ready and the caller's
        // 7 comes back although the remote side holds 250.
        Assert.Equal(7, sdk.getRemoteLong("coins", 7));
        Assert.Contains("Vantrel: Firebase not ready. Returning default value for key: coins", bed.Messages);
        bed.Seconds(1);

        Assert.Equal(250, sdk.getRemoteLong("coins", 7));
        // An empty text does not convert to a number. The error is logged and the caller's default
        // returned, so the game never sees the exception.
        Assert.Equal(7, sdk.getRemoteLong("empty", 7));
        Assert.True(sdk.getRemoteValuebool("flag", false));
        Assert.Equal(250.0, sdk.getValueDouble("coins", 1));
        Assert.Equal("250", sdk.getValueString("coins", "x"));
        Assert.Contains("Vantrel: Retrieved remote value for key: coins. Value: 250", bed.Messages);
        Assert.Contains(bed.Messages, m => m.StartsWith("Vantrel: [Error] Exception while retrieving remote value for key: empty. Returning default value. Exception: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The ad is due when ShowOnLaunch is set and the session number has reached
    /// LaunchOpenAdSessionNumber: from 2, session 1 is too early and session 2 counts. With
    /// ShowOnLaunch off, session 5 does not help.
    /// </summary>
    [Theory]
    [InlineData(2, true, 1, false)]
    [InlineData(2, true, 2, true)]
    [InlineData(0, false, 5, false)]
    [InlineData(3, true, 4, true)]
    public void TheLaunchAdIsDueFromItsSessionNumberWhenShownOnLaunch(int fromSession, bool showOnLaunch, int session, bool due)
    {
        // The flag is written out by hand because C# would print True, which is not valid JSON.
        var document = "{\"OpenAds\":{\"OpenAd\":{\"LaunchOpenAdSessionNumber\":" + fromSession + ",\"ShowOnLaunch\":" + (showOnLaunch ? "true" : "false") + "}}}";
        using var bed = new SdkBed(document);
        PlaceholderReader.Instance.getfromFile();
        bed.Sdk.SDKsessionNumber = session;

        Assert.Equal(due, FirebaseManager.Instance.shouldShowOpenAdsOnStartUpBasedOnSessionNumber());
    }

    /// <summary>
    /// Only builds and arranges; the boot makes no progress until the test advances time, so
    /// arrange can still change what it will meet. The caller owns the bed and must dispose it.
    /// </summary>
    private static SdkBed Online(Action<SdkBed>? arrange = null)
    {
        var bed = new SdkBed(Built, addComponents: SdkBed.AddManagers, withConsent: false);
        arrange?.Invoke(bed);
        return bed;
    }
}
