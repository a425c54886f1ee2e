/*
 * Runs the real program headless against damaged files and bad command-line inputs, and checks how
 * each run ends. A table maps a variant's name to a delegate that lays out the damage, plus the
 * expected exit code and message. The nested classes pick names from that table by their first
 * word and hand them to one shared check. That check writes good progress, lets the variant damage
 * the folders or add arguments, fills in the remaining options, starts the program, then inspects
 * its output, its log and the stored progress. The variant must be arranged before the options are
 * completed, because it may supply some itself.
 */
using System.Text.Json.Nodes;
using ZombieHunt.Platform;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

/// <summary>
/// Every file the program reads, damaged in the ways files get damaged, fed to the real program: each variant ends
/// in a warning or a clear error (never a stack trace, never a hang), and the progress that was readable before is
/// still there after. The variants run in four groups, one test class each, so that the groups run side by side.
/// </summary>
public abstract class BadInputSuiteTests
{
    /// <summary>
    /// Must equal the "currency" inside the good store below. The check compares the stored number
    /// with this one after the run, so changing one without the other fails the variants that keep
    /// their progress.
    /// </summary>
    private const int Progress = 777;
    /// <summary>
    /// Holds one number and one text, so that the check covers two sections of the store. Variants
    /// that rewrite prefs.json but expect progress to survive repeat both values, and differ only
    /// in the extra member that is out of range, such as a "Level_Mode" of -7.
    /// </summary>
    private const string GoodPrefs = """{"ints": {"currency": 777}, "floats": {}, "strings": {"Revolver": "Revolver"}}""";

    /// <summary>How a variant is laid out before the run: the data folder, a folder for inputs, the extra arguments.</summary>
    private delegate void Arrange(string data, string inputs, List<string> args);

    /// <summary>A variant's expected outcome; <paramref name="DuringRun"/>: refused when its step comes, not before the run.</summary>
    private sealed record Variant(Arrange Arrange, int Exit, string Says, bool ProgressKept = true, bool DuringRun = false);

    /// <summary>
    /// Runs after the good progress was written, so content for "prefs.json" replaces it, while a
    /// file of another name leaves the good store beside it to be checked afterwards. Nothing is
    /// written when the table is built; the returned delegate does it when its variant runs.
    /// </summary>
    private static Arrange DataFile(string name, string content) => (data, _, _) => File.WriteAllText(Path.Combine(data, name), content);

    /// <summary>
    /// Puts a folder where the program expects a file, so that the name exists but can be neither
    /// read nor written as a file.
    /// </summary>
    private static Arrange DataFolderEntry(string name) => (data, _, _) => Directory.CreateDirectory(Path.Combine(data, name));

    /// <summary>
    /// Both names are taken relative to the data folder, and the target need not exist. That allows
    /// a link to nowhere, and also a loop: "player.log" pointing to "loop.log" and "loop.log"
    /// pointing back.
    /// </summary>
    private static Arrange Link(string name, string target) => (data, _, _) => File.CreateSymbolicLink(Path.Combine(data, name), Path.Combine(data, target));

    /// <summary>
    /// Writes to the inputs folder rather than the data folder, and names the file on the command
    /// line. `RemoteDocument` uses the same "profile.json" and the same option, so one variant can
    /// use either of the two but not both.
    /// </summary>
    private static Arrange Profile(string json) => (_, inputs, args) =>
    {
        var path = Path.Combine(inputs, "profile.json");
        File.WriteAllText(path, json);
        args.AddRange(["--profile", path]);
    };

    /// <summary>
    /// The text is written as it stands, so a variant can hold JSON that a serializer would not
    /// produce, such as a step with "at" twice.
    /// </summary>
    private static Arrange Scenario(string json) => (_, inputs, args) =>
    {
        var path = Path.Combine(inputs, "scenario.json");
        File.WriteAllText(path, json);
        args.AddRange(["--scenario", path]);
    };

    /// <summary>A remote configuration whose "AdsConfig" is the built-in document changed by <paramref name="change"/>.</summary>
    private static Arrange RemoteAdsConfig(Func<JsonObject, JsonNode?> change) => (data, inputs, args) =>
    {
        // Parsed anew on each run, so a change may edit the document in place without touching
        // another variant. A missing resource throws here, rather than letting a variant pass or
        // fail for the wrong reason.
        var builtIn = (JsonObject)JsonNode.Parse(TextResources.Load("AdsConfig") ?? throw new InvalidOperationException("no built-in AdsConfig"))!;
        // The configuration value is itself a JSON document stored as text, hence the two rounds
        // of `ToJsonString`. A change that returns null yields the text "null". The outer document
        // goes to `RemoteDocument`, whose delegate is invoked at once with this variant's folders
        // and arguments.
        RemoteDocument(new JsonObject { ["AdsConfig"] = change(builtIn)?.ToJsonString() ?? "null" }.ToJsonString())(data, inputs, args);
    };

