using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ZombieHunt.Testing;

/// <summary>What a <see cref="ScriptedHttpServer"/> answers every request with.</summary>
public enum ScriptedAnswer { Body, Endless, RedirectToFile, RedirectLoop }

/// <summary>
/// An http server on a free local port that answers every request as its script says, until disposed: a body, an
/// answer that never ends, a redirect to a file address, or redirects without end; with <c>redirectFirst</c> the
/// first request is sent on to another address of the same server. Each connection is answered on its own.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;
    private readonly string origin;
    private int served;

    public ScriptedHttpServer(ScriptedAnswer answer, string body = "", bool redirectFirst = false)
    {
        listener.Start();
        origin = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        Address = origin + "/config.json";
        serving = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                var number = Interlocked.Increment(ref served) - 1;
                _ = Task.Run(() => Answer(client, redirectFirst && number == 0 ? null : answer, body, number));
            }
        });
    }

    public string Address { get; }

    /// <summary>Answers one connection; a null answer sends it on to another address of this server.</summary>
    private async Task Answer(TcpClient client, ScriptedAnswer? answer, string body, int number)
    {
        using (client)
        {
            try
            {
                using var stream = client.GetStream();
                if (!await ReadRequest(stream))
                {
                    return;
                }
                switch (answer)
                {
                    case null:
                        await Head(stream, "302 Found", $"Location: {origin}/moved.json\r\nContent-Length: 0\r\n");
                        break;
                    case ScriptedAnswer.Body:
                        var payload = Encoding.UTF8.GetBytes(body);
                        await Head(stream, "200 OK", $"Content-Type: application/json\r\nContent-Length: {payload.Length}\r\n");
                        await stream.WriteAsync(payload, stop.Token);
                        break;
                    case ScriptedAnswer.Endless:
                        await Head(stream, "200 OK", "Content-Type: application/json\r\n");
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("{\"AdsConfig\": \""), stop.Token);
                        var chunk = Encoding.ASCII.GetBytes(new string('x', 65536));
                        while (!stop.IsCancellationRequested)
                        {
                            await stream.WriteAsync(chunk, stop.Token);
                        }
                        break;
                    case ScriptedAnswer.RedirectToFile:
                        await Head(stream, "302 Found", "Location: file:///etc/passwd\r\nContent-Length: 0\r\n");
                        break;
                    case ScriptedAnswer.RedirectLoop:
                        await Head(stream, "302 Found", $"Location: {origin}/again{number}.json\r\nContent-Length: 0\r\n");
                        break;
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The client stopped reading (what a refused document does), or the test ended.
            }
        }
    }

    private async Task<bool> ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var request = "";
        while (!request.Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0)
            {
                return false;
            }
            request += Encoding.ASCII.GetString(buffer, 0, read);
        }
        return true;
    }

    private Task Head(NetworkStream stream, string status, string headers) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{headers}Connection: close\r\n\r\n"), stop.Token).AsTask();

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
