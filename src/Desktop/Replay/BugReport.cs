using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// A bug report in one key (F9 in the window): a folder <c>reports/&lt;time&gt;/</c> of the data folder with the
/// replay of the session so far (it plays to the moment of the report and checks the state there), player.log, a
/// screenshot, prefs.json and the last analytics events (events.jsonl). <c>zombiehunt replay FOLDER</c> plays it.
/// </summary>
internal static class BugReport
{
    public const string FolderName = "reports";
    public const string ScreenshotName = "screenshot.png";
    public const string EventsName = "events.jsonl";

    /// <summary>A new folder for a report made now.</summary>
    public static string NewFolder(string dataDirectory, DateTime now)
    {
        var root = Path.Combine(dataDirectory, FolderName);
        var name = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var folder = Path.Combine(root, name);
        for (var i = 2; Directory.Exists(folder); i++)
        {
            folder = Path.Combine(root, $"{name}-{i}");
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Writes everything but the screenshot (the window takes it while the frame is on screen).</summary>
    public static void Write(string folder, Engine engine, ReplayRecorder? recorder)
    {
        var prefs = engine.Prefs.ToJson();
        if (recorder is not null)
        {
            var end = new ReplayEnd(ReplayEnd.BugReport, recorder.Frames, RecordedSession.Summary(engine, ReplayEnd.BugReport), prefs);
            recorder.CopyTo(Path.Combine(folder, ReplayFile.ReportFileName), end);
        }
        File.WriteAllText(Path.Combine(folder, ProgressStore.FileName), prefs);
        engine.Log.Flush();
        if (engine.DataDirectory is { } data && File.Exists(Path.Combine(data, "player.log")))
        {
            using var log = new FileStream(Path.Combine(data, "player.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = File.Create(Path.Combine(folder, "player.log"));
            log.CopyTo(copy);
        }
        if (engine.GetService<EventRecorder>() is { } events)
        {
            using var lines = new StreamWriter(Path.Combine(folder, EventsName)) { NewLine = "\n" };
            foreach (var stored in events.Recent())
            {
                lines.WriteLine(EventJson.Line(stored.Event));
            }
        }
    }
}
