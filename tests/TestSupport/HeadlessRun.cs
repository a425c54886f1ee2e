using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZombieHunt.TestSupport;

/// <summary>
/// Runs the real program headless in a process of its own, with a fresh data folder unless one is given, and
/// reads back what the run wrote: player.log, events.jsonl, prefs.json and summary.json.
/// </summary>
public sealed class HeadlessRun
{
    private HeadlessRun(int exitCode, string stdout, string stderr, string outDirectory, string dataDirectory)
    {
        ExitCode = exitCode;
        StandardOutput = stdout;
        StandardError = stderr;
        OutDirectory = outDirectory;
        DataDirectory = dataDirectory;
    }

    public int ExitCode { get; }

    public string StandardOutput { get; }

    public string StandardError { get; }

    public string OutDirectory { get; }

    public string DataDirectory { get; }

    private static readonly List<string> Folders = new();

    static HeadlessRun()
    {
        // The runs' folders go when the test process ends, unless ZOMBIEHUNT_KEEP_TEST_FILES asks to keep them.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            if (Environment.GetEnvironmentVariable("ZOMBIEHUNT_KEEP_TEST_FILES") is { Length: > 0 })
            {
                return;
            }
            lock (Folders)
            {
                foreach (var folder in Folders)
                {
                    try
                    {
                        Directory.Delete(folder, recursive: true);
                    }
                    catch (IOException)
                    {
                    }
                    catch (UnauthorizedAccessException)
                    {
                    }
                }
            }
        };
    }

    /// <summary>A new empty folder for a run's data (a fresh install) or its files, removed when the tests end.</summary>
    public static string NewFolder(string purpose)
    {
        var folder = Directory.CreateTempSubdirectory($"zh-{purpose}-").FullName;
        lock (Folders)
        {
            Folders.Add(folder);
        }
        return folder;
    }

    /// <summary>Starts zombiehunt --headless with the scenario (a JSON list, or null) and extra arguments.</summary>
    public static HeadlessRun Start(string? scenarioJson = null, string? dataDirectory = null, string? profileJson = null,
        string clock = "2026-12-24T10:00:00", int seed = 1, double? seconds = null, params string[] extra)
    {
        var outDir = NewFolder("out");
        var dataDir = dataDirectory ?? NewFolder("data");
        var args = new List<string> { "--headless", "--out", outDir, "--data-dir", dataDir, "--seed", seed.ToString(), "--clock", clock };
        if (scenarioJson is not null)
        {
            var path = Path.Combine(NewFolder("input"), "scenario.json");
            System.IO.File.WriteAllText(path, scenarioJson);
            args.AddRange(new[] { "--scenario", path });
        }
        if (profileJson is not null)
        {
            var path = Path.Combine(NewFolder("input"), "profile.json");
            System.IO.File.WriteAllText(path, profileJson);
            args.AddRange(new[] { "--profile", path });
        }
        if (seconds is { } s)
        {
            args.AddRange(new[] { "--seconds", s.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        args.AddRange(extra);
        var (code, stdout, stderr) = RunProgram(args, TimeSpan.FromMinutes(2));
        return new HeadlessRun(code, stdout, stderr, outDir, dataDir);
    }

    /// <summary>Runs zombiehunt with any arguments; returns its exit code and output.</summary>
    public static (int ExitCode, string StandardOutput, string StandardError) RunProgram(IEnumerable<string> args, TimeSpan timeout,
        IDictionary<string, string?>? environment = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var list = args.ToList();
        using var process = StartProgram(list, environment, wrapper, wrapperArgs);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"zombiehunt did not finish within {timeout}: {string.Join(' ', list)}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts zombiehunt with any arguments and hands the running process over (to be watched, or killed).
    /// Its standard output and error are redirected: read them, or the process may stall on a full pipe.</summary>
    public static Process StartProgram(IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "zombiehunt.dll");
        var start = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapperArgs is not null)
        {
            foreach (var a in wrapperArgs)
            {
                start.ArgumentList.Add(a);
            }
        }
        if (wrapper is not null)
        {
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null)
                {
                    start.Environment.Remove(k);
                }
                else
                {
                    start.Environment[k] = v;
                }
            }
        }
        return Process.Start(start)!;
    }

    public string File(string name) => System.IO.File.ReadAllText(Path.Combine(OutDirectory, name));

    public bool Has(string name) => System.IO.File.Exists(Path.Combine(OutDirectory, name));

    /// <summary>The lines of player.log.</summary>
    public IReadOnlyList<string> LogLines => File("player.log").Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The messages of player.log, without their time and level.</summary>
    public IReadOnlyList<string> LogMessages => LogLines.Select(l => l.Split(' ', 3) is { Length: 3 } p ? p[2] : l).ToList();

    /// <summary>The events of events.jsonl, in the order sent.</summary>
    public IReadOnlyList<JsonObject> Events =>
        Has("events.jsonl")
            ? File("events.jsonl").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => (JsonObject)JsonNode.Parse(l)!).ToList()
            : Array.Empty<JsonObject>();

    public JsonObject Summary => (JsonObject)JsonNode.Parse(File("summary.json"))!;

    public JsonObject Prefs => (JsonObject)JsonNode.Parse(File("prefs.json"))!;

    /// <summary>Fails with the run's output when it did not end as expected.</summary>
    public HeadlessRun AssertExit(int expected = 0)
    {
        if (ExitCode != expected)
        {
            throw new InvalidOperationException($"zombiehunt exited with {ExitCode}, not {expected}\nstderr: {StandardError}\nstdout: {StandardOutput}");
        }
        return this;
    }

    public static string Json(object value) => JsonSerializer.Serialize(value);
}
