/*
 * Feeds JSON to SandboxProfile.Parse and checks what it accepts and what it refuses with a
 * ProfileException. Misspelt and repeated names come as literal JSON, while the durations come
 * from a table of dotted paths that the Profile helper turns into a document with one setting. The
 * messages are compared too, so rewording an error or changing how it names a path breaks these
 * tests.
 */
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests;

/// <summary>How a sandbox profile file is read: exact member names, one value per member, every duration in range.</summary>
public sealed class ProfileReadingTests
{
    [Theory]
    [InlineData("""{"internet": false}""", "SandboxProfile has no member \"internet\" at $.internet (did you mean \"Internet\"?)")]
    [InlineData("""{"Adz": {}}""", "SandboxProfile has no member \"Adz\" at $.Adz (did you mean \"Ads\"?)")]
    [InlineData("""{"Ads": {"Max": {"Interstitial": {"FillRat": 0.5}}}}""", "has no member \"FillRat\" at $.Ads.Max.Interstitial.FillRat (did you mean \"FillRate\"?)")]
    [InlineData("""{"Ads": {"AdMob": {"Units": [{"Id": "x", "Format": "Banner", "Colour": 1}]}}}""", "no member \"Colour\" at $.Ads.AdMob.Units[0].Colour")]
    [InlineData("""{"Services": {"Device": {"Zzzzzz": 1}}}""", "DeviceProfile has no member \"Zzzzzz\" at $.Services.Device.Zzzzzz (known: AvailableMemoryMb,")]
    [InlineData("""{"Internet": true, "Internet": false}""", "Duplicate property 'Internet'")]
    public void AMisspeltOrRepeatedMemberIsRefusedNamingIt(string json, string message)
    {
        var error = Assert.Throws<ProfileException>(() => SandboxProfile.Parse(json));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRemoteValuesOfByteBrewAreKeysOfTheProfilesOwnChoosing()
    {
        // The key "anything" is no member of the profile and is still accepted: below RemoteValues
        // the names are dictionary keys, so the exact-name check must not reach them.
        var profile = SandboxProfile.Parse("""{"Services": {"Attribution": {"ByteBrew": {"RemoteValues": {"anything": "1"}}}}}""");
        Assert.Equal("1", profile.Services.Attribution.ByteBrew.RemoteValues["anything"]);
    }

    /// <summary>Every duration of the profile, as a path and the range it must keep to.</summary>
    public static TheoryData<string, double, double> Durations => new()
    {
        { "AutoCloseAdsAfter", 0, 3600 },
        { "AutoAnswerDialogsAfter", 0, 3600 },
        { "Ads.Max.RewardedSeconds", 0, 3600 },
        { "Ads.AdMob.BannerRefreshSeconds", 0, 3600 },
        { "Ads.AdMob.InitLatency.Max", 0, 3600 },
        { "Ads.Max.Interstitial.LoadLatency.Max", 0, 3600 },
        { "Services.Analytics.DependencyLatency", 0, 3600 },
        { "Services.RemoteConfig.FetchLatency", 0, 3600 },
        { "Services.RemoteConfig.HttpTimeout", 0.1, 120 },
        { "Services.RemoteConfig.TokenLatency", 0, 3600 },
        { "Services.Attribution.ByteBrew.InitLatency", 0, 3600 },
        { "Services.Attribution.AppsFlyer.ConversionLatency", 0, 3600 },
        { "Services.Consent.UpdateLatency", 0, 3600 },
        { "Services.Store.UpdateDownloadSeconds", 0, 3600 },
        { "Services.Device.MemoryPollSeconds", 0.5, 3600 },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void EveryDurationIsTakenAtBothEndsOfItsRangeAndRefusedPastThem(string member, double min, double max)
    {
        Assert.NotNull(SandboxProfile.Parse(Profile(member, min)));
        Assert.NotNull(SandboxProfile.Parse(Profile(member, max)));
        // For the range 0.1 to 120 the first two values are 0.05 and 121, just outside each end.
        // The last two are finite but huge, so an overflow in a conversion must also end in a
        // ProfileException.
        foreach (var bad in new[] { min - 0.05, max + 1, 1e12, 1e308 })
        {
            var error = Assert.Throws<ProfileException>(() => SandboxProfile.Parse(Profile(member, bad)));
            Assert.Contains($"\"{member}\"", error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>A profile that sets one member given by its dotted path (a range's Min moves with its Max).</summary>
    private static string Profile(string member, double value)
    {
        var parts = member.Split('.');
        // The invariant culture keeps the decimal point; a decimal comma would break the JSON.
        var number = value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        // Only a final Max stands for a range and gets an object with Min at 0; the Max inside
        // Ads.Max.RewardedSeconds is an ordinary name.
        var leaf = parts[^1] == "Max" ? $"{{\"Min\": 0, \"Max\": {number}}}" : number;
        var path = parts[^1] == "Max" ? parts[..^1] : parts;
        var json = $"\"{path[^1]}\": {leaf}";
        // Wraps from the inside out: for Ads.AdMob.InitLatency.Max the text starts at
        // "InitLatency", then AdMob and Ads go around it, and the return adds the outer braces.
        for (var i = path.Length - 2; i >= 0; i--)
        {
            json = $"\"{path[i]}\": {{{json}}}";
        }
        return "{" + json + "}";
    }
}
