using System.Globalization;
using System.Text.Json.Nodes;
using ZombieHunt.Testing;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

/// <summary>
/// The real program fetching its remote configuration from an http address that misbehaves: an answer that never
/// ends, a redirect to a file. The fetch fails cleanly with a warning naming the document, the run goes on to the
/// menu, nothing is cached, and an endless answer costs no more memory than a good one.
/// </summary>
public sealed class RemoteDocumentThroughProgramTests
{
    /// <summary>How much more the program may hold at its peak while refusing an endless answer than with a good one.</summary>
    private const long AllowedExtraKilobytes = 100 * 1024;

    [Fact]
    public void AnEndlessAnswerIsRefusedWithinTheMemoryOfAGoodOne()
    {
        using var good = new ScriptedHttpServer(ScriptedAnswer.Body, """{"Var1": "7"}""");
        using var endless = new ScriptedHttpServer(ScriptedAnswer.Endless);

        var (goodRun, goodPeak) = RunMeasured(good.Address);
        Assert.True(goodRun.Log.Contains("Remote config: fetched 1 values", StringComparison.Ordinal), RemoteLines(goodRun.Log));

        var (endlessRun, endlessPeak) = RunMeasured(endless.Address);
        Assert.Contains($"WARN Remote config: remote config document {endless.Address} is larger than 2 MB and is refused", endlessRun.Log);
        Assert.True(endlessPeak - goodPeak < AllowedExtraKilobytes,
            $"peak {endlessPeak} KB with the endless answer, {goodPeak} KB with a good one");
        Assert.False(File.Exists(Path.Combine(endlessRun.Data, "remote-config.json")), "a refused document is not cached");
    }

    [Fact]
    public void ARedirectToAFileIsACleanFetchFailure()
    {
        using var redirect = new ScriptedHttpServer(ScriptedAnswer.RedirectToFile);
        var (run, _) = RunMeasured(redirect.Address);
        Assert.Contains($"WARN Remote config: remote config document {redirect.Address} redirects to file: only http and https addresses are followed", run.Log);
        Assert.DoesNotContain("ERROR", run.Log);
    }

    private sealed record Run(string Log, string Data);

    private static string RemoteLines(string log) =>
        string.Join('\n', log.Split('\n').Where(l => l.Contains("Remote config", StringComparison.Ordinal) || l.Contains(" WARN ", StringComparison.Ordinal)));

    /// <summary>Runs the program headless with its remote document at <paramref name="address"/>; returns the run
    /// and its peak resident memory in kilobytes.</summary>
    /// <remarks>The fetch runs on the network while the game runs on as fast as it can, so on a busy machine a run of
    /// an hour's play may end before the answer arrives: such a run is made again, longer, until the fetch was
    /// answered one way or the other.</remarks>
    private static (Run Run, long PeakKilobytes) RunMeasured(string address)
    {
        (Run Run, long PeakKilobytes) measured = default;
        foreach (var seconds in new[] { 3600, 36_000, 180_000 })
        {
            measured = RunMeasured(address, seconds);
            if (measured.Run.Log.Contains("Remote config: fetched", StringComparison.Ordinal)
                || measured.Run.Log.Contains($"Remote config: remote config document {address}", StringComparison.Ordinal))
            {
                break;
            }
        }
        return measured;
    }

    private static (Run Run, long PeakKilobytes) RunMeasured(string address, int seconds)
    {
        var data = HeadlessRun.NewFolder("remote-data");
        var output = HeadlessRun.NewFolder("remote-out");
        var inputs = HeadlessRun.NewFolder("remote-input");
        var profile = Path.Combine(inputs, "profile.json");
        File.WriteAllText(profile, new JsonObject { ["Services"] = new JsonObject { ["RemoteConfig"] = new JsonObject { ["Document"] = address } } }.ToJsonString());
        var peakFile = Path.Combine(inputs, "peak.txt");
        var (exit, _, stderr) = HeadlessRun.RunProgram(
            ["--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--clock", "2026-12-24T10:00:00", "--data-dir", data, "--out", output, "--profile", profile],
            TimeSpan.FromMinutes(3), wrapper: "/usr/bin/time", wrapperArgs: ["-f", "%M", "-o", peakFile]);
        var log = File.ReadAllText(Path.Combine(output, "player.log"));
        Assert.True(exit == 0, $"exit {exit}\nstderr: {stderr}\nlog: {log}");
        Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
        var peak = long.Parse(File.ReadAllLines(peakFile).Last(l => l.Length > 0).Trim(), CultureInfo.InvariantCulture);
        return (new Run(log, data), peak);
    }
}
