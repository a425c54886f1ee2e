/*
 * Checks three things the sandbox offers: the push messaging client, the analytics client, and the
 * reading of the service settings from a profile. The client tests set up an in-memory
 * ServiceFixture, take a client from its engine by interface, act on it, and read the result back
 * from events the client raises or from the fixture's recorded events and log. Simulated time
 * moves when a test calls RunSeconds or RunUntil, so token delivery is checked against the
 * profile's latency. The profile tests need no engine and hand JSON text straight to
 * SandboxProfile.Parse.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Sandbox.Tests.Services;

public class MessagingTests
{
    [Fact]
    public void The_token_arrives_after_its_latency_on_the_main_thread_and_later_listeners_hear_of_it()
    {
        var profile = SandboxProfile.Default();
        // Settings are changed before the fixture is built from the profile, so the client starts
        // with this token instead of making one up.
        profile.Services.RemoteConfig.MessagingToken = "token-abc";
        using var fixture = ServiceFixture.InMemory(profile);
        var client = fixture.Engine.RequireService<IMessagingClient>();
        var heard = new List<(string, bool)>();
        client.TokenReceived += (_, e) => heard.Add((e.Token, fixture.Engine.IsMainThread));
        // This stops 0.1 seconds short of the latency, and the next run of 0.2 seconds ends 0.1
        // seconds past it, so the token has to arrive inside that narrow window.
        fixture.RunSeconds(profile.Services.RemoteConfig.TokenLatency - 0.1);
        Assert.Empty(heard);
        fixture.RunSeconds(0.2);
        Assert.Equal([("token-abc", true)], heard);

        // This listener subscribes after the token has come, and one step is enough for it to be
        // told. The final list has two entries, not three, so the first listener is not called a
        // second time.
        client.TokenReceived += (_, e) => heard.Add(("late " + e.Token, fixture.Engine.IsMainThread));
        fixture.RunSeconds(ServiceFixture.Step);
        Assert.Equal([("token-abc", true), ("late token-abc", true)], heard);
    }

    [Fact]
    public void A_made_up_token_is_the_same_for_the_same_seed()
    {
        // Each call builds and disposes its own fixture with the same default settings, so equal
        // tokens cannot come from state kept in one client.
        string Token()
        {
            using var fixture = ServiceFixture.InMemory();
            var client = fixture.Engine.RequireService<IMessagingClient>();
            string? token = null;
            client.TokenReceived += (_, e) => token = e.Token;
            fixture.RunUntil(() => token is not null);
            return token!;
        }

        var first = Token();
        // Without the length check, two empty or trivial tokens would also pass the comparison
        // below.
        Assert.True(first.Length > 100);
        Assert.Equal(first, Token());
    }
}

public class AnalyticsClientTests
{
    [Fact]
    public void Each_form_of_event_is_recorded_with_its_typed_parameters_in_order()
    {
        using var fixture = ServiceFixture.InMemory();
        var client = fixture.Engine.RequireService<IAnalyticsClient>();
        client.LogEvent("NoInternetConnection");
        client.LogEvent("SDKStartTime", "Seconds", 7);
        client.LogEvent("SDKInfo", "Version", "2.1");
        // 4,000,000,000 is above the largest 32-bit integer, 2,147,483,647, so it comes through
        // intact only if the parameter keeps a long.
        client.LogEvent("ad_impression", [new Parameter("ad_platform", "AppLovin"), new Parameter("value", 0.002), new Parameter("big", 4_000_000_000L)]);

        // The name and parameters are joined with a space, which is why an event without
        // parameters ends in one. Texts print in quotes and numbers without.
        Assert.Equal(
            ["NoInternetConnection ", "SDKStartTime Seconds=7", "SDKInfo Version=\"2.1\"", "ad_impression ad_platform=\"AppLovin\" value=0.002 big=4000000000"],
            fixture.Recorded().Select(e => e.Name + " " + string.Join(" ", e.Parameters)));
        Assert.Equal([ParameterType.String, ParameterType.Double, ParameterType.Long], fixture.Recorded()[3].Parameters.Select(p => p.Type));
    }

    /// <summary>
    /// A refused name raises no exception: the event is dropped and the log gives the reason. The
    /// last row has 41 characters, one over the limit of 40.
    /// </summary>
    [Theory]
    [InlineData("", "the name is empty")]
    [InlineData("1stEvent", "must start with a letter")]
    [InlineData("has space", "only letters, digits and underscores")]
    [InlineData("firebase_event", "prefix \"firebase_\" is reserved")]
    [InlineData("google_event", "prefix \"google_\" is reserved")]
    [InlineData("ga_event", "prefix \"ga_\" is reserved")]
    [InlineData("AnEventNameThatIsFarTooLongForTheService_1", "longer than 40 characters")]
    [InlineData("A_name_of_exactly_forty_one_characters_xy", "longer than 40 characters")]
    public void Names_the_service_would_refuse_are_not_sent_and_say_why(string name, string why)
    {
        using var fixture = ServiceFixture.InMemory();
        fixture.Engine.RequireService<IAnalyticsClient>().LogEvent(name);
        Assert.Empty(fixture.Recorded());
        Assert.Contains(fixture.LogMessages, m => m.StartsWith($"Analytics: event \"{name}\" not sent:", StringComparison.Ordinal) && m.Contains(why));
    }

    /// <summary>
    /// The other side of the same limits: 40 characters pass, a reserved prefix counts only at the
    /// start of the name, and the prefix check is case-sensitive, so "Ga_event" is sent.
    /// </summary>
    [Theory]
    [InlineData("A_name_of_exactly_forty_characters_xxxxx")]
    [InlineData("a")]
    [InlineData("my_firebase_event")]
    [InlineData("Ga_event")]
    [InlineData("level_9_done")]
    public void Names_just_inside_the_limits_are_sent(string name)
    {
        using var fixture = ServiceFixture.InMemory();
        fixture.Engine.RequireService<IAnalyticsClient>().LogEvent(name);
        Assert.Equal(name, Assert.Single(fixture.Recorded()).Name);
    }

    /// <summary>
    /// Parameters past the 25th are dropped while the event itself is still recorded: 26 given
    /// leaves 25, and 24 given stays 24.
    /// </summary>
    [Theory]
    [InlineData(30, 25)]
    [InlineData(26, 25)]
    [InlineData(25, 25)]
    [InlineData(24, 24)]
    public void Only_the_first_25_parameters_are_sent(int given, int sent)
    {
        using var fixture = ServiceFixture.InMemory();
        fixture.Engine.RequireService<IAnalyticsClient>().LogEvent("many", Enumerable.Range(0, given).Select(i => new Parameter("p" + i, i)).ToList());
        Assert.Equal(sent, Assert.Single(fixture.Recorded()).Parameters.Count);
    }
}

public class ServiceProfileTests
{
    /// <summary>
    /// The rows cover values out of range, unknown enum names, a text where a number belongs, and
    /// null. For an unknown enum name or a wrong type the expected text is the bare member name;
    /// the other rows expect the full dotted path.
    /// </summary>
    [Theory]
    [InlineData("""{"Services": {"RemoteConfig": {"Document": "ftp://example.com/c.json"}}}""", "Services.RemoteConfig.Document")]
    [InlineData("""{"Services": {"RemoteConfig": {"Document": ""}}}""", "Services.RemoteConfig.Document")]
    [InlineData("""{"Services": {"RemoteConfig": {"FetchLatency": -1}}}""", "Services.RemoteConfig.FetchLatency")]
    [InlineData("""{"Services": {"RemoteConfig": {"HttpTimeout": 0}}}""", "Services.RemoteConfig.HttpTimeout")]
    [InlineData("""{"Services": {"RemoteConfig": {"FetchOutcome": "Sometimes"}}}""", "FetchOutcome")]
    [InlineData("""{"Services": {"Analytics": {"DependencyStatus": "Broken"}}}""", "DependencyStatus")]
    [InlineData("""{"Services": {"Analytics": {"DependencyLatency": -0.5}}}""", "Services.Analytics.DependencyLatency")]
    [InlineData("""{"Services": {"Attribution": {"AppsFlyer": {"AfStatus": "organic"}}}}""", "Services.Attribution.AppsFlyer.AfStatus")]
    [InlineData("""{"Services": {"Attribution": {"AppsFlyer": {"RequestStatusCode": 42}}}}""", "Services.Attribution.AppsFlyer.RequestStatusCode")]
    [InlineData("""{"Services": {"Attribution": {"ByteBrew": {"InitLatency": "soon"}}}}""", "InitLatency")]
    [InlineData("""{"Services": {"Attribution": {"ByteBrew": {"RemoteValues": {"k": null}}}}}""", "Services.Attribution.ByteBrew.RemoteValues.k")]
    public void A_malformed_service_section_is_refused_naming_the_member(string json, string member)
    {
        var error = Assert.Throws<ProfileException>(() => SandboxProfile.Parse(json));
        Assert.Contains(member, error.Message);
    }

    [Fact]
    public void A_profile_that_sets_the_services_is_read()
    {
        var profile = SandboxProfile.Parse("""
            {"Services": {"Analytics": {"DependencyStatus": "UnavailableUpdating"},
                          "RemoteConfig": {"Document": "https://config.example.com/zh.json", "FetchOutcome": "Cancelled"},
                          "Attribution": {"AppsFlyer": {"AfStatus": "Non-organic"}, "ByteBrew": {"RemoteValues": {"a": "b"}}}}}
            """);
        Assert.Equal(DependencyStatus.UnavailableUpdating, profile.Services.Analytics.DependencyStatus);
        // The document is given as text but compared as a Uri, since DocumentAddress exposes a web
        // document in that form.
        Assert.Equal(new Uri("https://config.example.com/zh.json"), profile.Services.RemoteConfig.DocumentAddress);
        Assert.Equal(FetchOutcome.Cancelled, profile.Services.RemoteConfig.FetchOutcome);
        Assert.Equal("Non-organic", profile.Services.Attribution.AppsFlyer.AfStatus);
        Assert.Equal("b", profile.Services.Attribution.ByteBrew.RemoteValues["a"]);
    }
}
