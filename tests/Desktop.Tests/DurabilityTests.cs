using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using ZombieHunt.Platform;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

/// <summary>
/// What the player earns survives the program being killed (kill -9) at any moment, and a second copy of the game
/// never runs on a data folder that the first one uses. Both run the real program headless, in processes of their
/// own, and judge by what the program shows (its log lines as they appear, its files), not by fixed waits.
/// </summary>
public sealed partial class DurabilityTests
{
    /// <summary>How long after a change is logged it must be on disk, with room for a loaded machine: the store
    /// writes within half a second.</summary>
    private static readonly TimeSpan Due = TimeSpan.FromSeconds(2.5);

    /// <summary>Fifty kills in all (<see cref="KillsAtRandomMoments"/>): five groups of five data folders, each launched
    /// and killed twice in a row.</summary>
    private const int ChainsPerGroup = 5;
    private const int KillsPerGroup = ChainsPerGroup * 2;

    /// <summary>The longest wait after the first reward before a kill; the waits of a group spread evenly below it.</summary>
    private const double LongestWait = 4.05;

    [GeneratedRegex(@"^\S+ INFO (?:Coins: \+\d+ for a video, (?<balance>\d+) in all|Bought (?<gun>.+) for \d+ coins, (?<balance>\d+) left)$")]
    private static partial Regex ActionLine();

    /// <summary>One reward or purchase as the log showed it, and when the test first saw its line.</summary>
    private sealed record Action(int Balance, string? Gun, TimeSpan SeenAt);

    /// <summary>
    /// Ten of the fifty kills. Each group is a test class of its own, so that xunit runs the groups beside each other
    /// and beside the rest of the suite; within a group its five folders are killed at once.
    /// </summary>
    public abstract class KillsAtRandomMoments(int group)
    {
        [Fact]
        public async Task AfterRewardsAndPurchasesLoseNothingEarned()
        {
            // Every launch goes on from what the killed one left, so a loss would add up, and takes over the dead
            // copy's hold on its folder.
            var waits = Waits(group);
            var chains = Enumerable.Range(0, ChainsPerGroup)
                .Select(c => Task.Run(() => KillChain(group * ChainsPerGroup + c, waits[c])))
                .ToArray();
            var results = await Task.WhenAll(chains);

            var kills = results.SelectMany(r => r).ToList();
            Assert.Equal(KillsPerGroup, kills.Count);
            // Most kills came long enough after a reward for it to count; the rest still left an undamaged file.
            Assert.True(kills.Count(k => k.DueActions > 0) >= kills.Count / 5, $"only {kills.Count(k => k.DueActions > 0)} kills came after a due reward");
            Assert.True(kills.Sum(k => k.DueActions) > 2 * KillsPerGroup);
        }
    }

    public sealed class Group1() : KillsAtRandomMoments(0);

    public sealed class Group2() : KillsAtRandomMoments(1);

    public sealed class Group3() : KillsAtRandomMoments(2);

    public sealed class Group4() : KillsAtRandomMoments(3);

    public sealed class Group5() : KillsAtRandomMoments(4);

    /// <summary>A group's waits after the first reward, one in each tenth of the range at a random point of it: every
    /// group kills early, while the rewards come, and late, long past the due time. Each folder gets one short and one
    /// long wait, in a random order, so that no folder's two launches hold the group up.</summary>
    private static double[][] Waits(int group)
    {
        var random = new Random(1000 + group);
        var tenth = (LongestWait - 0.05) / KillsPerGroup;
        double At(int slot) => 0.05 + (slot + random.NextDouble()) * tenth;
        return Enumerable.Range(0, ChainsPerGroup).Select(c =>
        {
            double[] pair = [At(c), At(KillsPerGroup - 1 - c)];
            random.Shuffle(pair);
            return pair;
        }).ToArray();
    }

    private sealed record Kill(int DueActions, int Balance);

