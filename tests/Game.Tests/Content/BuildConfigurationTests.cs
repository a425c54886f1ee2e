using ZombieHunt.Game.Content;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests.Content;

public class BuildConfigurationTests
{
    private const string Secret = "af-dev-7Hq2secret";

    [Theory]
    [InlineData(Secret, null, Secret, null)]
    [InlineData("  " + Secret + " ", """{"appsFlyerDevKey": "from-file"}""", Secret, null)]
    [InlineData(null, """{"appsFlyerDevKey": "af-from-file"}""", "af-from-file", null)]
    [InlineData("", """{"appsFlyerDevKey": "af-from-file"}""", "af-from-file", null)]
    [InlineData(null, null, "", "No AppsFlyer developer key is set")]
    [InlineData(null, """{"other": 1}""", "", "No AppsFlyer developer key is set")]
    [InlineData(null, """{"appsFlyerDevKey": 12345}""", "", "\"appsFlyerDevKey\" must be a non-empty string")]
    [InlineData(null, """{"appsFlyerDevKey": "af-cut""", "", "cannot be read")]
    public void TheAppsFlyerKeyComesFromTheEnvironmentThenTheSettingsFileAndIsNeverLogged(string? environment, string? settings, string expected, string? warning)
    {
        var folder = Directory.CreateTempSubdirectory("zh-settings-").FullName;
        try
        {
            if (settings is not null)
            {
                File.WriteAllText(Path.Combine(folder, "settings.json"), settings);
            }
            using var log = new EngineLogger(() => 0, null);
            var lines = new List<string>();
            log.LineWritten += l => lines.Add(l.Message);

            var key = BuildConfiguration.ReadAppsFlyerDevKey(folder, name => name == "ZOMBIEHUNT_APPSFLYER_DEV_KEY" ? environment : null, log);

            Assert.Equal(expected, key);
            if (warning is null)
            {
                Assert.Empty(lines);
            }
            else
            {
                Assert.Contains(warning, Assert.Single(lines));
            }
            Assert.DoesNotContain(lines, l => l.Contains("af-", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
