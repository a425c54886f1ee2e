/*
 * Measures what ad revenue costs: the main thread's work for one paid impression, and the reading
 * of a revenue report from a large recorded database. The first benchmark boots an engine with
 * sandbox analytics, ByteBrew and AppsFlyer clients that share one EventRecorder, then calls the
 * reporting singletons directly and runs frames. The second has MillionEvents fill a temporary
 * database through SqliteEventStore and times RevenueReport over it. Each benchmark owns a
 * temporary folder, which it can delete only after its database connections are closed.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Sandbox.Profile;
using ZombieHunt.Sandbox.Services;
using ZombieHunt.Sdk;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Bench;

/// <summary>
/// What the main thread pays for one paid impression. An AdMob payment is reported on the main thread: the
/// analytics report with its ByteBrew copy, the AppsFlyer revenue call, and the next frame's revenue update (total,
/// stored value, threshold test). A MAX payment is reported on the network's callback thread, so the main thread
/// pays only the revenue update. The services are the sandbox ones, recording to analytics.db on their writer thread.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PaidImpressionBenchmark
{
    /// <summary>
    /// One shared payment, so creating it adds nothing to the measured time or allocations.
    /// </summary>
    private static readonly AdValue Value = new() { Value = 1_250, CurrencyCode = "USD", Precision = AdValuePrecision.Precise };

    private string folder = "";
    private Engine engine = null!;
    private EventRecorder recorder = null!;
    private FirebaseManager analytics = null!;
    private Vantrel_AppsFlyer appsFlyer = null!;
    private Vantrel vantrel = null!;

    [GlobalSetup]
    public void Boot()
    {
        // The GUID gives each run its own folder, so a recording left by an interrupted run can't
        // mix with this one.
        folder = Path.Combine(Path.GetTempPath(), "zh-bench-paid-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true, DataDirectory = folder });
        // Opened before the clients, since all three are constructed with it.
        recorder = EventRecorder.Open(engine, null);
        var profile = SandboxProfile.Default();
        engine.SetService<IAnalyticsClient>(new SandboxAnalyticsClient(recorder, engine.Log));
        var byteBrew = new SandboxByteBrewClient(engine, profile.Services.Attribution.ByteBrew, recorder);
        engine.SetService<IByteBrewClient>(byteBrew);
        engine.SetService<IAppsFlyerClient>(new SandboxAppsFlyerClient(engine, profile.Services.Attribution.AppsFlyer, recorder));
        engine.Scenes.Register("Bench", _ =>
        {
            var sdkObject = new GameObject(engine, "Vantrel");
            sdkObject.AddComponent<ZombieHunt.Sdk.Device.QualityAdjuster>();
            var sink = new GameObject(engine, "AppsFlyer");
            sink.AddComponent<Vantrel_AppsFlyer>();
            new GameObject(engine, "ByteBrew").AddComponent<ByteBrewHelper>();
            // Attached as a finished object, so its scene names, switches and AppsFlyer object are
            // already set when it joins the scene; the sink object therefore has to be created
            // first.
            sdkObject.AttachComponent(new Vantrel
            {
                SplashSceneName = "Bench", MainMenuSceneName = "Bench", EnableByteBrew = true, EnableAppsflyer = true,
                AppsFlyerID = "bench-sandbox-key", ItunesID = "com.zombiehunt.fps", AppsFlyerObj = sink,
            });
        });
        engine.Scenes.LoadFirstScene("Bench");
        // 300 frames of 1/60 make five simulated seconds for the scene's components to start
        // before their singletons are read below.
        for (var i = 0; i < 5 * 60; i++)
        {
            engine.RunFrame(1.0 / 60);
        }
        analytics = FirebaseManager.Instance;
        // Set by hand so that the reports don't depend on a start-up result, and so that paid
        // reports are copied to ByteBrew.
        analytics._FirebaseOkToUse = true;
        analytics.SendRevDataToBB = true;
        appsFlyer = Vantrel_AppsFlyer.Instance;
        vantrel = Vantrel.Instance!;
        appsFlyer.initAppsFlyer();
        byteBrew.Initialize();
        // Another five simulated seconds, this time for the two sinks initialised just above.
        for (var i = 0; i < 5 * 60; i++)
        {
            engine.RunFrame(1.0 / 60);
        }
        // Stops the run if either sink is not up, since the figures would otherwise leave out part
        // of the reporting work.
        if (!byteBrew.IsInitialized || !appsFlyer.AppsFlyerInit_Sent)
        {
            throw new InvalidOperationException("the sinks did not start");
        }
    }

    /// <summary>
    /// Drains the writer's queue between iterations, outside the timing, so the backlog of one
    /// iteration doesn't weigh on the next. BenchmarkDotNet defaults to a single invocation per
    /// iteration when there is an iteration cleanup, which is why the benchmarks below state their
    /// own count.
    /// </summary>
    [IterationCleanup]
    public void CatchUp() => recorder.Flush();

    [GlobalCleanup]
    public void Close()
    {
        // The order matters: the engine's clients use the recorder, the recorder uses the
        // database, and pooled SQLite connections can hold the file open and make the delete fail.
        engine.Dispose();
        recorder.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The paid handler's reports, as an AdMob paid event makes them.</summary>
    [Benchmark]
    [InvocationCount(50_000)]
    public void PaidReports()
    {
        // No frame runs in this benchmark, so work left for the next frame shows up only in the
        // one below.
        analytics.logAdmobData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.Interestitial, Vantrel.Placeholders.Menu, "level end", Value);
        appsFlyer.trackAdmobRevenue(Value, FirebaseManager.AdFormats.Interestitial);
    }

    /// <summary>The reports and the frame that adds the impression to the total.</summary>
    [Benchmark]
    [InvocationCount(50_000)]
    public void PaidReportsAndTheNextFrame()
    {
        PaidReports();
        engine.RunFrame(1.0 / 60);
    }

    /// <summary>A MAX payment as the main thread sees it: the pending revenue added to the total in the next frame.</summary>
    [Benchmark]
    [InvocationCount(50_000)]
    public void MaxPaymentsMainThreadShare()
    {
        // Calls the revenue update directly, without the analytics or AppsFlyer reports, because
        // those are not the main thread's share here.
        vantrel.updateUserLevelLTV(0.0125, "Interestitial");
        engine.RunFrame(1.0 / 60);
    }

    /// <summary>A frame with nothing to add: subtract it from the ones above.</summary>
    [Benchmark(Baseline = true)]
    [InvocationCount(50_000)]
    public void FrameAlone() => engine.RunFrame(1.0 / 60);
}

/// <summary>The revenue report over an install of a million recorded events.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class RevenueReportBenchmark
{
    /// <summary>
    /// Also the size of the recording that the program's "million" command writes.
    /// </summary>
    public const int Events = 1_000_000;

    private string folder = "";

    public string DatabasePath => Path.Combine(folder, SqliteEventStore.FileName);

    [GlobalSetup]
    public void Record()
    {
        folder = Path.Combine(Path.GetTempPath(), "zh-bench-report-" + Guid.NewGuid().ToString("N"));
        MillionEvents.Write(folder, Events);
    }

    [GlobalCleanup]
    public void Remove()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Returns the number of report rows, so the result is used and the read can't be optimised
    /// away.
    /// </summary>
    [Benchmark]
    public int ReportOfAMillionEvents() => RevenueReport.Read(DatabasePath).Rows.Count;
}

/// <summary>An install's recording made of a realistic mix: each ad served sends its show request, load request,
/// payment (with the ByteBrew copy and the AppsFlyer revenue), MAX impression, viewing time and now and then a
/// click, between level reports.</summary>
public static class MillionEvents
{
    private static readonly string[] Placements = ["Menu", "GamePlay", "LevelComplete", "LevelFailed", "Reward", "Shop"];
    /// <summary>
    /// Pairs the format name used in most analytics events with the short tag used in ad unit
    /// names, ad_revenue and ad_impression.
    /// </summary>
    private static readonly (string Format, string Tag)[] Formats =
        [("Interestitial", "INTER"), ("RewardedVideo", "REWARDED"), ("Banner", "BANNER"), ("OpenAd", "APPOPEN"), ("MedRect", "MREC")];

    public static void Write(string folder, int count)
    {
        // A fixed start and a fixed random seed make the events the same on every run; adding or
        // reordering random draws below changes the whole recording.
        var start = new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
        using var store = SqliteEventStore.Open(folder, start, null);
        var random = new Random(7);
        var batch = new List<EncodedEvent>(4096);
        long id = 0;
        // Numbers an event, adds it to the batch and writes the batch out when full. Ids run from
        // 1 without gaps.
        void Add(string service, string name, Parameter[] parameters)
        {
            // Drops whatever the current ad still sends once the count is reached, so the total is
            // exact even if the last ad is cut short.
            if (id == count)
            {
                return;
            }
            id++;
            // Events lie 50 ms apart: id 20 is one second after the start, and id 1,000,000 is
            // 50,000 seconds after it. An AppsFlyer event whose id is a multiple of 97 carries a
            // failure text; other services' events never do.
            batch.Add(new EncodedEvent(id, new RecordedEvent(service, name, parameters, id * 0.05, start.AddMilliseconds(id * 50),
                service == EventServices.AppsFlyer && id % 97 == 0 ? "500 request failed with status 500" : null)));
            // Clear keeps the list's capacity, so every full batch holds 4096 events and the list
            // never grows.
            if (batch.Count == batch.Capacity)
            {
                store.Write(batch);
                batch.Clear();
            }
        }
        // Each pass is one ad and adds five events, plus up to four that depend on the platform,
        // the format or chance.
        while (id < count)
        {
            var placement = Placements[random.Next(Placements.Length)];
            var (format, tag) = Formats[random.Next(Formats.Length)];
            var max = random.Next(2) == 0;
            var platform = max ? "Max" : "Admob";
            // Between 0 and 0.02, rounded to six decimals; the same figure goes into every revenue
            // event of this ad.
            var revenue = Math.Round(random.NextDouble() * 0.02, 6);
            Parameter[] common = [new("Placeholder", placement), new("SubPlaceholder", "play button"), new("LevelNo", 4)];
            Add("analytics", "ShowAdRequested", [.. common, new("LevelType", "Classic"), new("AdFormat", format), new("CurrentDay", "2"), new("AdPlatform", platform)]);
            Add("analytics", "AdRequest", [new("Placeholder", "N.A"), new("SubPlaceholder", "N.A"), new("LevelNo", 4), new("AdSource", "N.A"),
                new("AdPlatform", platform), new("AdUnitName", "N.A"), new("Currency", "USD"), new("value", 0.0), new("LevelType", "Classic"), new("AdFormat", format), new("CurrentDay", "2")]);
            Add("analytics", "AdPaid", [.. common, new("AdSource", max ? "AppLovin" : "Admob"), new("AdPlatform", platform), new("AdUnitName", "unit-" + tag),
                new("Currency", "USD"), new("value", revenue), new("LevelType", "Classic"), new("AdFormat", format), new("CurrentDay", "2")]);
            // The ByteBrew copy carries its values as text, level number included. The invariant
            // culture keeps the decimal point the same on every machine.
            Add("bytebrew", "AdPaid", [new("Placeholder", placement), new("SubPlaceholder", "play button"), new("LevelNo", "4"), new("AdPlatform", platform),
                new("Currency", "USD"), new("Revenue", revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)), new("LevelType", "Classic"), new("AdFormat", format)]);
            Add("appsflyer", "ad_revenue", [new("monetization_network", "AppLovin"), new("mediation_network", "ApplovinMax"), new("currency", "USD"),
                new("revenue", revenue), new("ad_unit", "unit-" + tag), new("ad_type", tag)]);
            // A MAX ad records its revenue once more as an impression, so a sum over all event
            // names would count it repeatedly.
            if (max)
            {
                Add("analytics", "ad_impression", [new("ad_platform", "AppLovin"), new("ad_source", "AppLovin"), new("ad_unit_name", "unit-" + tag),
                    new("ad_format", tag), new("value", revenue), new("currency", "USD")]);
            }
            // Only full-screen formats get a viewing time, drawn from 3 to 39 because the upper
            // bound is exclusive.
            if (format is not ("Banner" or "MedRect"))
            {
                Add("analytics", "ad_duration", [new("ad_source", "Admob"), new("ad_value", "0.01"), new("format", format), new("ad_duration", (long)random.Next(3, 40)),
                    new("ad_click_count", 0L), new("ad_click", "null"), new("ad_bounce_back", "null"), new("medationPlatform", platform)]);
            }
            // About one ad in twenty is clicked. Here "value" is the text "N.A", while in payments
            // it is a number, so a reader has to cope with both types.
            if (random.Next(20) == 0)
            {
                Add("analytics", "AdClick", [.. common, new("AdSource", "N.A"), new("AdPlatform", platform), new("LevelType", "Classic"), new("AdFormat", format),
                    new("CurrentDay", "2"), new("Currency", "N.A"), new("value", "N.A")]);
            }
            if (random.Next(8) == 0)
            {
                Add("analytics", "LevelComplete", [new("LevelType", "Classic"), new("LevelNo", 4), new("LevelFailReason", "NotApplicable"), new("CurrentDay", "2")]);
            }
        }
        // Writes the partly filled last batch: a million events make 244 full batches and leave
        // 576.
        if (batch.Count > 0)
        {
            store.Write(batch);
        }
    }
}
