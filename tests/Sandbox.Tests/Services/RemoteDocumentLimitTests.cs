/*
 * Serves remote config documents that break a limit, from a scripted HTTP server or a local file,
 * and checks that the fetch fails with an error naming the document and leaves no cache file. One
 * test shows the opposite, that a redirect staying on http is followed and its values can be used.
 * The last also covers the cache file's own size limit, which is met when a launch starts on a
 * folder that already holds one.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;
using ZombieHunt.Sandbox.Services;
using ZombieHunt.Testing;

namespace ZombieHunt.Sandbox.Tests.Services;

/// <summary>A remote document too large, with too many keys or a value too long, or reached through a redirect
/// that leaves http, fails the fetch with a warning naming the document, and nothing of it is cached.</summary>
public class RemoteDocumentLimitTests
{
    /// <summary>
    /// One character past the limit, the shortest value that must be refused.
    /// </summary>
    private static readonly string LongValue = new('v', RemoteDocument.MaxValueLength + 1);

    /// <summary>
    /// Numbering starts at 0, so the keys run from k0 up to and including k followed by MaxKeys,
    /// one more than allowed.
    /// </summary>
    private static string ManyKeys => "{" + string.Join(",", Enumerable.Range(0, RemoteDocument.MaxKeys + 1).Select(i => $"\"k{i}\": {i}")) + "}";

    /// <summary>
    /// Each row gives the server's behaviour, the body it sends and a part of the expected error.
    /// The value in the first row breaks the value limit too, yet the size of the document is what
    /// must be reported.
    /// </summary>
    public static TheoryData<ScriptedAnswer, string, string> Refused => new()
    {
        { ScriptedAnswer.Body, "{\"AdsConfig\": \"" + new string('x', RemoteDocument.MaxDocumentBytes) + "\"}", "is larger than 2 MB" },
        { ScriptedAnswer.Endless, "", "is larger than 2 MB" },
        { ScriptedAnswer.Body, "{\"AdsConfig\": \"" + LongValue + "\"}", "the value of \"AdsConfig\" is longer than 512 KB" },
        { ScriptedAnswer.Body, ManyKeys, "holds more than 1000 keys" },
        { ScriptedAnswer.RedirectToFile, "", "redirects to file: only http and https addresses are followed" },
        { ScriptedAnswer.RedirectLoop, "", "redirects more than 5 times" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_document_past_a_limit_fails_the_fetch_naming_it_and_caches_nothing(ScriptedAnswer answer, string body, string error)
    {
        StrictEngines.Expect(error);
        using var server = new ScriptedHttpServer(answer, body);
        using var folder = new TempFolder();
        var profile = SandboxProfile.Default();
        profile.Services.RemoteConfig.Document = server.Address;
        using var fixture = ServiceFixture.WithData(folder.Path, profile);
        var fetch = fixture.Engine.RequireService<IRemoteConfigClient>().FetchAsync(TimeSpan.Zero);
        fixture.WaitFor(fetch);
        // The task is inspected rather than awaited, so its exception is an AggregateException and
        // the real failure is the inner one.
        var failure = Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException);
        Assert.Contains("remote config document " + server.Address, failure.Message);
        Assert.Contains(error, failure.Message);
        Assert.Contains(fixture.LogMessages, m => m.Contains(error));
        Assert.False(File.Exists(folder.File(RemoteConfigCache.FileName)), "a refused document is not cached");
    }

    [Fact]
    public void A_redirect_to_another_http_address_is_followed()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Body, """{"Var1": "7"}""", redirectFirst: true);
        var profile = SandboxProfile.Default();
        profile.Services.RemoteConfig.Document = server.Address;
        using var fixture = ServiceFixture.InMemory(profile);
        var client = fixture.Engine.RequireService<IRemoteConfigClient>();
        fixture.WaitFor(client.FetchAsync(TimeSpan.Zero));
        // Fetched values have to be activated before GetValue returns them. The document holds "7"
        // as a string, and AsLong turns it into the number.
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

        // SetLength makes a file one byte over the limit without the test having to build its
        // content in memory.
        using (var cache = File.Create(folder.File(RemoteConfigCache.FileName)))
        {
            cache.SetLength(RemoteConfigCache.MaxFileBytes + 1);
        }
        // The launch itself meets the oversized cache, so its message is in the log without any
        // fetch. The file is then found under its name with ".damaged" added.
        using var later = ServiceFixture.WithData(folder.Path);
        Assert.Contains(later.LogMessages, m => m.StartsWith("The remote config cache remote-config.json is not valid (it is larger than 32 MB)", StringComparison.Ordinal));
        Assert.True(File.Exists(folder.File(RemoteConfigCache.FileName + ".damaged")));
    }
}
