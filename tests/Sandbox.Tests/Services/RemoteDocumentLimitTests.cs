using System.Net;
using System.Net.Sockets;
using System.Text;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;
using ZombieHunt.Sandbox.Services;
using ZombieHunt.Testing;

namespace ZombieHunt.Sandbox.Tests.Services;

/// <summary>A remote document too large, with too many keys or a value too long, or reached through a redirect
/// that leaves http, fails the fetch with a warning naming the document, and nothing of it is cached.</summary>
public class RemoteDocumentLimitTests
{
    private static readonly string LongValue = new('v', RemoteDocument.MaxValueLength + 1);

    private static string ManyKeys => "{" + string.Join(",", Enumerable.Range(0, RemoteDocument.MaxKeys + 1).Select(i => $"\"k{i}\": {i}")) + "}";

    /// <summary>How the server answers: a fixed body (with its length), an endless body, or a redirect.</summary>
    public enum Answer { Body, Endless, RedirectToFile, RedirectLoop }

    public static TheoryData<Answer, string, string> Refused => new()
    {
        { Answer.Body, "{\"AdsConfig\": \"" + new string('x', RemoteDocument.MaxDocumentBytes) + "\"}", "is larger than 2 MB" },
        { Answer.Endless, "", "is larger than 2 MB" },
        { Answer.Body, "{\"AdsConfig\": \"" + LongValue + "\"}", "the value of \"AdsConfig\" is longer than 512 KB" },
        { Answer.Body, ManyKeys, "holds more than 1000 keys" },
        { Answer.RedirectToFile, "", "redirects to file: only http and https addresses are followed" },
        { Answer.RedirectLoop, "", "redirects more than 5 times" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_document_past_a_limit_fails_the_fetch_naming_it_and_caches_nothing(Answer answer, string body, string error)
    {
        StrictEngines.Expect(error);
        using var server = new ScriptedHttpServer(answer, body);
        using var folder = new TempFolder();
        var profile = SandboxProfile.Default();
        profile.Services.RemoteConfig.Document = server.Address;
        using var fixture = ServiceFixture.WithData(folder.Path, profile);
        var fetch = fixture.Engine.RequireService<IRemoteConfigClient>().FetchAsync(TimeSpan.Zero);
        fixture.WaitFor(fetch);
        var failure = Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException);
        Assert.Contains("remote config document " + server.Address, failure.Message);
        Assert.Contains(error, failure.Message);
        Assert.Contains(fixture.LogMessages, m => m.Contains(error));
        Assert.False(File.Exists(folder.File(RemoteConfigCache.FileName)), "a refused document is not cached");
    }

    [Fact]
    public void A_redirect_to_another_http_address_is_followed()
    {
        using var server = new ScriptedHttpServer(Answer.Body, """{"Var1": "7"}""", redirectFirst: true);
        var profile = SandboxProfile.Default();
        profile.Services.RemoteConfig.Document = server.Address;
        using var fixture = ServiceFixture.InMemory(profile);
        var client = fixture.Engine.RequireService<IRemoteConfigClient>();
        fixture.WaitFor(client.FetchAsync(TimeSpan.Zero));
        fixture.WaitFor(client.ActivateAsync());
        Assert.Equal(7, client.GetValue("Var1").AsLong());
    }

    [Fact]
    public void A_document_file_past_the_size_limit_is_refused_and_a_cache_past_its_limit_is_kept_aside()
    {
        StrictEngines.Expect("is larger than");
        using var folder = new TempFolder();
        var document = folder.File("remote.json");
        File.WriteAllText(document, "{\"AdsConfig\": \"" + new string('x', RemoteDocument.MaxDocumentBytes) + "\"}");
        var profile = SandboxProfile.Default();
        profile.Services.RemoteConfig.Document = document;
        using (var fixture = ServiceFixture.InMemory(profile))
        {
            var fetch = fixture.Engine.RequireService<IRemoteConfigClient>().FetchAsync(TimeSpan.Zero);
            fixture.WaitFor(fetch);
            Assert.Contains($"remote config document {document} is larger than 2 MB", fetch.Exception!.InnerException!.Message);
        }

        using (var cache = File.Create(folder.File(RemoteConfigCache.FileName)))
        {
            cache.SetLength(RemoteConfigCache.MaxFileBytes + 1);
        }
        using var later = ServiceFixture.WithData(folder.Path);
        Assert.Contains(later.LogMessages, m => m.StartsWith("The remote config cache remote-config.json is not valid (it is larger than 32 MB)", StringComparison.Ordinal));
        Assert.True(File.Exists(folder.File(RemoteConfigCache.FileName + ".damaged")));
    }

    /// <summary>Answers http requests on a free local port as <see cref="Answer"/> says, until disposed.</summary>
    private sealed class ScriptedHttpServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly Task serving;

        public ScriptedHttpServer(Answer answer, string body, bool redirectFirst = false)
        {
            listener.Start();
            var origin = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            Address = origin + "/config.json";
            serving = Task.Run(async () =>
            {
                var served = 0;
                while (!stop.IsCancellationRequested)
                {
                    using var client = await listener.AcceptTcpClientAsync(stop.Token);
                    using var stream = client.GetStream();
                    if (!await ReadRequest(stream))
                    {
                        continue;
                    }
                    try
                    {
                        if (redirectFirst && served++ == 0)
                        {
                            await Head(stream, "302 Found", $"Location: {origin}/moved.json\r\nContent-Length: 0\r\n");
                            continue;
                        }
                        switch (answer)
                        {
                            case Answer.Body:
                                var payload = Encoding.UTF8.GetBytes(body);
                                await Head(stream, "200 OK", $"Content-Type: application/json\r\nContent-Length: {payload.Length}\r\n");
                                await stream.WriteAsync(payload, stop.Token);
                                break;
                            case Answer.Endless:
                                await Head(stream, "200 OK", "Content-Type: application/json\r\n");
                                await stream.WriteAsync(Encoding.ASCII.GetBytes("{\"AdsConfig\": \""), stop.Token);
                                var chunk = Encoding.ASCII.GetBytes(new string('x', 65536));
                                while (!stop.IsCancellationRequested)
                                {
                                    await stream.WriteAsync(chunk, stop.Token);
                                }
                                break;
                            case Answer.RedirectToFile:
                                await Head(stream, "302 Found", "Location: file:///etc/passwd\r\nContent-Length: 0\r\n");
                                break;
                            case Answer.RedirectLoop:
                                await Head(stream, "302 Found", $"Location: {origin}/again{served++}.json\r\nContent-Length: 0\r\n");
                                break;
                        }
                    }
                    catch (IOException)
                    {
                        // The client stopped reading: what a refused document does.
                    }
                }
            });
        }

        public string Address { get; }

        private static async Task<bool> ReadRequest(NetworkStream stream)
        {
            var buffer = new byte[4096];
            var request = "";
            while (!request.Contains("\r\n\r\n"))
            {
                var read = await stream.ReadAsync(buffer);
                if (read == 0)
                {
                    return false;
                }
                request += Encoding.ASCII.GetString(buffer, 0, read);
            }
            return true;
        }

        private async Task Head(NetworkStream stream, string status, string headers) =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{headers}Connection: close\r\n\r\n"), stop.Token);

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
