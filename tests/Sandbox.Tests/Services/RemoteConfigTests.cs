/*
 * Exercises the remote config client from the dependency check through defaults, fetch and
 * activation, along with its on-disk cache and the parsing of remote documents. The order of calls
 * matters: defaults answer GetValue first, a fetch only obtains new values, and ActivateAsync
 * makes them visible. Tests wait on the client's tasks through the fixture, then look at the
 * task's final state, because a failed fetch is reported by a faulted or cancelled task. Fixtures
 * opened on the same folder stand for successive launches of the game. The last class runs the
 * whole chain headless and compares the frames on which its steps land.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;
using ZombieHunt.Sandbox.Services;
using ZombieHunt.Testing;

namespace ZombieHunt.Sandbox.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// Applies the change to a fresh default profile, so no test sees another test's settings.
    /// </summary>
    private static SandboxProfile WithRemote(Action<RemoteConfigProfile> change)
    {
        var profile = SandboxProfile.Default();
        change(profile.Services.RemoteConfig);
        return profile;
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void The_dependency_check_answers_the_profiles_status_on_a_worker_thread_after_its_latency(DependencyStatus status)
    {
        var profile = SandboxProfile.Default();
        profile.Services.Analytics.DependencyStatus = status;
        profile.Services.Analytics.DependencyLatency = 0.5;
        using var fixture = ServiceFixture.InMemory(profile);
        var client = fixture.Engine.RequireService<IRemoteConfigClient>();
        // Starts as true so that the final check for false also proves the continuation ran and
        // overwrote it.
        var answeredOnMain = true;
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // task. Without it the continuation could be queued to another thread, and the flag would
        // say nothing about where the answer was given.
        var answer = client.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            answeredOnMain = fixture.Engine.IsMainThread;
            return t.Result;
        }, TaskContinuationOptions.ExecuteSynchronously);

        // 0.4 seconds is short of the 0.5 second latency set above, so the answer must still be
        // pending here.
        fixture.RunSeconds(0.4);
        Assert.False(answer.IsCompleted);
        Assert.Equal(status, fixture.ResultOf(answer));
        Assert.False(answeredOnMain);
    }

    [Fact]
    public void Continuations_on_the_main_thread_run_there_after_a_fetch()
    {
        using var fixture = ServiceFixture.InMemory();
        var client = fixture.Engine.RequireService<IRemoteConfigClient>();
        // Null means the continuation has not run yet, which RunUntil waits on; a plain bool could
        // not tell that apart from an answer of false.
        bool? onMain = null;
        client.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(_ => onMain = fixture.Engine.IsMainThread);
        fixture.RunUntil(() => onMain is not null);
        Assert.True(onMain);
    }

    [Fact]
    public void Defaults_then_fetch_and_activate_give_the_remote_values()
    {
        using var fixture = ServiceFixture.InMemory();
        var client = fixture.Engine.RequireService<IRemoteConfigClient>();
        // The defaults mix text, integer, boolean and float, each read back below through the
        // matching conversion. 0.25 has an exact binary form, so the float compares equal to the
        // double without a tolerance.
        fixture.WaitFor(client.SetDefaultsAsync(new Dictionary<string, object>
        {
            ["LTVjson_Android"] = "built-in",
            ["Var1"] = 2,
            ["Flag"] = true,
            ["Ratio"] = 0.25f,
        }));
        Assert.Equal((ValueSource.DefaultValue, "built-in"), (client.GetValue("LTVjson_Android").Source, client.GetValue("LTVjson_Android").AsString()));
        Assert.Equal(2, client.GetValue("Var1").AsLong());
        Assert.True(client.GetValue("Flag").AsBool());
        Assert.Equal(0.25, client.GetValue("Ratio").AsDouble());
        // A key with neither a default nor a remote value yields a static value instead of an
        // exception.
        Assert.Equal(ValueSource.StaticValue, client.GetValue("Unknown").Source);

        var fetch = client.FetchAsync(TimeSpan.FromHours(12));
        fixture.WaitFor(fetch);
        Assert.True(fetch.IsCompletedSuccessfully);
        // The fetch has succeeded, yet the default is still served: fetched values stay out of
        // sight until they are activated.
        Assert.Equal(ValueSource.DefaultValue, client.GetValue("LTVjson_Android").Source);
        Assert.True(fixture.ResultOf(client.ActivateAsync()));

        var ltv = client.GetValue("LTVjson_Android");
        Assert.Equal(ValueSource.RemoteValue, ltv.Source);
        Assert.Contains("AdLTV_OneDay_Top10Percent", ltv.AsString());
        Assert.Equal(2, client.GetValue("Var1").AsLong());
        Assert.Equal(LastFetchStatus.Success, client.Info.LastFetchStatus);
        // Activation answers true only when there is something newly fetched to apply, so a second
        // call with no fetch in between answers false.
        Assert.False(fixture.ResultOf(client.ActivateAsync()));
    }

    /// <summary>
    /// A number that does not parse is a failure, not a zero: "12.5" is not rounded for AsLong, and
    /// an empty text fails both numeric conversions. For AsBool an empty text is valid and means
    /// false, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("", "AsLong")]
    [InlineData("12.5", "AsLong")]
    [InlineData("ten", "AsDouble")]
    [InlineData("", "AsDouble")]
    [InlineData("maybe", "AsBool")]
    public void Values_that_do_not_convert_raise_a_format_failure(string text, string conversion)
    {
        var value = new ConfigValue(text, ValueSource.RemoteValue);
        // The conversion is wrapped in an action so that it runs inside Assert.Throws. The last
        // arm takes the remaining case, "AsBool".
        Action convert = conversion switch
        {
            "AsLong" => () => value.AsLong(),
            "AsDouble" => () => value.AsDouble(),
            _ => () => value.AsBool(),
        };
        Assert.Throws<FormatException>(convert);
    }

    /// <summary>
    /// Case does not matter in "False", and an empty text counts as false, whereas an unknown word
    /// such as "maybe" throws.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("False", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void Booleans_convert_as_the_service_hands_them_out(string text, bool expected) =>
        Assert.Equal(expected, new ConfigValue(text, ValueSource.RemoteValue).AsBool());

    [Theory]
    [InlineData(FetchOutcome.Failure, FetchFailureReason.Error, "remote config fetch failed: The remote config service is unavailable (503)")]
    [InlineData(FetchOutcome.Throttled, FetchFailureReason.Throttled, "remote config fetch throttled")]
    public void A_failing_fetch_faults_with_the_reason_and_keeps_the_defaults(FetchOutcome outcome, FetchFailureReason reason, string message)
    {
        using var fixture = ServiceFixture.InMemory(WithRemote(r => r.FetchOutcome = outcome));
        var client = fixture.Engine.RequireService<IRemoteConfigClient>();
        // The defaults are set before the fetch so that the end of the test can show they survive
        // its failure.
        client.SetDefaultsAsync(new Dictionary<string, object> { ["LTVjson_Android"] = "built-in" });
        var fetch = client.FetchAsync(TimeSpan.FromHours(12));
        fixture.WaitFor(fetch);
        // A task wraps its failure in an AggregateException, so the client's own exception is the
        // inner one. WaitFor returns normally for a faulted task, which lets the test inspect it.
        var failure = Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException);
        Assert.Equal(reason, failure.Reason);
        Assert.StartsWith(message, failure.Message);
        // Throttling and service errors share the status Failure; only the exception's Reason
        // tells them apart.
        Assert.Equal(LastFetchStatus.Failure, client.Info.LastFetchStatus);
        // A failed fetch leaves nothing to activate, so the answer is false and the default below
        // is unchanged.
        Assert.False(fixture.ResultOf(client.ActivateAsync()));
        Assert.Equal("built-in", client.GetValue("LTVjson_Android").AsString());
    }

    [Fact]
    public void A_cancelled_fetch_ends_cancelled()
    {
        using var fixture = ServiceFixture.InMemory(WithRemote(r => r.FetchOutcome = FetchOutcome.Cancelled));
        var fetch = fixture.Engine.RequireService<IRemoteConfigClient>().FetchAsync(TimeSpan.Zero);
        fixture.WaitFor(fetch);
        // A cancelled task carries no exception, so the outcome is read from its state and not
        // from fetch.Exception as in the failure tests.
        Assert.True(fetch.IsCanceled);
    }

    [Fact]
    public void An_offline_fetch_fails_and_a_fetch_within_the_cache_expiration_needs_no_network()
    {
        using var folder = new TempFolder();
        using var fixture = ServiceFixture.WithData(folder.Path);
        var client = fixture.Engine.RequireService<IRemoteConfigClient>();
        fixture.WaitFor(client.FetchAsync(TimeSpan.FromHours(12)));
        // The network goes away only after the first fetch has filled the cache; the two fetches
        // below then differ in nothing but the expiration they pass.
        fixture.Engine.Application.Reachability = new SwitchableReachability(online: false);

        var cached = client.FetchAsync(TimeSpan.FromHours(12));
        fixture.WaitFor(cached);
        Assert.True(cached.IsCompletedSuccessfully);

        // An expiration of zero means that no earlier fetch is fresh enough, so the client has to
        // go to the network and fails.
        var expired = client.FetchAsync(TimeSpan.Zero);
        fixture.WaitFor(expired);
        Assert.Contains("the network is unreachable", expired.Exception!.InnerException!.Message);
    }

    [Fact]
    public void Activated_values_and_the_fetch_cache_are_kept_across_launches()
    {
        using var folder = new TempFolder();
        var document = folder.File("remote.json");
        File.WriteAllText(document, """{"Var1": 42}""");
        var profile = WithRemote(r => r.Document = document);
        // The block disposes the first fixture before the second opens the same folder, as one
        // launch ends before the next begins.
        using (var first = ServiceFixture.WithData(folder.Path, profile))
        {
            var client = first.Engine.RequireService<IRemoteConfigClient>();
            first.WaitFor(client.FetchAsync(TimeSpan.FromHours(12)));
            first.WaitFor(client.ActivateAsync());
        }
        // With the document gone, whatever the second launch reads must come from the data kept in
        // the folder.
        File.Delete(document);
        // One hour later is well inside the 12 hour expiration used below.
        using var second = ServiceFixture.WithData(folder.Path, profile, clock: ServiceFixture.DefaultClock.AddHours(1));
        var again = second.Engine.RequireService<IRemoteConfigClient>();
        // The second launch reads 42 without having fetched or activated anything, so the
        // activated values themselves are stored, not just the fetched ones.
        Assert.Equal(42, again.GetValue("Var1").AsLong());
        var fetch = again.FetchAsync(TimeSpan.FromHours(12));
        second.WaitFor(fetch);
        Assert.True(fetch.IsCompletedSuccessfully, "the fetch within the expiration is answered from the cache");
    }

    /// <summary>
    /// The age is the later clock minus the time of the fetch, against an expiration of 12 hours.
    /// At 11.9 hours the cache is used and at 12.1 it is too old. A clock set back by an hour gives
    /// an age of -1, which is also refused; otherwise a wrong clock could keep old values in use.
    /// </summary>
    [Theory]
    [InlineData(-1.0, false)]
    [InlineData(11.9, true)]
    [InlineData(12.1, false)]
    public void CachedValuesAreReusedOnlyWhileTheirAgeIsFromZeroToTheExpiration(double hoursLater, bool reused)
    {
        using var folder = new TempFolder();
        var document = folder.File("remote.json");
        File.WriteAllText(document, """{"Var1": 42}""");
        var profile = WithRemote(r => r.Document = document);
        using (var first = ServiceFixture.WithData(folder.Path, profile))
        {
            first.WaitFor(first.Engine.RequireService<IRemoteConfigClient>().FetchAsync(TimeSpan.FromHours(12)));
        }
        // Without the document a fetch that goes to the service fails; one answered from the cache does not.
        File.Delete(document);
        using var later = ServiceFixture.WithData(folder.Path, profile, clock: ServiceFixture.DefaultClock.AddHours(hoursLater));
        var fetch = later.Engine.RequireService<IRemoteConfigClient>().FetchAsync(TimeSpan.FromHours(12));
        later.WaitFor(fetch);
        Assert.Equal(reused, fetch.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Three stages of failure: text that is not JSON, JSON whose root is not an object, and a
    /// template whose parameter lacks its default value.
    /// </summary>
    [Theory]
    [InlineData("{ \"Var1\": ", "is not valid JSON")]
    [InlineData("[1, 2]", "must be a JSON object of keys and values")]
    [InlineData("""{"parameters": {"Var1": {"value": 3}}}""", "parameter \"Var1\" has no \"defaultValue\"")]
    public void A_malformed_remote_document_fails_the_fetch_with_a_clear_error(string text, string error)
    {
        using var folder = new TempFolder();
        var document = folder.File("remote.json");
        File.WriteAllText(document, text);
        using var fixture = ServiceFixture.InMemory(WithRemote(r => r.Document = document));
        var fetch = fixture.Engine.RequireService<IRemoteConfigClient>().FetchAsync(TimeSpan.Zero);
        fixture.WaitFor(fetch);
        var failure = Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException);
        // The message has to name the document as well as the fault, and the same fault must reach
        // the log for those who never look at the task.
        Assert.Contains(document, failure.Message);
        Assert.Contains(error, failure.Message);
        Assert.Contains(fixture.LogMessages, m => m.Contains(error));
    }

    [Fact]
    public void A_missing_document_file_fails_the_fetch_naming_the_file()
    {
        // Building the fixture with a path that does not exist succeeds; the problem shows only
        // when a fetch tries to read the file.
        using var fixture = ServiceFixture.InMemory(WithRemote(r => r.Document = "/no/such/remote.json"));
        var fetch = fixture.Engine.RequireService<IRemoteConfigClient>().FetchAsync(TimeSpan.Zero);
        fixture.WaitFor(fetch);
        Assert.Contains("remote config document /no/such/remote.json could not be read", fetch.Exception!.InnerException!.Message);
    }

    [Fact]
    public void Documents_in_template_form_and_nested_values_are_read_as_texts()
    {
        // A top-level "parameters" object marks the template form, where the text is taken from
        // defaultValue.value of each entry. Without it, the root's own keys are the parameters.
        var template = RemoteDocument.Parse("""{"parameters": {"AdsConfig": {"defaultValue": {"value": "{\"a\":1}"}}, "Var1": {"defaultValue": {"value": "5"}}}}""", "t");
        Assert.Equal(new Dictionary<string, string> { ["AdsConfig"] = "{\"a\":1}", ["Var1"] = "5" }, template);
        var plain = RemoteDocument.Parse("""{"AdsConfig": {"a": [1, 2]}, "On": true, "N": 1.5, "Empty": null}""", "p");
        // A nested object keeps its source text, spacing included, so game code can parse it
        // itself. Booleans and numbers become their JSON text, and null becomes an empty text.
        Assert.Equal(new Dictionary<string, string> { ["AdsConfig"] = """{"a": [1, 2]}""", ["On"] = "true", ["N"] = "1.5", ["Empty"] = "" }, plain);
    }

    [Fact]
    public void A_damaged_cache_file_is_kept_aside_with_an_error_and_the_defaults_are_used()
    {
        // The error is announced before the fixture opens the folder holding the damaged file.
        StrictEngines.Expect("is not valid");
        using var folder = new TempFolder();
        // The text is well-formed JSON and its "Var1" is readable, but "x" is not a time. One bad
        // member is enough to reject the whole file.
        File.WriteAllText(folder.File(RemoteConfigCache.FileName), """{"active": {"Var1": 5}, "activeFetchedUtc": "x"}""");
        using var fixture = ServiceFixture.WithData(folder.Path);
        var client = fixture.Engine.RequireService<IRemoteConfigClient>();
        client.SetDefaultsAsync(new Dictionary<string, object> { ["Var1"] = 1 });
        // The answer is 1 from the defaults, not 5 from the damaged file, so nothing is salvaged
        // from it.
        Assert.Equal((ValueSource.DefaultValue, 1L), (client.GetValue("Var1").Source, client.GetValue("Var1").AsLong()));
        Assert.Contains(fixture.LogMessages, m => m.StartsWith("The remote config cache remote-config.json is not valid", StringComparison.Ordinal));
        // The bad file is renamed, not deleted, so its content can still be examined, and its old
        // name is free for the new cache written below.
        Assert.True(File.Exists(folder.File(RemoteConfigCache.FileName + ".damaged")));
        fixture.WaitFor(client.FetchAsync(TimeSpan.Zero));
        Assert.True(File.Exists(folder.File(RemoteConfigCache.FileName)), "the next fetch writes a new cache");
    }

    /// <summary>
    /// A null error marks the row that should succeed. There the value is the JSON text "7", which
    /// AsLong still reads as the number 7.
    /// </summary>
    [Theory]
    [InlineData(200, """{"Var1": "7"}""", null)]
    [InlineData(404, "not found", "answered 404")]
    public void An_http_document_is_fetched_from_its_address(int status, string body, string? error)
    {
        using var server = new OneShotHttpServer(status, body);
        using var fixture = ServiceFixture.InMemory(WithRemote(r => r.Document = server.Address));
        var client = fixture.Engine.RequireService<IRemoteConfigClient>();
        var fetch = client.FetchAsync(TimeSpan.Zero);
        fixture.WaitFor(fetch);
        if (error is null)
        {
            fixture.WaitFor(client.ActivateAsync());
            Assert.Equal(7, client.GetValue("Var1").AsLong());
        }
        else
        {
            Assert.Contains(error, fetch.Exception!.InnerException!.Message);
        }
    }

    /// <summary>Answers one http request with a fixed status and body, on a free local port.</summary>
    private sealed class OneShotHttpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, so test runs cannot collide on a fixed one.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly Task serving;

        public OneShotHttpServer(int status, string body)
        {
            // The listener must be started before its endpoint is read, because the real port is
            // known only from then on.
            listener.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.json";
            // Serving runs in the background so that the constructor returns and the test can send
            // the request this task is waiting for.
            serving = Task.Run(async () =>
            {
                using var client = await listener.AcceptTcpClientAsync();
                using var stream = client.GetStream();
                var buffer = new byte[4096];
                var request = "";
                // A request can arrive in several pieces, so reading goes on until the blank line
                // that ends the HTTP headers. A read of zero bytes means the client hung up, and
                // no answer is sent.
                while (!request.Contains("\r\n\r\n"))
                {
                    var read = await stream.ReadAsync(buffer);
                    if (read == 0)
                    {
                        return;
                    }
                    request += Encoding.ASCII.GetString(buffer, 0, read);
                }
                var payload = Encoding.UTF8.GetBytes(body);
                // The content length counts the encoded bytes, not the characters, which differ
                // for text outside ASCII. The connection is declared closed because only one
                // request is served.
                var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(payload);
            });
        }

        public string Address { get; }

        public void Dispose()
        {
            // Stopping first ends an accept that is still pending, so the wait need not run its
            // full time. The wait is limited to five seconds, and it rethrows a failure of the
            // serving task.
            listener.Stop();
            serving.Wait(TimeSpan.FromSeconds(5));
        }
    }
}

public class RemoteConfigLockstepTests
{
    /// <summary>The start-up chain as the SDK writes it: the dependency answer on a worker thread, then defaults,
    /// fetch and activation, each continued on the main thread. Returns the frames on which the steps ran.</summary>
    private static (long Defaults, long Fetched, long Activated, bool AnswerOnWorker) StartUpFrames()
    {
        using var fixture = ServiceFixture.Headless();
        var engine = fixture.Engine;
        var client = engine.RequireService<IRemoteConfigClient>();
        // Zero stands for a step that has not run; the wait below relies on this for the last
        // step.
        long defaults = 0, fetched = 0, activated = 0;
        var answerOnWorker = false;
        // The default scheduler with ExecuteSynchronously keeps this continuation on the thread
        // that gives the answer, so the flag records that thread. The steps nested inside return
        // to the main thread, where the frame count is read.
        client.CheckAndFixDependenciesAsync().ContinueWith(answer =>
        {
            answerOnWorker = !engine.IsMainThread;
            client.SetDefaultsAsync(new Dictionary<string, object> { ["Var1"] = 1 }).ContinueWithOnMainThread(_ =>
            {
                defaults = engine.Time.FrameCount;
                client.FetchAsync(TimeSpan.FromHours(12)).ContinueWithOnMainThread(_ =>
                {
                    fetched = engine.Time.FrameCount;
                    client.ActivateAsync().ContinueWithOnMainThread(_ => activated = engine.Time.FrameCount);
                });
            });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        // Activation is the innermost step, so once its frame is set the two earlier frames are
        // set as well.
        fixture.RunUntil(() => activated > 0);
        return (defaults, fetched, activated, answerOnWorker);
    }

    [Fact]
    public void In_a_headless_run_the_start_up_chain_lands_on_the_same_frames_every_time()
    {
        var first = StartUpFrames();
        Assert.True(first.AnswerOnWorker);
        // The strict order shows that each step lands on a later frame than the one before it,
        // never on the same one.
        Assert.True(first.Defaults < first.Fetched && first.Fetched < first.Activated);
        for (var run = 0; run < 5; run++)
        {
            // The tuples are compared as a whole, so one frame of drift in any step of the five
            // repeated runs fails the test.
            Assert.Equal(first, StartUpFrames());
        }
    }
}
