using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace ZombieHunt.WindowBench;

/// <summary>
/// Time from starting a process to its first frame on screen, and from its window's mapping to that frame: the game
/// (its launch as a player starts it, the program's dll run by dotnet), against a plain raylib program that opens the
/// same window and shows one frame.
/// </summary>
internal static class Startup
{
    public static void Report(int runs, string program)
    {
        var game = new List<(double Start, double Mapped)>();
        var plain = new List<(double Start, double Mapped)>();
        for (var i = 0; i < runs; i++)
        {
            game.Add(Measure(program, ["--data-dir", Directory.CreateTempSubdirectory("zh-startup-").FullName]));
            plain.Add(Measure(typeof(Program).Assembly.Location, ["--phase", "first-frame"]));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"process start to first frame, {runs} runs: game {Spread(game.Select(g => g.Start))} s, plain raylib program {Spread(plain.Select(p => p.Start))} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window mapped to first frame: game {Spread(game.Select(g => g.Mapped))} s, plain raylib program {Spread(plain.Select(p => p.Mapped))} s"));
    }

    private static string Spread(IEnumerable<double> seconds)
    {
        var sorted = seconds.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0]:0.000} / {sorted[sorted.Count / 2]:0.000} / {sorted[^1]:0.000}");
    }

    /// <summary>Starts the program under dotnet and waits for its first frame; the program is then ended. Seconds from
    /// the start, and from the window's mapping ("window shown at"), to that frame.</summary>
    private static (double Start, double Mapped) Measure(string dll, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["ZOMBIEHUNT_REPORT_FIRST_FRAME"] = "1";
        var begun = Stopwatch.GetTimestamp();
        using var child = Process.Start(start)!;
        child.OutputDataReceived += static (_, _) => { };
        child.BeginOutputReadLine();
        try
        {
            long? mapped = null;
            while (child.StandardError.ReadLine() is { } line)
            {
                if (line.StartsWith("window shown at ", StringComparison.Ordinal))
                {
                    mapped = long.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture);
                }
                if (line.StartsWith("first frame shown at ", StringComparison.Ordinal))
                {
                    var shown = long.Parse(line.Split(' ')[4], CultureInfo.InvariantCulture);
                    return ((shown - begun) / (double)Stopwatch.Frequency,
                        mapped is { } m ? (shown - m) / (double)Stopwatch.Frequency : double.NaN);
                }
            }
            throw new InvalidOperationException($"{dll} ended without showing a frame");
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
            child.WaitForExit();
        }
    }

    /// <summary>The plain program: a window of the same size and flags, one frame, then it waits to be ended.</summary>
    public static int FirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "first frame");
        Console.Error.WriteLine($"window shown at {Stopwatch.GetTimestamp()} of {Stopwatch.Frequency}");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Raylib.DrawText("Zombie Hunt", 20, 20, 40, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        Console.Error.WriteLine($"first frame shown at {Stopwatch.GetTimestamp()} of {Stopwatch.Frequency}");
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
