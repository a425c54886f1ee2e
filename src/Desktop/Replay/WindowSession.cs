using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// A window session's recording from the window's side: each frame committed to the replay, the end closed with
/// the final state, bug reports on F9; with <c>--out</c>, the session's summary.json and prefs.json too, as a
/// headless run writes them (events.jsonl is written there by the analytics stand-in).
/// </summary>
internal sealed class WindowSession
{
    private readonly string? outDirectory;
    private string? summary;

    public WindowSession(ReplayRecorder? recorder, string dataDirectory, string? outDirectory)
    {
        Recorder = recorder;
        DataDirectory = dataDirectory;
        this.outDirectory = outDirectory;
    }

    public ReplayRecorder? Recorder { get; }

    public string DataDirectory { get; }

    /// <summary>The frame the engine has just run, with the input it ran on.</summary>
    public void Commit(Engine engine) => Recorder?.Commit(Window.WindowInput.Frame, engine);

    /// <summary>Before the engine shuts down: the state the session ended in.</summary>
    public void Ending(Engine engine)
    {
        try
        {
            summary = RecordedSession.Summary(engine, engine.Application.QuitReason ?? "error");
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex, "while summing up the session");
        }
    }

    /// <summary>Once the engine has shut down: the progress store as it was left, and the replay closed.</summary>
    public void Ended(Engine engine)
    {
        var prefs = engine.Prefs.ToJson();
        if (summary is null)
        {
            Recorder?.Dispose();
            return;
        }
        Recorder?.Finish(new ReplayEnd(engine.Application.QuitReason ?? "error", Recorder.Frames, summary, prefs));
        if (outDirectory is { } dir)
        {
            try
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "summary.json"), summary);
                File.WriteAllText(Path.Combine(dir, ProgressStore.FileName), prefs);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"zombiehunt: the session's files were not written to {dir}: {ex.Message}");
            }
        }
    }
}