    private static List<Kill> KillChain(int chain, double[] waits)
    {
        var data = HeadlessRun.NewFolder($"kill{chain}");
        var scenario = Path.Combine(HeadlessRun.NewFolder("input"), "scenario.json");
        File.WriteAllText(scenario, RewardsAndPurchases());
        var balance = 0;
        var owned = new HashSet<string>(StringComparer.Ordinal);
        var kills = new List<Kill>();
        for (var k = 0; k < waits.Length; k++)
        {
            var (actions, killedAt) = RunAndKill(data, scenario, TimeSpan.FromSeconds(waits[k]), chain, k);
            var prefs = ReadPrefs(data, chain, k);
            var saved = prefs["ints"]?["currency"]?.GetValue<int>() ?? 0;
            var due = actions.FindLastIndex(a => killedAt - a.SeenAt >= Due);
            // The file holds the state after some action no earlier than the last one due (or the state the launch
            // started from, when none was due yet): never less, and never a mixture.
            var possible = actions.Skip(Math.Max(due, 0)).Select(a => a.Balance).ToList();
            if (due < 0)
            {
                possible.Add(balance);
            }
            Assert.True(possible.Contains(saved),
                $"chain {chain}, kill {k}: prefs.json holds {saved} coins; after the {due + 1} actions due it must hold one of {string.Join(", ", possible.Distinct().Take(12))}…");
            foreach (var bought in actions.Take(due + 1).Where(a => a.Gun is not null))
            {
                owned.Add(bought.Gun!);
            }
            foreach (var gun in owned)
            {
                Assert.True(prefs["strings"]?[gun]?.GetValue<string>() == gun, $"chain {chain}, kill {k}: the {gun} bought before the kill is not owned");
            }
            balance = saved;
            kills.Add(new Kill(due + 1, saved));
        }
        return kills;
    }

    /// <summary>From the main menu on: a coin video every 0.4 s, and every sixth step the next gun bought when affordable.</summary>
    private static string RewardsAndPurchases()
    {
        var steps = new JsonArray();
        for (var i = 0; i < 2000; i++)
        {
            var at = 16 + i * 0.4;
            steps.Add(new JsonObject { ["at"] = at, ["do"] = "call", ["target"] = "MainMenuManager", ["method"] = "Reward_Video" });
            if (i % 6 == 5)
            {
                steps.Add(new JsonObject { ["at"] = at + 0.1, ["do"] = "call", ["target"] = "MainMenuManager", ["method"] = "RightButton" });
                steps.Add(new JsonObject { ["at"] = at + 0.2, ["do"] = "call", ["target"] = "MainMenuManager", ["method"] = "BuyButton" });
            }
        }
        return steps.ToJsonString();
    }

