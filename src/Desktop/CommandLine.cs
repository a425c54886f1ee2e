/*
 * Turns the arguments into a parsed command tree, runs the action the user chose and returns the
 * process exit code. The root action builds host options and then branches to a headless run or a
 * window, while the analytics, notifications and replay subcommands hand over to their own
 * runners. Each action reads its values through the option objects it captured when the tree was
 * built. Folders, output files and number ranges that are checked here are checked before a runner
 * starts. Helpers report a bad value by throwing, and the action's catch blocks turn that into a
 * message and an exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using ZombieHunt.Desktop.Headless;
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Desktop.Replay;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Desktop;

/// <summary>
/// zombiehunt: plays the game in a window, or runs it headless on a fixed step for tests and QA.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Returned when the scenario file cannot be read. A scenario that is read but rejected in a
    /// headless run returns HeadlessRunner.ExitScenarioFailed instead.
    /// </summary>
    public const int ExitScenario = 1;
    /// <summary>
    /// Returned for parse errors and for values, profiles, replay files and data folder files that
    /// are refused.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>Another running copy holds the data folder.</summary>
    public const int ExitFolderInUse = 4;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// The writers are parameters so that a caller can capture the text; the public overload passes
    /// the console's own.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Parsing only matches the arguments against the tree. No action runs until Invoke, so a
        // command line with errors returns below without having started anything.
        var parse = Build(output, error).Parse(args);
        if (parse.Errors.Count > 0)
        {
            // A command line that does not parse is a usage error, whatever the parser's own habit.
            foreach (var problem in parse.Errors)
            {
                // Every problem is printed, so a user with two wrong options sees both at once.
                error.WriteLine($"zombiehunt: {problem.Message}");
            }
            error.WriteLine("zombiehunt: see zombiehunt --help");
            return ExitUsage;
        }
        // The configuration makes the library's own text, such as the help, go to the same
        // writers. The result is the number returned by the chosen action.
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Declares the options, adds the subcommands and attaches the root action. Nothing is read
    /// from the arguments here: the lambdas keep the option objects and look their values up in the
    /// parse result later.
    /// </summary>
    internal static RootCommand Build(TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a fixed frame step (tests and QA)." };
        // Nullable, as are the other optional numbers, so that an absent option can be told from a
        // given one and the default is applied where the value is used.
        var seconds = new Option<double?>("--seconds") { Description = $"Headless: simulated seconds to run unless the game quits first (default {HeadlessOptions.DefaultSeconds})." };
        var seed = new Option<int?>("--seed") { Description = "Seed of every random stream (headless default 1)." };
        var clock = new Option<string?>("--clock") { Description = "Headless: the local date and time at launch, e.g. 2026-12-24T10:00:00." };
        var outDir = new Option<string?>("--out") { Description = "Headless: folder that receives player.log, events.jsonl, prefs.json and summary.json." };
        // Recursive lets the option be written after a subcommand too. The same object is passed
        // to the analytics and notifications builders, which look their value up through it.
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder (progress, logs, analytics.db); default $XDG_DATA_HOME/zombie-hunt.", Recursive = true };
        var profile = new Option<string?>("--profile") { Description = "Sandbox profile (JSON) saying how the stand-in services behave." };
        var scenario = new Option<string?>("--scenario") { Description = "A JSON list of timed steps to play (headless, or in the window for QA)." };
        // Width and height are taken as text because WindowOptions parses them and supplies the
        // error message, rather than the command line library.
        var width = new Option<string?>("--width") { Description = "Window width in pixels (default 1280)." };
        var height = new Option<string?>("--height") { Description = "Window height in pixels (default 720)." };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Open the window full screen." };
        var screenshotAfter = new Option<double?>("--screenshot-after") { Description = "Write a screenshot after this many seconds and quit (needs --screenshot)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "PNG file for --screenshot-after." };
        var demo = new Option<bool>("--demo") { Description = "Open the engine's demo scenes instead of the game." };
        var startScene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first one (QA: a test level, a demo scene)." };
        var audioOut = new Option<string?>("--audio-out") { Description = "Also write the mixed sound to this WAV file (16-bit stereo, 44100 Hz; headless on the fixed frame step)." };

        var root = new RootCommand("Zombie Hunt: a first-person zombie shooter, with its monetization and analytics SDK running on sandbox services.")
        {
            headless, seconds, seed, clock, outDir, dataDir, profile, scenario, width, height, fullScreen, screenshotAfter, screenshot, demo, startScene, audioOut,
        };
        root.Add(AnalyticsCommandLine(dataDir, output, error));
        root.Add(NotificationsCommandLine(dataDir, output));
        root.Add(ReplayCommandLine(output, error));
        root.SetAction(parse =>
        {
            // Everything from reading the options to the end of the run lies inside this block, so
            // the listed exceptions become an exit code wherever in the run they are thrown.
            try
            {
                // Initialisers run from top to bottom, so the data folder is checked first, then
                // the clock is parsed, then the out folder is checked. When several are wrong,
                // only the first is reported.
                var host = new HostOptions
                {
                    DataDirectory = CheckFolder(DataDirectory(parse, dataDir), "--data-dir"),
                    Seed = parse.GetValue(seed),
                    Clock = parse.GetValue(clock) is { } c ? EngineOptions.ParseClock(c) : null,
                    ProfilePath = parse.GetValue(profile),
                    Headless = parse.GetValue(headless),
                    OutDirectory = parse.GetValue(outDir) is { } o ? CheckOutFolder(o) : null,
                    Demo = parse.GetValue(demo),
                    StartScene = parse.GetValue(startScene),
                    PlaysScenario = parse.GetValue(scenario) is not null,
                };
                // The two modes share the host options but read different extra ones. A window
                // size given with --headless, for example, is not read or checked.
                if (host.Headless)
                {
                    var run = new HeadlessOptions
                    {
                        Seconds = parse.GetValue(seconds) ?? HeadlessOptions.DefaultSeconds,
                        ScenarioPath = parse.GetValue(scenario),
                        OutDirectory = host.OutDirectory,
                        AudioOutPath = CheckAudioOut(parse.GetValue(audioOut)),
                    };
                    // NaN needs its own test because every ordered comparison with it is false, so
                    // it would pass the first condition.
                    if (run.Seconds <= 0 || double.IsNaN(run.Seconds))
                    {
                        // The invariant culture keeps the decimal point in the message the same on
                        // every machine, for instance -0.5 and not -0,5.
                        throw new UsageException($"--seconds must be more than 0, not {run.Seconds.ToString(CultureInfo.InvariantCulture)}");
                    }
                    return RunHeadless(host, run, error);
                }
                // Sizes are resolved before the screenshot check, so a bad width is reported ahead
                // of an incomplete screenshot pair.
                var window = new WindowOptions
                {
                    Width = WindowDimension(parse.GetValue(width), WindowOptions.TryParseWidth, 1280),
                    Height = WindowDimension(parse.GetValue(height), WindowOptions.TryParseHeight, 720),
                    FullScreen = parse.GetValue(fullScreen),
                    ScreenshotAfterSeconds = parse.GetValue(screenshotAfter),
                    ScreenshotPath = parse.GetValue(screenshot),
                    ScenarioPath = parse.GetValue(scenario),
                    AudioOutPath = CheckAudioOut(parse.GetValue(audioOut)),
                };
                // Compares the presence of the two options, not their values. With
                // --screenshot-after 5 alone this is true != false, so it throws; with both or
                // neither the sides are equal and the window opens.
                if (window.ScreenshotAfterSeconds is not null != window.ScreenshotPath is not null)
                {
                    throw new UsageException("--screenshot-after and --screenshot go together");
                }
                return WindowMode.Run(host, window, error);
            }
            catch (UsageException ex)
            {
                error.WriteLine($"zombiehunt: {ex.Message}");
                return ExitUsage;
            }
            catch (FormatException ex)
            {
                error.WriteLine($"zombiehunt: {ex.Message}");
                return ExitUsage;
            }
            catch (ProfileException ex)
            {
                error.WriteLine($"zombiehunt: {ex.Message}");
                return ExitUsage;
            }
            catch (ScenarioFileException ex)
            {
                // Thrown by ReadScenario. It has its own type so that an unreadable scenario gives
                // exit code 1, where the usage errors above give 2.
                error.WriteLine($"zombiehunt: {ex.Message}");
                return ExitScenario;
            }
            catch (DataFolderInUseException ex)
            {
                // Kept apart from the usage errors so that a script can tell a busy data folder
                // from a wrong command line.
                error.WriteLine($"zombiehunt: {ex.Message}");
                return ExitFolderInUse;
            }
            catch (DataFolderFileException ex)
            {
                error.WriteLine($"zombiehunt: {ex.Message}");
                return ExitUsage;
            }
        });
        return root;
    }

    /// <summary>
    /// A named delegate type is needed because Func cannot describe out parameters. Both
    /// TryParseWidth and TryParseHeight must keep this signature.
    /// </summary>
    private delegate bool DimensionParser(string? text, out int value, out string? error);

    /// <summary>
    /// Only an absent option takes the fallback. Text that was given but does not parse is an
    /// error, so a typing mistake never opens a window of the default size.
    /// </summary>
    private static int WindowDimension(string? text, DimensionParser parse, int fallback)
    {
        if (text is null)
        {
            return fallback;
        }
        // The parser's own message is preferred; the general one is used when it leaves the error
        // null.
        return parse(text, out var value, out var error) ? value : throw new UsageException(error ?? $"'{text}' is not a window size");
    }

    /// <summary>
    /// An absent and an empty option both give the default folder. Any other value is made absolute
    /// against the current directory, so later code does not depend on that directory.
    /// </summary>
    private static string DataDirectory(ParseResult parse, Option<string?> dataDir) =>
        parse.GetValue(dataDir) is { Length: > 0 } d ? Path.GetFullPath(d) : DataFolder.Default();

    /// <summary>The folder as given, or a usage error that names it and says what is wrong with it.</summary>
    private static string CheckFolder(string folder, string option) =>
        FilePaths.ProblemAsFolder(folder) is { } problem ? throw new UsageException($"{option} {folder} {problem}") : folder;

    /// <summary>
    /// Null means no sound file was asked for and passes straight through. Otherwise the path comes
    /// back unchanged, or a usage error names the problem.
    /// </summary>
    private static string? CheckAudioOut(string? file) =>
        file is not null && FilePaths.ProblemAsFile(file) is { } problem ? throw new UsageException($"--audio-out {file} {problem}") : file;

    /// <summary>The out folder and the files a run writes into it must all be usable before the run starts.</summary>
    private static string CheckOutFolder(string folder)
    {
        // Called for its exception only. The folder is tested before its files, so a bad folder is
        // reported once as itself and not through the first file in it.
        CheckFolder(folder, "--out");
        foreach (var name in OutFiles)
        {
            // For the folder out, the first path tested is out/player.log. One unusable file is
            // enough to refuse the whole run.
            var file = Path.Combine(folder, name);
            if (FilePaths.ProblemAsFile(file) is { } problem)
            {
                throw new UsageException($"--out: {file} {problem}");
            }
        }
        return folder;
    }

    /// <summary>The files a headless run writes into its out folder.</summary>
    internal static readonly string[] OutFiles = ["player.log", "events.jsonl", ProgressStore.FileName, "summary.json"];

    /// <summary>
    /// Builds the analytics subcommand, which has two modes: a revenue report over all events, or a
    /// list of events narrowed by service, name and count.
    /// </summary>
    private static Command AnalyticsCommandLine(Option<string?> dataDir, TextWriter output, TextWriter error)
    {
        var service = new Option<string?>("--service") { Description = "Only events of this service: analytics, bytebrew or appsflyer." };
        var name = new Option<string?>("--name") { Description = "Only events with this name." };
        var last = new Option<int?>("--last") { Description = "Only the last K events." };
        var json = new Option<bool>("--json") { Description = "One JSON object per line (with --report: the report as one JSON object)." };
        var report = new Option<bool>("--report") { Description = "The install's revenue per format and placement, thresholds crossed, refused and held-back reports." };
        var command = new Command("analytics", "Prints the events recorded in the data folder's analytics.db.") { service, name, last, json, report };
        command.SetAction(parse =>
        {
            // The report is decided first and returns from its own branch, so the --last range
            // check below applies only to the event list.
            if (parse.GetValue(report))
            {
                // Filters are refused rather than ignored, so nobody takes a report over all
                // events for a filtered one.
                if (parse.GetValue(service) is not null || parse.GetValue(name) is not null || parse.GetValue(last) is not null)
                {
                    Console.Error.WriteLine("zombiehunt: --report covers every event; it takes no --service, --name or --last");
                    return ExitUsage;
                }
                return Tools.RevenueReportCommand.Run(DataDirectory(parse, dataDir), parse.GetValue(json), output);
            }
            // The pattern does not match null, so leaving --last out is accepted and means no
            // limit is passed. Values such as 0 and -3 are refused.
            if (parse.GetValue(last) is <= 0)
            {
                Console.Error.WriteLine("zombiehunt: --last must be 1 or more");
                return ExitUsage;
            }
            return Tools.AnalyticsCommand.Run(DataDirectory(parse, dataDir), parse.GetValue(service), parse.GetValue(name), parse.GetValue(last), parse.GetValue(json), output, error);
        });
        return command;
    }

    private static Command NotificationsCommandLine(Option<string?> dataDir, TextWriter output)
    {
        var command = new Command("notifications", "Lists the reminder notifications scheduled in the data folder.");
        // The runner's result becomes the exit code. The data folder is resolved when the action
        // runs, not when the tree is built.
        command.SetAction(parse => Tools.NotificationsCommand.Run(DataDirectory(parse, dataDir), output));
        return command;
    }

    /// <summary>
    /// The replay command has its own --headless, --out and screenshot options, separate from the
    /// root's objects of the same name. Its action must read these, because the root's would not
    /// hold values written after the subcommand.
    /// </summary>
    private static Command ReplayCommandLine(TextWriter output, TextWriter error)
    {
        var file = new Argument<string>("FILE") { Description = "A replay from the data folder's replays/, or a bug report's folder (reports/<time>/)." };
        var headless = new Option<bool>("--headless") { Description = "Play it without a window, as fast as the machine goes." };
        var outDir = new Option<string?>("--out") { Description = "Folder that receives player.log, events.jsonl, prefs.json and summary.json, as a headless run's." };
        var until = new Option<double?>("--until") { Description = "Stop after this many seconds of the session (the final state is then not checked)." };
        var speed = new Option<double?>("--speed") { Description = "In the window: times real time, 0.25 to 16 (default 1)." };
        var shotAfter = new Option<double?>("--screenshot-after") { Description = "In the window: write a screenshot after this many seconds and stop (needs --screenshot)." };
        var shot = new Option<string?>("--screenshot") { Description = "PNG file for --screenshot-after." };
        var command = new Command("replay", "Plays a recorded window session again, headless or in the window, and checks that it ends as it did.")
        {
            file, headless, outDir, until, speed, shotAfter, shot,
        };
        command.SetAction(parse =>
        {
            // The argument is required, so a missing FILE is already a parse error and Run returns
            // before this action. It is read outside the try block because the catch below puts
            // the path in its message.
            var path = parse.GetValue(file)!;
            try
            {
                // The limits are tested while the options are built. --until must be above 0 and
                // finite, so NaN and infinity are refused; --speed accepts both ends of 0.25 to
                // 16, and leaving it out gives 1. The out folder is made absolute before its files
                // are checked.
                var options = new ReplayOptions
                {
                    Path = path,
                    Headless = parse.GetValue(headless),
                    OutDirectory = parse.GetValue(outDir) is { } o ? CheckOutFolder(Path.GetFullPath(o)) : null,
                    Until = parse.GetValue(until) is { } u
                        ? u > 0 && double.IsFinite(u) ? u : throw new UsageException($"--until must be a number of seconds above 0, not {u.ToString(CultureInfo.InvariantCulture)}")
                        : null,
                    Speed = parse.GetValue(speed) is { } k
                        ? k is >= 0.25 and <= 16 ? k : throw new UsageException($"--speed must be from 0.25 to 16, not {k.ToString(CultureInfo.InvariantCulture)}")
                        : 1,
                    ScreenshotAfterSeconds = parse.GetValue(shotAfter),
                    ScreenshotPath = parse.GetValue(shot),
                };
                return ReplayCommand.Run(options, output, error);
            }
            catch (ReplayFileException ex)
            {
                // The path is put in front of the exception's message here, so that message should
                // read on from a file name.
                error.WriteLine($"zombiehunt: {path} {ex.Message}");
                return ExitUsage;
            }
            catch (UsageException ex)
            {
                error.WriteLine($"zombiehunt: {ex.Message}");
                return ExitUsage;
            }
        });
        return command;
    }

    /// <summary>
    /// Reads the scenario text, creates the host, parses the text against the host's actions and
    /// then runs. Reading comes first so that an unreadable file fails before a host exists.
    /// </summary>
    private static int RunHeadless(HostOptions options, HeadlessOptions run, TextWriter error)
    {
        // The scenario is read and checked against the known steps before anything runs.
        var text = run.ScenarioPath is { } path ? ReadScenario(path) : null;
        // The host must exist before parsing because it supplies the scenario actions. The using
        // declaration disposes it on both return paths and when an exception leaves the method.
        using var host = GameHost.Create(options, console: null);
        ReportLogProblem(host, error);
        Scenario scenario;
        try
        {
            // Null text means no scenario was asked for. A file that exists but is empty gives
            // non-null text and still goes through Parse.
            scenario = text is null ? Scenario.Empty : Scenario.Parse(text, host.ScenarioActions!);
        }
        catch (ScenarioException ex)
        {
            error.WriteLine($"zombiehunt: {run.ScenarioPath}: {ex.Message}");
            return HeadlessRunner.ExitScenarioFailed;
        }
        return HeadlessRunner.Run(host, run, scenario, error);
    }

    /// <summary>The game plays on without a log file; the terminal hears why once.</summary>
    internal static void ReportLogProblem(GameHost host, TextWriter error)
    {
        // A null problem prints nothing. The method only reports and returns, so the caller
        // carries on either way.
        if (host.Engine.LogFileProblem is { } problem)
        {
            error.WriteLine($"zombiehunt: {problem}");
        }
    }

    internal static string ReadScenario(string path)
    {
        // Tested first because reading a folder as a file fails with an access error, which would
        // hide the real mistake.
        if (Directory.Exists(path))
        {
            throw new ScenarioFileException($"the scenario {path} is a folder, not a file");
        }
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder is an IOException, so it arrives here as well. Other
            // exception types pass through unchanged.
            throw new ScenarioFileException($"cannot read the scenario {path}: {ex.Message}");
        }
    }
}

/// <summary>A scenario file that cannot be read (exit code 1, as for a scenario that cannot be played).</summary>
internal sealed class ScenarioFileException : Exception
{
    public ScenarioFileException(string message)
        : base(message)
    {
    }
}

/// <summary>A command line that cannot be run as given.</summary>
internal sealed class UsageException : Exception
{
    /// <summary>
    /// The text is printed after the program's name with nothing else added, so it has to name the
    /// option at fault itself.
    /// </summary>
    public UsageException(string message)
        : base(message)
    {
    }
}
