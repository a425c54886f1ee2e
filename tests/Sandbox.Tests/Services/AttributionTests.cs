/*
 * Drives the sandbox's ByteBrew and AppsFlyer clients through a service fixture and checks what
 * they record, log and call back. Each test prepares a profile, builds the fixture from it, calls
 * the client as a game would and then advances the fixture's time, since initialisation, answers
 * and conversion data arrive only as time runs. The AppsFlyer tests also cover the files in the
 * data folder: the install id, the log and the event database.
 */
using System.Text.Json;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;
using ZombieHunt.Sandbox.Services;
using ZombieHunt.Testing;

namespace ZombieHunt.Sandbox.Tests.Services;

/// <summary>
/// Covers the ByteBrew client from Initialize to its recorded events and remote values. Initialize
/// only begins the work; IsInitialized turns true later, when the fixture has run long enough, the
/// profile lets it finish and the network is there.
/// </summary>
public class ByteBrewTests
{
    [Fact]
    public void Events_before_initialisation_are_dropped_and_after_it_recorded_under_bytebrew()
    {
        using var fixture = ServiceFixture.InMemory();
        var client = fixture.Engine.RequireService<IByteBrewClient>();
        client.Initialize();
        // No time has run since Initialize, so this event comes too early; it must leave a log
        // line and no recorded event.
        client.NewCustomEvent("early", new Dictionary<string, string>());
        Assert.False(client.IsInitialized);
        // The latency is read from the profile, so the test follows a changed default; the extra
        // 0.1 seconds carries it past the moment of completion.
        fixture.RunSeconds(fixture.Profile.Services.Attribution.ByteBrew.InitLatency + 0.1);
        Assert.True(client.IsInitialized);

        client.NewCustomEvent("LevelComplete", new Dictionary<string, string> { ["LevelNo"] = "3", ["InterWatched"] = "1" });
        client.NewProgressionEvent(ByteBrewProgressionType.Completed, "Classic", "3");
        client.TrackAdEvent(ByteBrewAdType.Reward, "Shop");

        var recorded = fixture.Recorded(EventServices.ByteBrew);
        // A custom event keeps its own name, while progression and ad events are recorded under
        // the fixed names "progression" and "ad" with their arguments as parameters. The missing
        // "early" shows that a dropped event is not caught up later.
        Assert.Equal(["LevelComplete", "progression", "ad"], recorded.Select(e => e.Name));
        Assert.Equal(["LevelNo=\"3\" InterWatched=\"1\"", "type=\"Completed\" environment=\"Classic\" stage=\"3\"", "type=\"Reward\" location=\"Shop\""],
            recorded.Select(e => string.Join(" ", e.Parameters)));
        Assert.Contains(fixture.LogMessages, m => m == "ByteBrew: custom event \"early\" dropped: the client has not finished initialising");
    }

    [Fact]
    public void A_client_that_never_finishes_initialising_stays_uninitialised()
    {
        var profile = SandboxProfile.Default();
        profile.Services.Attribution.ByteBrew.InitFinishes = false;
        using var fixture = ServiceFixture.InMemory(profile);
        var client = fixture.Engine.RequireService<IByteBrewClient>();
        client.Initialize();
        fixture.RunSeconds(20);
        Assert.False(client.IsInitialized);
    }

    [Fact]
    public void Offline_initialisation_waits_for_the_network()
    {
        using var fixture = ServiceFixture.InMemory();
        var internet = new SwitchableReachability(online: false);
        // The switch is put in before Initialize, so the client is offline from its first attempt.
        fixture.Engine.Application.Reachability = internet;
        var client = fixture.Engine.RequireService<IByteBrewClient>();
        client.Initialize();
        fixture.RunSeconds(8);
        Assert.False(client.IsInitialized);
        internet.Online = true;
        // Initialisation has to pick up again by itself once the network is back: Initialize is
        // not called a second time.
        fixture.RunSeconds(5.1);
        Assert.True(client.IsInitialized);
    }