    /// <summary>Starts the game, watches its log, and kills it (SIGKILL) <paramref name="after"/> the first reward shows.</summary>
    private static (List<Action> Actions, TimeSpan KilledAt) RunAndKill(string data, string scenario, TimeSpan after, int chain, int k)
    {
        // The last launch's log would pass for this one's until the new copy starts its own: it goes first.
        File.Delete(Path.Combine(data, "player.log"));
        using var process = HeadlessRun.StartProgram(["--headless", "--seconds", "100000", "--data-dir", data, "--scenario", scenario,
            "--seed", (chain * 100 + k).ToString(CultureInfo.InvariantCulture), "--clock", "2026-12-24T10:00:00"]);
        process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        var log = new LogFollower(Path.Combine(data, "player.log"));
        var actions = new List<Action>();
        TimeSpan killedAt;
        try
        {
            TimeSpan? firstSeen = null;
            while (firstSeen is not { } first || clock.Elapsed - first < after)
            {
                actions.AddRange(log.NewLines().Select(line => Parse(line, clock.Elapsed)).OfType<Action>());
                firstSeen ??= actions.Count > 0 ? actions[0].SeenAt : null;
                if (process.HasExited)
                {
                    throw new InvalidOperationException($"chain {chain}, launch {k}: the game ended by itself with {process.ExitCode} before the kill: {stderr.Result}");
                }
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"chain {chain}, launch {k}: no reward showed within a minute");
                Thread.Sleep(15);
            }
        }
        finally
        {
            // Killed at its moment, or when the test gives up: nothing is left running.
            killedAt = clock.Elapsed;
            process.Kill();
        }
        process.WaitForExit();
        // Lines written before the kill but not read yet were not seen in time to be due; they still count as states.
        actions.AddRange(log.NewLines().Select(line => Parse(line, killedAt)).OfType<Action>());
        return (actions, killedAt);
    }

    private static Action? Parse(string line, TimeSpan seenAt) =>
        ActionLine().Match(line) is { Success: true } m
            ? new Action(int.Parse(m.Groups["balance"].Value, CultureInfo.InvariantCulture), m.Groups["gun"].Success ? m.Groups["gun"].Value : null, seenAt)
            : null;

    private static JsonObject ReadPrefs(string data, int chain, int k)
    {
        var path = Path.Combine(data, ProgressStore.FileName);
        if (!File.Exists(path))
        {
            return new JsonObject();
        }
        try
        {
            return (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new InvalidOperationException($"chain {chain}, kill {k}: the kill left a damaged prefs.json: {ex.Message}");
        }
    }

    [Fact]
    public void ASecondCopyRefusesAFolderInUseNamingTheHolderAndADeadHoldersFolderIsTakenOver()
    {
        var data = HeadlessRun.NewFolder("two-copies");
        var scenario = Path.Combine(HeadlessRun.NewFolder("input"), "scenario.json");
        File.WriteAllText(scenario, RewardsAndPurchases());
        using var first = HeadlessRun.StartProgram(["--headless", "--seconds", "100000", "--data-dir", data, "--scenario", scenario, "--clock", "2026-12-24T10:00:00"]);
        first.StandardOutput.ReadToEndAsync();
        first.StandardError.ReadToEndAsync();
        try
        {
            var log = new LogFollower(Path.Combine(data, "player.log"));
            var deadline = Stopwatch.StartNew();
            while (!log.NewLines().Any(l => l.Contains("Coins: +", StringComparison.Ordinal)))
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60) && !first.HasExited, "the first copy did not reach the menu's rewards");
                Thread.Sleep(15);
            }
            var logBefore = File.ReadAllText(Path.Combine(data, "player.log"));

            var second = HeadlessRun.Start(dataDirectory: data, seconds: 5);

            Assert.Equal(CommandLine.ExitFolderInUse, second.ExitCode);
            Assert.Contains($"the data folder {data} is in use by another copy of the game (process {first.Id})", second.StandardError, StringComparison.Ordinal);
            Assert.False(second.Has("summary.json"));
            // The refused copy touched nothing: the first one's log goes on where it was.
            Assert.StartsWith(logBefore, File.ReadAllText(Path.Combine(data, "player.log")), StringComparison.Ordinal);
            Assert.False(first.HasExited);
            // The first copy goes on, and writes its rewards behind as it plays.
            while (ReadPrefs(data, 0, 0)["ints"]?["currency"]?.GetValue<int>() is not >= 200)
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60) && !first.HasExited, "the first copy's rewards were not written");
                Thread.Sleep(15);
            }
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        var third = HeadlessRun.Start(dataDirectory: data, seconds: 20).AssertExit();
        Assert.Contains($"The previous run (process {first.Id}) did not end cleanly; its hold on the data folder is taken over", third.LogMessages);
        Assert.True(third.Prefs["ints"]!["currency"]!.GetValue<int>() >= 200, "the first copy's rewards are still there");
    }

    /// <summary>Reads the lines a running program appends to its log, whole lines only.</summary>
    private sealed class LogFollower(string path)
    {
        private long position;
        private string partial = "";

        public IEnumerable<string> NewLines()
        {
            if (!File.Exists(path))
            {
                return [];
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length < position)
            {
                position = 0;
                partial = "";
            }
            stream.Position = position;
            var text = partial + new StreamReader(stream).ReadToEnd();
            position = stream.Position;
            var lines = text.Split('\n');
            partial = lines[^1];
            return lines[..^1];
        }
    }
}