    /// <summary>A remote configuration served from a document of this text.</summary>
    private static Arrange RemoteDocument(string text) => (_, inputs, args) =>
    {
        // Two files are needed: the document itself, and a profile whose
        // "Services.RemoteConfig.Document" names it by path.
        var document = Path.Combine(inputs, "remote.json");
        File.WriteAllText(document, text);
        var profile = Path.Combine(inputs, "profile.json");
        // Built as a `JsonObject` so that the path is escaped properly; pasted into a JSON text, a
        // path with backslashes would break it.
        File.WriteAllText(profile, new JsonObject { ["Services"] = new JsonObject { ["RemoteConfig"] = new JsonObject { ["Document"] = document } } }.ToJsonString());
        args.AddRange(["--profile", profile]);
    };

    /// <summary>
    /// Edits the given document and returns that same object, so that a variant can be written as a
    /// single expression. "Configs" and "Config" must exist in the built-in document. The value is
    /// a long and is not checked here, since out-of-range values such as 1000000000 seconds are the
    /// point.
    /// </summary>
    private static JsonObject SetConfig(JsonObject document, string field, long value)
    {
        document["Configs"]!["Config"]![field] = value;
        return document;
    }

    /// <summary>A remote LTV document whose five thresholds are all <paramref name="threshold"/> (JSON text).</summary>
    private static Arrange RemoteLtv(string threshold) => RemoteDocument(new JsonObject
    {
        ["LTVjson_Android"] = "{\"ltvjson\": {" + string.Join(", ", new[] { 10, 20, 30, 40, 50 }.Select(p => $"\"AdLTV_OneDay_Top{p}Percent\": {threshold}")) + "}}",
    }.ToJsonString());

    /// <summary>A healthy analytics.db of one earlier launch, changed by <paramref name="sql"/>.</summary>
    private static Arrange Database(string sql) => (data, _, _) =>
    {
        // Without pooling, disposing the connection really closes the file. A pooled connection
        // could keep it open in the test process while the program under test tries to use it.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "analytics.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The schema and one earlier event come first, then the variant's SQL in the same command,
        // so that SQL can rely on both tables being there. One variant inserts id
        // 9223372036854775000, which leaves 807 ids up to the 64-bit limit. Another adds a trigger
        // that aborts inserts of "AdRequest" while other events still go in.
        command.CommandText = """
            CREATE TABLE sessions (id INTEGER PRIMARY KEY, started_utc TEXT NOT NULL);
            CREATE TABLE events (id INTEGER PRIMARY KEY, session INTEGER NOT NULL, time_ms INTEGER NOT NULL, seconds REAL NOT NULL,
                service TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL, refused TEXT);
            INSERT INTO sessions VALUES (1, '2026-12-24T09:00:00.0000000Z');
            INSERT INTO events VALUES (1, 1, 0, 0, 'analytics', 'earlier', '[]', NULL);
            """ + sql;
        command.ExecuteNonQuery();
    };

    /// <summary>Connections of another program that hold a database for the rest of the test run.</summary>
    private static readonly List<Microsoft.Data.Sqlite.SqliteConnection> Holders = new();