    [Fact]
    public void A_remote_values_refresh_runs_the_action_on_the_main_thread_with_the_profiles_values()
    {
        var profile = SandboxProfile.Default();
        profile.Services.Attribution.ByteBrew.RemoteValues = new() { ["difficulty"] = "hard" };
        using var fixture = ServiceFixture.InMemory(profile);
        var client = fixture.Engine.RequireService<IByteBrewClient>();
        client.Initialize();
        fixture.RunUntil(() => client.IsInitialized);
        // Null means the action has not run yet, which lets RunUntil tell that apart from a run on
        // the wrong thread.
        bool? onMain = null;
        client.RemoteConfigsUpdated(() => onMain = fixture.Engine.IsMainThread);
        // The refresh has been asked for but no time has run, so the caller's fallback "easy" is
        // returned; the profile's "hard" shows only after the action has run.
        Assert.Equal("easy", client.GetRemoteConfigForKey("difficulty", "easy"));
        fixture.RunUntil(() => onMain is not null);
        Assert.True(onMain);
        Assert.Equal("hard", client.GetRemoteConfigForKey("difficulty", "easy"));
    }
}

/// <summary>
/// Covers the AppsFlyer client: conversion data, request answers, the developer key and the install
/// id. Most tests begin with Started, which leaves a launched client whose answers are still to
/// come.
/// </summary>
public class AppsFlyerTests
{
    /// <summary>
    /// Its last four characters, StUv, are also searched for on their own in the test that looks
    /// for the key in the log and the recording.
    /// </summary>
    private const string DevKey = "AbCdEfGhIjKlMnOpQrStUv";

    /// <summary>
    /// Keeps the callbacks in order of arrival, each as a word for its kind followed by the
    /// payload, so a test can compare kind and content in one string.
    /// </summary>
    private sealed class Listener : IAppsFlyerConversionData
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Starts as true and is only ever combined with "and", so a single call off the main
        /// thread leaves it false for good. It is also true when nothing was called, so check Calls
        /// first.
        /// </summary>
        public bool OnMainThread { get; private set; } = true;
        public ZombieHunt.Platform.Engine? Engine { get; init; }

        private void Note(string call)
        {
            // A listener without an engine has no thread to compare with and counts the call as
            // being on the main thread.
            OnMainThread &= Engine?.IsMainThread ?? true;
            Calls.Add(call);
        }

