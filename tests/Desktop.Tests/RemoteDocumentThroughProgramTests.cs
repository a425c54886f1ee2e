using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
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
        using var good = new MisbehavingServer(MisbehavingServer.Kind.Good);
        using var endless = new MisbehavingServer(MisbehavingServer.Kind.Endless);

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
        using var redirect = new MisbehavingServer(MisbehavingServer.Kind.RedirectToFile);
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

    /// <summary>An http server on a free local port answering every request the same way, until disposed.</summary>
    private sealed class MisbehavingServer : IDisposable
    {
        public enum Kind { Good, Endless, RedirectToFile }

        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly Task serving;

        public MisbehavingServer(Kind kind)
        {
            listener.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.json";
            serving = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    var client = await listener.AcceptTcpClientAsync(stop.Token);
                    _ = Task.Run(() => Answer(client, kind));
                }
            });
        }

        public string Address { get; }

        private async Task Answer(TcpClient client, Kind kind)
        {
            using (client)
            {
                try
                {
                    using var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var request = "";
                    while (!request.Contains("\r\n\r\n"))
                    {
                        var read = await stream.ReadAsync(buffer, stop.Token);
                        if (read == 0)
                        {
                            return;
                        }
                        request += Encoding.ASCII.GetString(buffer, 0, read);
                    }
                    switch (kind)
                    {
                        case Kind.Good:
                            var body = Encoding.UTF8.GetBytes("""{"Var1": "7"}""");
                            await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                            await stream.WriteAsync(body, stop.Token);
                            break;
                        case Kind.Endless:
                            await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"AdsConfig\": \"");
                            var chunk = Encoding.ASCII.GetBytes(new string('x', 65536));
                            while (!stop.IsCancellationRequested)
                            {
                                await stream.WriteAsync(chunk, stop.Token);
                            }
                            break;
                        case Kind.RedirectToFile:
                            await Write(stream, "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                            break;
                    }
                }
                catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
                {
                    // The program stopped reading, or the test ended.
                }
            }
        }

        private Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token).AsTask();

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
            try
            {
                serving.Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
                // Stopped while waiting for a connection.
            }
        }
    }
}