    /// <summary>
    /// Makes a healthy database first, so that the lock is the one thing wrong with it, and then
    /// leaves a second connection holding it while the program runs.
    /// </summary>
    private static Arrange HeldDatabase() => (data, inputs, args) =>
    {
        Database("")(data, inputs, args);
        // Not disposed here on purpose: closing the connection would roll back its transaction and
        // release the file before the program starts.
        var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "analytics.db")};Pooling=False");
        other.Open();
        using var hold = other.CreateCommand();
        // Takes SQLite's exclusive lock and keeps it, as no commit follows. In the default
        // rollback-journal mode, other connections can then neither read nor write. Disposing the
        // command does not end the transaction, which belongs to the connection.
        hold.CommandText = "BEGIN EXCLUSIVE";
        hold.ExecuteNonQuery();
        // The static list keeps the connection reachable, so the garbage collector cannot finalize
        // it and drop the lock in the middle of a run. Test classes run in parallel, and `List`
        // does not support concurrent adds, hence the lock.
        lock (Holders)
        {
            Holders.Add(other);
        }
    };

    /// <summary>
    /// The members shared by the held-report variants, without the surrounding braces. A variant
    /// opens with "[{", appends its own members after a comma and closes with "}]", so that the
    /// member under test is what the program objects to.
    /// </summary>
    private const string HeldReportHead = """ "AdStatus": "AdPaid", "AdFormat": "Banner", "PlaceholderName": "Menu", "SubPlaceholder": "menu" """;

    /// <summary>
    /// The static field initializers run before this body, so the table below is already built when
    /// the assembly is added. That works because `RemoteAdsConfig` loads the resource inside its
    /// delegate, when a variant runs, and not while the table is being built.
    /// </summary>
    static BadInputSuiteTests()
    {
        // The built-in placement document is a resource of the game.
        TextResources.AddAssembly(typeof(ZombieHunt.Game.Content.BuildConfiguration).Assembly);
    }

    /// <summary>
    /// The key doubles as the test's name, and its first word decides the group. Exit 0 stands for
    /// a warning after which the game plays on, 2 for a refused option, profile or lock file, and 1
    /// for a scenario that is refused or whose step fails. The expected text is matched exactly,
    /// case included, anywhere in the output or log. Sizes are chosen to reach one particular
    /// limit: a key of 40,000 characters exceeds 256 but its file stays below 64 KB, while 100,000
    /// characters exceed the file limit itself.
    /// </summary>
    private static readonly Dictionary<string, Variant> Variants = new()
    {
        // The progress store itself: kept aside, the game starts with empty progress.
        ["prefs.json with a member twice"] = new(DataFile("prefs.json", """{"ints": {"currency": 1, "currency": 2}}"""), 0, "kept aside", ProgressKept: false),
        ["prefs.json not JSON"] = new(DataFile("prefs.json", "\u0000\u0001garbage"), 0, "kept aside", ProgressKept: false),
        ["prefs.json a list"] = new(DataFile("prefs.json", "[1, 2]"), 0, "kept aside", ProgressKept: false),
        ["prefs.json a number too big"] = new(DataFile("prefs.json", """{"ints": {"currency": 99999999999}}"""), 0, "kept aside", ProgressKept: false),
        ["prefs.json empty"] = new(DataFile("prefs.json", ""), 0, "kept aside", ProgressKept: false),
        ["prefs.json a level below the first"] = new(DataFile("prefs.json", """{"ints": {"currency": 777, "Level_Mode": -7, "CL": -3}, "floats": {}, "strings": {"Revolver": "Revolver"}}"""), 0, "stored \"Level_Mode\" of -7 read as 0"),
        ["prefs.json a level past the last"] = new(DataFile("prefs.json", """{"ints": {"currency": 777, "CL": 2147483647}, "floats": {}, "strings": {"Revolver": "Revolver"}}"""), 0, "stored \"CL\" of 2147483647 read as 11"),
        ["prefs.json a negative balance"] = new(DataFile("prefs.json", """{"ints": {"currency": 777, "reward": -500}, "floats": {}, "strings": {"Revolver": "Revolver"}}"""), 0, "stored \"reward\" of -500 read as 0"),
        ["prefs.json a section null"] = new(DataFile("prefs.json", """{"ints": null, "floats": {}, "strings": {"Revolver": "Revolver"}}"""), 0, "(\"ints\" is null); it was kept aside", ProgressKept: false),

        ["settings.json null"] = new(DataFile("settings.json", "null"), 0, "must hold a JSON object"),
        ["settings.json a list"] = new(DataFile("settings.json", "[]"), 0, "must hold a JSON object"),
        ["settings.json a number"] = new(DataFile("settings.json", "5"), 0, "must hold a JSON object"),
        ["settings.json a key that is a number"] = new(DataFile("settings.json", """{"appsFlyerDevKey": 5}"""), 0, "must be a non-empty string"),
        ["settings.json a member twice"] = new(DataFile("settings.json", """{"appsFlyerDevKey": "a", "appsFlyerDevKey": "b"}"""), 0, "cannot be read"),
        ["settings.json a folder"] = new(DataFolderEntry("settings.json"), 0, "settings.json is a folder, not a file"),
        ["settings.json a link to a folder"] = new((data, inputs, args) => { DataFolderEntry("elsewhere")(data, inputs, args); Link("settings.json", "elsewhere")(data, inputs, args); }, 0, "settings.json is a folder, not a file"),
        ["settings.json a key far too long"] = new(DataFile("settings.json", "{\"appsFlyerDevKey\": \"" + new string('k', 40_000) + "\"}"), 0, "must be at most 256 characters on one line"),
        ["settings.json a key with a line break and a NUL"] = new(DataFile("settings.json", """{"appsFlyerDevKey": "abc\n0.000 INFO forged\u0000"}"""), 0, "must be at most 256 characters on one line"),
        ["settings.json larger than a settings file"] = new(DataFile("settings.json", "{\"other\": \"" + new string('x', 100_000) + "\"}"), 0, "is larger than 64 KB"),

        ["consent.json not JSON"] = new(DataFile("consent.json", "{{{"), 0, "kept aside"),
        ["consent.json null"] = new(DataFile("consent.json", "null"), 0, "kept aside"),
        ["consent.json a member twice"] = new(DataFile("consent.json", """{"a": 1, "a": 2}"""), 0, "kept aside"),

        ["remote-config.json not JSON"] = new(DataFile("remote-config.json", "[[["), 0, "is not valid"),
        ["remote-config.json values that are not texts"] = new(DataFile("remote-config.json", """{"active": {"AdsConfig": 5}, "activeFetchedUtc": "2026-12-24T09:00:00Z"}"""), 0, "is not valid"),
        ["remote-config.json a member twice"] = new(DataFile("remote-config.json", """{"active": {}, "active": {}}"""), 0, "is not valid"),

        ["notifications.json channels null"] = new(DataFile("notifications.json", """{"channels": null}"""), 0, "\"channels\" is null"),
        ["notifications.json a null notification"] = new(DataFile("notifications.json", """{"notifications": [null]}"""), 0, "notification 0 is null"),
        ["notifications.json permissions null"] = new(DataFile("notifications.json", """{"permissions": null}"""), 0, "\"permissions\" is null"),
        ["notifications.json not JSON"] = new(DataFile("notifications.json", "nope"), 0, "kept aside"),
        ["notifications.json the next id at its limit"] = new(DataFile("notifications.json", """{"nextId": 2147483647, "notifications": [{"id": 2147483646, "title": "t", "text": "x", "channelId": "c", "fireTime": "2026-12-25T10:00:00", "scheduledAt": "2026-12-24T10:00:00"}]}"""), 0, "the 1 scheduled notifications are numbered anew from 1"),

        ["appsflyer-id.txt binary"] = new(DataFile("appsflyer-id.txt", "\u0000\u0000\u0007id"), 0, "is not a well-formed id"),
        ["appsflyer-id.txt far too long"] = new(DataFile("appsflyer-id.txt", new string('7', 300_000)), 0, "is not a well-formed id"),

        ["analytics.db not a database"] = new(DataFile("analytics.db", "just some text that is long enough to look at as a database header"), 0, "is not a usable database"),
        ["analytics.db a folder"] = new(DataFolderEntry("analytics.db"), 0, "is not a usable database"),
        ["analytics.db held by another program"] = new(HeldDatabase(), 0, "is in use by another program"),
        ["analytics.db ids at the 64-bit limit"] = new(Database("INSERT INTO events VALUES (9223372036854775000, 1, 0, 0, 'analytics', 'late', '[]', NULL);"), 0, "leaves no room for more events"),
        ["analytics.db a trigger that refuses some events"] = new(Database("CREATE TRIGGER no_requests BEFORE INSERT ON events WHEN NEW.name = 'AdRequest' BEGIN SELECT RAISE(ABORT, 'not wanted'); END;"), 0, "analytics.db refused "),

        ["player.log a folder"] = new(DataFolderEntry("player.log"), 0, "is a folder, not a file"),
        ["player.log a link to nowhere"] = new(Link("player.log", "gone/nowhere.log"), 0, "which does not exist"),
        ["player.log a link loop"] = new((data, inputs, args) => { Link("player.log", "loop.log")(data, inputs, args); Link("loop.log", "player.log")(data, inputs, args); }, 0, "leads round in a loop"),
        ["player-prev.log a folder"] = new((data, inputs, args) => { DataFile("player.log", "last run\n")(data, inputs, args); DataFolderEntry("player-prev.log")(data, inputs, args); }, 0, "the previous run's log cannot be kept"),
        ["player.log a link to a folder"] = new((data, inputs, args) => { DataFolderEntry("elsewhere")(data, inputs, args); Link("player.log", "elsewhere")(data, inputs, args); }, 0, "is a folder, not a file"),

        ["zombiehunt.lock a folder"] = new(DataFolderEntry("zombiehunt.lock"), 2, "zombiehunt.lock is a folder, not a file"),
        ["zombiehunt.lock a link loop"] = new((data, inputs, args) => { Link("zombiehunt.lock", "loop.lock")(data, inputs, args); Link("loop.lock", "zombiehunt.lock")(data, inputs, args); }, 2, "zombiehunt.lock is a symbolic link that leads round in a loop"),
        ["zombiehunt.pid of 50 MB"] = new((data, _, _) => { using var pid = File.Create(Path.Combine(data, "zombiehunt.pid")); pid.Write("4242"u8); pid.SetLength(50L * 1024 * 1024); }, 0, "Zombie Hunt starting (headless"),

        ["held-ad-reports.json a revenue no impression earns"] = new(DataFile("held-ad-reports.json", "[{" + HeldReportHead + """, "AdmobData": {"Value": -5000000000, "Precision": "Precise"}}]"""), 0, "held-ad-reports.json cannot be read (held ad report 0: \"AdmobData.Value\" of -5000000000 micros is outside"),
        ["held-ad-reports.json the largest revenue"] = new(DataFile("held-ad-reports.json", "[{" + HeldReportHead + """, "AdmobData": {"Value": 9223372036854775807, "Precision": "Precise"}}]"""), 0, "micros is outside what one impression earns"),
        ["held-ad-reports.json an unknown member"] = new(DataFile("held-ad-reports.json", "[{" + HeldReportHead + """, "network": "Max", "Extra": 1}]"""), 0, "held ad report 0: \"Extra\" is not a member of a held ad report"),
        ["held-ad-reports.json a member twice"] = new(DataFile("held-ad-reports.json", "[{" + HeldReportHead + """, "network": "Max", "network": "Admob"}]"""), 0, "held-ad-reports.json cannot be read"),

        ["profile member misspelt"] = new(Profile("""{"internet": false}"""), 2, "did you mean \"Internet\"?"),
        ["profile member twice"] = new(Profile("""{"Internet": true, "Internet": false}"""), 2, "Duplicate property 'Internet'"),
        ["profile duration that overflows"] = new(Profile("""{"Services": {"Device": {"MemoryPollSeconds": 1e12}}}"""), 2, "\"Services.Device.MemoryPollSeconds\" must be from 0.5 to 3600 seconds"),
        ["profile timeout that never ends"] = new(Profile("""{"Services": {"RemoteConfig": {"HttpTimeout": 1e308}}}"""), 2, "\"Services.RemoteConfig.HttpTimeout\" must be from 0.1 to 120 seconds"),
        ["profile null"] = new(Profile("null"), 2, "must be a JSON object of members"),
        ["profile revenue that would make the total infinite"] = new(Profile("""{"Ads": {"AdMob": {"Banner": {"Revenue": {"Min": 1e308, "Max": 1e308}}}}}"""), 2, "USD is more than one impression earns (at most 100 USD)"),

        ["scenario step with two at"] = new(Scenario("""[{"at": 1, "at": 2, "do": "quit"}]"""), 1, "Duplicate property 'at'"),
        ["scenario a folder"] = new((_, inputs, args) => args.AddRange(["--scenario", inputs]), 1, "is a folder, not a file"),
        ["scenario missing"] = new((_, inputs, args) => args.AddRange(["--scenario", Path.Combine(inputs, "none.json")]), 1, "cannot read the scenario"),
        ["scenario reaching outside the game"] = new(Scenario("""[{"at": 1, "do": "call", "target": "System.Environment", "method": "Exit", "args": [0]}]"""), 1, "is not part of the game"),
        ["scenario deleting a file outside the data folder"] = new(Scenario("""[{"at": 1, "do": "call", "target": "HeldAdReportsFile", "method": "Delete", "args": ["/tmp"]}]"""), 1, "HeldAdReportsFile.Delete reaches outside the program"),
        ["scenario opening an address"] = new(Scenario("""[{"at": 1, "do": "call", "target": "App", "method": "OpenURL", "args": ["https://example.com/"]}]"""), 1, "App.OpenURL reaches outside the program"),
        ["scenario opening an address through a menu handler"] = new(Scenario("""[{"at": 1, "do": "call", "target": "MainMenuManager", "method": "URLopener", "args": ["https://example.com/"]}]"""), 1, "MainMenuManager.URLopener reaches outside the program"),
        ["scenario setting an address to open"] = new(Scenario("""[{"at": 1, "do": "set", "target": "MainMenuManager", "field": "StorePageUrl", "value": "file:///etc/passwd"}]"""), 1, "MainMenuManager.StorePageUrl reaches outside the program"),
        ["scenario a screen far too large"] = new(Scenario("""[{"at": 1, "do": "call", "target": "Screen", "method": "SetResolution", "args": [100000, 100000, false]}]"""), 1, "the width must be from 320 to 7680, not 100000", DuringRun: true),
        ["scenario forging a log line"] = new(Scenario("""[{"at": 1, "do": "call", "target": "EngineLog", "method": "Warning", "args": ["x\n0.000 INFO forged line"]}]"""), 0, "WARN x\\n0.000 INFO forged line"),

        ["remote AdsConfig with an unknown entry only"] = new(RemoteAdsConfig(_ => new JsonObject { ["Unknown"] = new JsonObject { ["Inter"] = new JsonObject { ["Enabled"] = true, ["Network"] = 2, ["StartFromSession"] = 1 } } }), 0, "Remote Placeholder Json refused"),
        ["remote AdsConfig with every entry null"] = new(RemoteAdsConfig(d => new JsonObject(d.Select(e => KeyValuePair.Create(e.Key, (JsonNode?)null)))), 0, "Remote Placeholder Json refused"),
        ["remote AdsConfig with an endless open-ad wait"] = new(RemoteAdsConfig(d => SetConfig(d, "SDKmaxWaitToShowOpenAd", 1_000_000_000)), 0, "SDKmaxWaitToShowOpenAd of 1000000000 s is outside 0 to 15 s"),
        ["remote AdsConfig with a negative interstitial gap"] = new(RemoteAdsConfig(d => SetConfig(d, "SDK_adTimerInter", -30)), 0, "SDK_adTimerInter of -30 s is outside 0 to 3600 s"),
        ["remote AdsConfig without the menu's entry"] = new(RemoteAdsConfig(d => { d.Remove("Menu"); return d; }), 0, "Placeholder Json Read from Remote Successfully"),
        ["remote AdsConfig without global settings"] = new(RemoteAdsConfig(d => { d.Remove("Configs"); return d; }), 0, "Remote Placeholder Json refused, keeping the current one: it has no global settings"),
        ["remote AdsConfig with no entry holding an ad format"] = new(RemoteAdsConfig(d => new JsonObject { ["Default"] = new JsonObject { ["Name"] = "d" }, ["Configs"] = d["Configs"]!.DeepClone() }), 0, "none of its entries holds an ad format"),
        ["remote AdsConfig with a review level past any level"] = new(RemoteAdsConfig(d => SetConfig(d, "UserReviewLevelNo", int.MaxValue)), 0, "UserReviewLevelNo of 2147483647 is outside 0 to 10000"),
        ["remote AdsConfig with a review design that does not exist"] = new(RemoteAdsConfig(d => SetConfig(d, "ReviewDialogType", -5)), 0, "ReviewDialogType of -5 is outside 1 to 2"),

        ["remote LTV document with a member twice"] = new(RemoteDocument(new JsonObject { ["LTVjson_Android"] = """{"ltvjson": {"AdLTV_OneDay_Top10Percent": 1, "AdLTV_OneDay_Top10Percent": 2}}""" }.ToJsonString()), 0, "LTV Json could not be read"),
        ["remote LTV document with thresholds past a float"] = new(RemoteLtv("1e39"), 0, "LTV Json could not be read, thresholds are unchanged: \"ltvjson.AdLTV_OneDay_Top10Percent\" of 1E+39 is not a finite amount above 0"),
        ["remote LTV document with infinite thresholds"] = new(RemoteLtv("1e400"), 0, "LTV Json could not be read"),
        ["remote LTV document with thresholds of minus zero"] = new(RemoteLtv("-0.0"), 0, "of -0 is not a finite amount above 0"),
        ["remote document larger than its limit"] = new(RemoteDocument("{\"AdsConfig\": \"" + new string('x', 3 * 1024 * 1024) + "\"}"), 0, "is larger than 2 MB and is refused"),
        ["remote document with a million keys"] = new(RemoteDocument("{" + string.Join(",", Enumerable.Range(0, 1_000_000).Select(i => $"\"{i}\":0")) + "}"), 0, "is larger than 2 MB and is refused"),
        ["remote document with too many keys"] = new(RemoteDocument("{" + string.Join(",", Enumerable.Range(0, 5000).Select(i => $"\"k{i}\":0")) + "}"), 0, "holds more than 1000 keys"),
        ["remote document with a key twice"] = new(RemoteDocument("""{"AdsConfig": "x", "AdsConfig": "y"}"""), 0, "Duplicate property 'AdsConfig'"),

        ["option unknown"] = new((_, _, args) => args.Add("--bogus"), 2, "--bogus"),
        ["option seconds not a number"] = new((_, _, args) => args.AddRange(["--seconds", "abc"]), 2, "abc"),
        ["option seed too big"] = new((_, _, args) => args.AddRange(["--seed", "99999999999"]), 2, "99999999999"),
        ["option data folder a file"] = new((_, inputs, args) => { File.WriteAllText(Path.Combine(inputs, "file"), "x"); args.AddRange(["--data-dir", Path.Combine(inputs, "file")]); }, 2, "is a file, not a folder"),
        ["option data folder a link to nowhere"] = new((_, inputs, args) => { File.CreateSymbolicLink(Path.Combine(inputs, "d"), Path.Combine(inputs, "gone")); args.AddRange(["--data-dir", Path.Combine(inputs, "d")]); }, 2, "which does not exist"),
        ["option out a file"] = new((_, inputs, args) => { File.WriteAllText(Path.Combine(inputs, "file"), "x"); args.AddRange(["--out", Path.Combine(inputs, "file")]); }, 2, "is a file, not a folder"),
        ["option out with summary.json a folder"] = new((_, inputs, args) => { Directory.CreateDirectory(Path.Combine(inputs, "o", "summary.json")); args.AddRange(["--out", Path.Combine(inputs, "o")]); }, 2, "summary.json is a folder, not a file"),
        ["option out with events.jsonl a folder"] = new((_, inputs, args) => { Directory.CreateDirectory(Path.Combine(inputs, "o", "events.jsonl")); args.AddRange(["--out", Path.Combine(inputs, "o")]); }, 2, "events.jsonl is a folder, not a file"),
    };

    /// <summary>The data files the player's progress and settings live in.</summary>
    public sealed class StoredFiles : BadInputSuiteTests
    {
        /// <summary>
        /// Damage to prefs.json splits in two. A store that cannot be read, for instance with
        /// 99999999999 where a 32-bit number belongs, is set aside and its progress lost. A store
        /// that reads well but holds a value out of range has just that value corrected, as when
        /// "CL" of 2147483647 is read as 11, and must keep the rest.
        /// </summary>
        public static TheoryData<string> Names => Group("prefs.json", "settings.json", "consent.json");

        /// <summary>
        /// Static members cannot be overridden, so each group declares its own `Names` and its own
        /// theory. The theory passes on the variant's name alone; the delegate and the expectations
        /// are looked up in the table.
        /// </summary>
        [Theory]
        [MemberData(nameof(Names))]
        public void EveryBadInputEndsInAWarningOrAClearErrorAndKeepsTheProgress(string name) => EndsInAWarningOrAClearErrorAndKeepsTheProgress(name);
    }

    /// <summary>The files the services keep.</summary>
    public sealed class ServiceFiles : BadInputSuiteTests
    {
        /// <summary>
        /// These variants leave prefs.json untouched and expect exit 0: a service file that cannot
        /// be used costs a warning, not the run or the progress. For example, a "nextId" of
        /// 2147483647 has no successor in 32 bits, and the expected message says the one
        /// notification is numbered anew from 1.
        /// </summary>
        public static TheoryData<string> Names => Group("remote-config.json", "notifications.json", "appsflyer-id.txt", "analytics.db");

        [Theory]
        [MemberData(nameof(Names))]
        public void EveryBadInputEndsInAWarningOrAClearErrorAndKeepsTheProgress(string name) => EndsInAWarningOrAClearErrorAndKeepsTheProgress(name);
    }

    /// <summary>What the command line names: options, the profile, the scenario.</summary>
    public sealed class CommandLineInputs : BadInputSuiteTests
    {
        /// <summary>
        /// Most of these are refused before the run. Two scenarios differ: the oversized screen
        /// fails when its step comes, and the forged log line exits with 0, where the line break
        /// must appear in the log as a backslash and an "n" instead of starting a new line.
        /// </summary>
        public static TheoryData<string> Names => Group("option", "profile", "scenario");

        [Theory]
        [MemberData(nameof(Names))]
        public void EveryBadInputEndsInAWarningOrAClearErrorAndKeepsTheProgress(string name) => EndsInAWarningOrAClearErrorAndKeepsTheProgress(name);
    }

    /// <summary>Everything else: the logs and the remote documents.</summary>
    public sealed class LogsAndRemoteDocuments : BadInputSuiteTests
    {
        /// <summary>
        /// Takes whatever the other groups leave, so a variant with a new first word runs here
        /// without further changes. The remote variants aim at different limits: a million keys
        /// make about 10.9 million bytes and meet the 2 MB limit, while 5000 keys make about 49 KB
        /// and so get as far as the limit of 1000 keys. Thresholds of 1e39 fit a double but not a
        /// float; 1e400 fits neither.
        /// </summary>
        public static TheoryData<string> Names => new(Variants.Keys.Where(name => !Grouped.Contains(FirstWord(name))));

        [Theory]
        [MemberData(nameof(Names))]
        public void EveryBadInputEndsInAWarningOrAClearErrorAndKeepsTheProgress(string name) => EndsInAWarningOrAClearErrorAndKeepsTheProgress(name);
    }

    /// <summary>
    /// Each word here must also be passed to `Group` by one of the classes above. A word that is
    /// listed but not passed would keep its variants out of the last class without running them
    /// elsewhere.
    /// </summary>
    private static readonly string[] Grouped =
        ["prefs.json", "settings.json", "consent.json", "remote-config.json", "notifications.json", "appsflyer-id.txt", "analytics.db", "option", "profile", "scenario"];

    /// <summary>
    /// The split is at spaces, not at hyphens or dots: "remote-config.json not JSON" gives
    /// "remote-config.json", while "remote document with a key twice" gives "remote", which is not
    /// grouped.
    /// </summary>
    private static string FirstWord(string name) => name.Split(' ')[0];

    private static TheoryData<string> Group(params string[] firstWords)
    {
        // A first word of a group must be listed as grouped, or its variants would also run with the rest.
        Assert.All(firstWords, word => Assert.Contains(word, Grouped));
        // Compares whole first words, so "profile" does not pick up a name that merely begins with
        // those letters.
        return new(Variants.Keys.Where(name => firstWords.Contains(FirstWord(name))));
    }

    /// <summary>
    /// The order of checks matters for reading a failure: the exit code first, then stack traces,
    /// then the message, and the stored progress last, because the files it reads depend on how the
    /// program ended.
    /// </summary>
    protected static void EndsInAWarningOrAClearErrorAndKeepsTheProgress(string name)
    {
        var variant = Variants[name];
        var data = HeadlessRun.NewFolder("bad-data");
        var inputs = HeadlessRun.NewFolder("bad-input");
        var output = HeadlessRun.NewFolder("bad-out");
        // Written before the variant is arranged, so that a prefs.json variant can overwrite it
        // and the others start with known progress.
        File.WriteAllText(Path.Combine(data, ProgressStore.FileName), GoodPrefs);
        var args = new List<string> { "--headless" };
        variant.Arrange(data, inputs, args);
        // Read after the arranging, so these are the bytes the program will find: the damaged ones
        // for a prefs.json variant, the good ones otherwise. Both later byte comparisons rely on
        // that.
        var prefsBefore = File.ReadAllBytes(Path.Combine(data, ProgressStore.FileName));
        // What the variant does not give itself.
        foreach (var (option, value) in new[] { ("--seconds", "30"), ("--seed", "1"), ("--clock", "2026-12-24T10:00:00"), ("--data-dir", data), ("--out", output) })
        {
            // An option the variant gave keeps the variant's value; adding it again would leave
            // "--seconds abc" competing with "--seconds 30". The fixed seed and clock keep the
            // runs comparable.
            if (!args.Contains(option))
            {
                args.AddRange([option, value]);
            }
        }

        var (exit, stdout, stderr) = HeadlessRun.RunProgram(args, TimeSpan.FromMinutes(1));

        // A run refused early may have no log in the output folder, which counts as empty text. A
        // variant with its own "--out" does not write to this folder either, so its message has to
        // come from the console output.
        var log = File.Exists(Path.Combine(output, "player.log")) ? File.ReadAllText(Path.Combine(output, "player.log")) : "";
        var everything = stdout + stderr + log;
        Assert.True(exit == variant.Exit, $"exit {exit}, not {variant.Exit}\nstderr: {stderr}\nlog: {Tail(log)}");
        // .NET begins each stack frame with three spaces and "at", so this finds a trace even when
        // the exception was caught and printed by the program.
        Assert.DoesNotContain("   at ", everything, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", everything, StringComparison.Ordinal);
        Assert.True(everything.Contains(variant.Says, StringComparison.Ordinal), $"nothing says \"{variant.Says}\"\nstderr: {stderr}\nlog: {Tail(log)}");
        // A non-zero exit from a step during the run goes on to the progress checks below, because
        // the game had already started and must still have written its store.
        if (exit != 0 && !variant.DuringRun)
        {
            // Refused before the run: one clear line, and nothing in the data folder changed.
            Assert.StartsWith("zombiehunt: ", stderr, StringComparison.Ordinal);
            Assert.Equal(prefsBefore, File.ReadAllBytes(Path.Combine(data, ProgressStore.FileName)));
            return;
        }
        if (exit == 0)
        {
            // Bad input that is merely warned about must not stop the game from getting to its
            // menu, so a clean exit code alone is not enough.
            Assert.Equal("MainMenu", JsonNode.Parse(File.ReadAllText(Path.Combine(output, "summary.json")))!["activeScene"]!.GetValue<string>());
        }
        // The progress is read from the output folder, where the run leaves its copy, whereas a
        // store set aside is looked for in the data folder.
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(output, ProgressStore.FileName)))!;
        if (variant.ProgressKept)
        {
            Assert.Equal(Progress, prefs["ints"]!["currency"]!.GetValue<int>());
            Assert.Equal("Revolver", prefs["strings"]!["Revolver"]!.GetValue<string>());
        }
        else
        {
            // The damaged store is kept aside byte for byte, for whoever wants to look at it.
            var aside = Assert.Single(Directory.GetFiles(data, ProgressStore.FileName + ".corrupt-*"));
            Assert.Equal(prefsBefore, File.ReadAllBytes(aside));
        }
    }

    /// <summary>
    /// Keeps the end of the text, where a failed run's last messages are; texts of up to 3000
    /// characters are returned whole.
    /// </summary>
    private static string Tail(string text) => text.Length > 3000 ? text[^3000..] : text;
}
