namespace ZombieHunt.Desktop.Replay;

/// <summary><c>zombiehunt replay FILE</c>: plays a recorded session headless (or in the window) and checks where it ends.</summary>
internal static class ReplayCommand
{
    public static int Run(ReplayOptions options, TextWriter output, TextWriter error)
    {
        var replay = ReplayFile.Load(options.Path);
        if (!options.Headless)
        {
            return WindowReplay.Run(replay, options, output, error);
        }
        using var run = ReplayRun.Start(replay, options.OutDirectory);
        var played = true;
        try
        {
            foreach (var checkpoint in replay.Frames(Window.WindowInput.Frame))
            {
                if (options.Until is { } until && run.Engine.Time.UnscaledTimeDouble + 1e-9 >= until)
                {
                    played = false;
                    break;
                }
                if (!run.Step(checkpoint))
                {
                    break;
                }
            }
        }
        catch (Exception ex) when (ex is not ReplayFileException)
        {
            // The game itself failed on the recorded input: the fault the replay was made to show, named with its frame.
            error.WriteLine($"zombiehunt: the game failed at frame {run.Frames + 1} of the replay: {ex}");
            return 1;
        }
        return run.Finish(played, output, error);
    }
}