        public void onConversionDataSuccess(string conversionData) => Note("success " + conversionData);
        public void onConversionDataFail(string error) => Note("fail " + error);
        public void onAppOpenAttribution(string attributionData) => Note("open " + attributionData);
        public void onAppOpenAttributionFailure(string error) => Note("openfail " + error);
    }

    /// <summary>
    /// Builds a started client in the order the tests rely on: the profile is changed before the
    /// fixture is made from it, and debug, data collection and consent are set before StartSDK,
    /// because the recorded launch carries them. The caller owns the fixture and must dispose it.
    /// </summary>
    private static (ServiceFixture Fixture, IAppsFlyerClient Client, Listener Listener) Started(Action<AppsFlyerProfile>? change = null, string devKey = DevKey)
    {
        var profile = SandboxProfile.Default();
        change?.Invoke(profile.Services.Attribution.AppsFlyer);
        var fixture = ServiceFixture.InMemory(profile);
        var client = fixture.Engine.RequireService<IAppsFlyerClient>();
        var listener = new Listener { Engine = fixture.Engine };
        client.SetIsDebug(true);
        client.EnableTCFDataCollection(false);
        client.SetConsentData(AppsFlyerConsent.ForGdprUser(false, false));
        client.InitSDK(devKey, "com.example.zombiehunt", listener);
        client.StartSDK();
        return (fixture, client, listener);
    }

    [Theory]
    [InlineData("Organic", """{"af_status":"Organic",""")]
    [InlineData("Non-organic", """{"af_status":"Non-organic","media_source":"sandbox_network","campaign":"sandbox_campaign",""")]
    public void Conversion_data_with_the_profiles_af_status_arrives_on_the_main_thread_after_its_latency(string status, string start)
    {
        var (fixture, _, listener) = Started(p => p.AfStatus = status);
        using (fixture)
        {
            // Stops 0.2 seconds short of the latency, where nothing may have arrived; the next 0.3
            // seconds end 0.1 past it.
            fixture.RunSeconds(fixture.Profile.Services.Attribution.AppsFlyer.ConversionLatency - 0.2);
            Assert.Empty(listener.Calls);
            fixture.RunSeconds(0.3);
            var call = Assert.Single(listener.Calls);
            // Only the beginning of the data is fixed by the cases. Parsing what follows the
            // "success " prefix then shows that the whole is valid JSON.
            Assert.StartsWith("success " + start, call);
            using var data = JsonDocument.Parse(call["success ".Length..]);
            Assert.Equal(status, data.RootElement.GetProperty("af_status").GetString());
            Assert.True(listener.OnMainThread);
        }
    }

    [Fact]
    public void A_failing_conversion_request_reaches_the_listener_as_a_failure()
    {
        var (fixture, _, listener) = Started(p => p.ConversionSucceeds = false);
        using (fixture)
        {
            fixture.RunUntil(() => listener.Calls.Count > 0);
            Assert.Equal(["fail Server error: 500"], listener.Calls);
        }
    }

    [Theory]
    [InlineData(200, null)]
    [InlineData(500, "request failed with status 500")]
    public void Every_request_is_recorded_and_answered_with_the_profiles_status_code_on_the_main_thread(int status, string? error)
    {
        var (fixture, client, _) = Started(p => p.RequestStatusCode = status);
        using (fixture)
        {
            var answers = new List<(int, string?, bool)>();
            // The handler is added after StartSDK and still hears the launch being answered,
            // because answers wait for the fixture to run.
            client.OnRequestResponse += (_, e) => answers.Add((e.StatusCode, e.ErrorDescription, fixture.Engine.IsMainThread));
            client.LogAdRevenue(new AdRevenueData("applovin", MediationNetwork.ApplovinMax, "USD", 0.0125),
                new Dictionary<string, string> { ["ad_unit"] = "unit-1", ["ad_type"] = "INTER" });
            client.SendEvent("af_level_achieved_Boss_3", new Dictionary<string, string> { ["Mode"] = "Boss" });
            client.UpdateServerUninstallToken("token-1");
            // The four answers belong to the launch, the ad revenue, the event and the uninstall
            // token.
            fixture.RunUntil(() => answers.Count == 4);
            Assert.All(answers, a => Assert.Equal((status, error, true), a));

            var recorded = fixture.Recorded(EventServices.AppsFlyer);
            Assert.Equal(["launch", "ad_revenue", "af_level_achieved_Boss_3", "uninstall_token"], recorded.Select(e => e.Name));
            // Refused is null for status 200, and for 500 it joins the code and the text: "500
            // request failed with status 500".
            Assert.All(recorded, e => Assert.Equal(error is null ? null : $"{status} {error}", e.Refused));
            // Text parameters print in quotes and numbers without them, so is_debug=1 is a number
            // while gdpr_applies="true" is text. The order is part of the comparison.
            Assert.Equal("app_id=\"com.example.zombiehunt\" is_debug=1 tcf_data_collection=\"off\" gdpr_applies=\"true\" consent_data_usage=\"false\" consent_ads_personalization=\"false\"",
                string.Join(" ", recorded[0].Parameters));
            Assert.Equal("monetization_network=\"applovin\" mediation_network=\"ApplovinMax\" currency=\"USD\" revenue=0.0125 ad_unit=\"unit-1\" ad_type=\"INTER\"",
                string.Join(" ", recorded[1].Parameters));
        }
    }

    [Fact]
    public void Reports_before_start_are_dropped()
    {
        using var fixture = ServiceFixture.InMemory();
        var client = fixture.Engine.RequireService<IAppsFlyerClient>();
        // This event comes before InitSDK and the ad revenue below between InitSDK and StartSDK;
        // neither may be recorded, so initialising alone is not enough.
        client.SendEvent("af_ad_view", new Dictionary<string, string> { ["ad_type"] = "Interestitial" });
        client.InitSDK(DevKey, "app", null);
        client.LogAdRevenue(new AdRevenueData("NoNetworkDefined", MediationNetwork.GoogleAdMob, "USD", 0.01), null);
        Assert.Empty(fixture.Recorded());
        Assert.Contains(fixture.LogMessages, m => m == "AppsFlyer: \"af_ad_view\" dropped: the client is not started");
    }

    [Fact]
    public void Without_a_developer_key_the_service_refuses_and_the_conversion_fails()
    {
        StrictEngines.Expect("initialised without a developer key");
        // With an empty key the launch still goes out and is recorded, but it is answered with
        // 403, and the conversion then fails with a message naming that answer.
        var (fixture, client, listener) = Started(devKey: "");
        using (fixture)
        {
            var codes = new List<int>();
            client.OnRequestResponse += (_, e) => codes.Add(e.StatusCode);
            fixture.RunUntil(() => listener.Calls.Count > 0);
            Assert.Equal([403], codes);
            Assert.Equal(["fail launch request failed with status 403"], listener.Calls);
            Assert.Equal("403 developer key is missing", Assert.Single(fixture.Recorded(EventServices.AppsFlyer)).Refused);
        }
    }

    [Fact]
    public void The_developer_key_never_reaches_the_log_or_the_recording()
    {
        using var folder = new TempFolder();
        var fixture = ServiceFixture.WithData(folder.Path);
        var client = fixture.Engine.RequireService<IAppsFlyerClient>();
        client.SetIsDebug(true);
        client.InitSDK(DevKey, "app", null);
        client.StartSDK();
        // The key is sent in by three ways besides InitSDK: a log text, an event name and a
        // parameter value. Each must come out masked.
        client.AFLog("initAppsFlyer", "key " + DevKey);
        client.SendEvent("key_" + DevKey, new Dictionary<string, string> { ["devKey"] = DevKey });
        fixture.RunSeconds(3);
        // Disposing comes before the files are read, so that the recording and the log are
        // finished; the log messages in memory stay readable afterwards.
        fixture.Dispose();

        Assert.DoesNotContain(fixture.LogMessages, m => m.Contains(DevKey));
        // Not even its last characters are shown.
        Assert.Contains(fixture.LogMessages, m => m.Contains("with developer key ****", StringComparison.Ordinal));
        Assert.DoesNotContain(fixture.LogMessages, m => m.Contains("StUv", StringComparison.Ordinal));
        var database = File.ReadAllBytes(folder.File(SqliteEventStore.FileName));
        // SQLite can keep recent writes in this side file, so the key is looked for there too. The
        // file may be gone after closing, hence the check that it exists.
        var wal = folder.File(SqliteEventStore.FileName + "-wal");
        // Decoding the raw bytes garbles the binary parts but leaves plain ASCII readable, which
        // is enough to find the key anywhere in the file.
        var everything = System.Text.Encoding.UTF8.GetString(database) + (File.Exists(wal) ? System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(wal)) : "");
        Assert.DoesNotContain(DevKey, everything);
        Assert.DoesNotContain(DevKey, File.ReadAllText(folder.File("player.log")));
        // Shows that the event did reach the database in masked form; otherwise the missing key
        // would prove nothing.
        Assert.Contains("key_****", everything);
        Assert.DoesNotContain("StUv", everything);
    }

    [Fact]
    public void The_install_id_keeps_from_launch_to_launch_in_the_data_folder()
    {
        using var folder = new TempFolder();
        string first;
        using (var fixture = ServiceFixture.WithData(folder.Path))
        {
            first = fixture.Engine.RequireService<IAppsFlyerClient>().GetAppsFlyerId();
        }
        Assert.Matches(@"^\d{13}-\d{19}$", first);
        // The second launch has a different seed, so an equal id must come from the folder and not
        // from a repeated random sequence.
        using var again = ServiceFixture.WithData(folder.Path, seed: 2);
        Assert.Equal(first, again.Engine.RequireService<IAppsFlyerClient>().GetAppsFlyerId());
    }

    /// <summary>
    /// The accepted form is 13 digits, a hyphen and 19 digits. Some of these come close: one has a
    /// short second part, one is a full id with a zero character behind it, and one is two full ids
    /// on separate lines, which a check of single lines would let through.
    /// </summary>
    public static TheoryData<string> MalformedIds => new()
    {
        "",
        "not-an-id",
        "1766570400000-123",
        "\u0000\u0000\u0000",
        "1766570400000-1234567890123456789\u0000",
        "1766570400000-1234567890123456789\n1766570400000-1234567890123456789",
        new string('7', 300_000),
    };

    [Theory]
    [MemberData(nameof(MalformedIds))]
    public void An_install_id_that_is_not_well_formed_is_replaced_with_a_warning(string stored)
    {
        using var folder = new TempFolder();
        // The file has to be there before the fixture starts, as it plays the part of an earlier
        // launch.
        File.WriteAllText(folder.File("appsflyer-id.txt"), stored);
        using var fixture = ServiceFixture.WithData(folder.Path);

        var id = fixture.Engine.RequireService<IAppsFlyerClient>().GetAppsFlyerId();

        Assert.Matches(@"^\d{13}-\d{19}$", id);
        // The replacement is written back with nothing around it, and the id handed out is the one
        // stored.
        Assert.Equal(id, File.ReadAllText(folder.File("appsflyer-id.txt")));
        Assert.Single(fixture.Engine.Log.Recent(), l => l.Level == LogLevel.Warning && l.Message.Contains("is not a well-formed id", StringComparison.Ordinal));
    }
}
