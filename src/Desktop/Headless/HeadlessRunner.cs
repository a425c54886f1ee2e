/*
 * Steps the engine without a window until the scenario quits it, the time runs out or a scenario
 * step fails. Each pass plays the due steps, runs one frame of fixed length, renders that much
 * sound and then does the work between frames. Afterwards the summary is gathered, the engine shut
 * down and the files written, in that order.
 */
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Headless;

namespace ZombieHunt.Desktop.Headless;

/// <summary>
/// Runs the program with no window on a fixed frame step: the scenario's steps as their times come, the lockstep
/// work between frames, then player.log, prefs.json and summary.json in the out folder. The same seed and clock
/// give the same files.
/// </summary>
public static class HeadlessRunner
{
    public const int ExitOk = 0;
    public const int ExitScenarioFailed = 1;

    public static int Run(GameHost host, HeadlessOptions options, Scenario scenario, TextWriter error)
    {
        var engine = host.Engine;
        StreamWriter? logCopy = null;
        if (options.OutDirectory is { } outDir)
        {
            Directory.CreateDirectory(outDir);
            logCopy = new StreamWriter(Path.Combine(outDir, "player.log"), append: false) { NewLine = "\n" };
            // Lines logged while the host was built come first, as they do in the data folder's log.
            foreach (var line in engine.Log.Recent())
            {
                logCopy.WriteLine(line.ToString());
            }
            // Attached only after the earlier lines are copied, so the file keeps their order and
            // repeats none.
            engine.Log.AddMirror(logCopy);
        }
        using var mixdown = options.AudioOutPath is { } wav ? AudioMixdown.Create(wav) : null;
        if (mixdown is not null)
        {
            AudioSystem.For(engine).Backend = mixdown;
        }
        var player = new ScenarioPlayer(scenario, host.ScenarioActions ?? new ScenarioActions());
        string exitReason;
        string? failure = null;
        try
        {
            while (true)
            {
                var now = engine.Time.UnscaledTimeDouble;
                // Steps run before the time check, so one due exactly at the end is still played.
                player.RunDue(engine, now);
                if (engine.Application.IsQuitRequested)
                {
                    exitReason = engine.Application.QuitReason ?? "quit";
                    break;
                }
                // The tolerance absorbs rounding in the summed frame steps: a clock at
                // 59.9999999999 counts as 60 and no extra frame runs.
                if (now + 1e-9 >= options.Seconds)
                {
                    exitReason = "seconds";
                    break;
                }
                engine.RunFrame(options.FrameStep);
                mixdown?.Render(options.FrameStep);
                engine.RunBetweenFrames();
                // Checked again here so that a quit during the frame stops the run before the next
                // steps play.
                if (engine.Application.IsQuitRequested)
                {
                    exitReason = engine.Application.QuitReason ?? "quit";
                    break;
                }
            }
        }
        catch (ScenarioException ex)
        {
            exitReason = "error";
            failure = ex.Message;
            engine.Log.Error(ex.Message);
            error.WriteLine($"zombiehunt: {ex.Message}");
        }
        // Taken before Shutdown, because the sections come from live components.
        var summary = new RunSummary(
            engine.Scenes.ActiveScene.Name,
            engine.Time.FrameCount,
            Math.Round(engine.Time.UnscaledTimeDouble, 6),
            exitReason,
            failure)
        {
            Sections = RunSummary.CollectSections(engine),
        };
        engine.Shutdown();
        if (options.OutDirectory is { } dir)
        {
            // Detached only after Shutdown, so its log lines still reach player.log.
            engine.Log.RemoveMirror(logCopy!);
            logCopy!.Dispose();
            File.WriteAllText(Path.Combine(dir, ProgressStore.FileName), engine.Prefs.ToJson());
            File.WriteAllText(Path.Combine(dir, "summary.json"), summary.ToJson());
        }
        // Only a scenario failure changes the code; a quit and a run out of time both return
        // ExitOk.
        return failure is null ? ExitOk : ExitScenarioFailed;
    }
}
