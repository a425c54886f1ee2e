/*
 * Checks which source supplies the AppsFlyer developer key and that the key stays out of the log.
 * The theory writes an optional settings.json and build-settings.json into two temporary folders,
 * calls ReadAppsFlyerDevKey with a fake environment, and compares the key and the logged lines.
 * The second test reads the settings that lie beside the program.
 */
using ZombieHunt.Game.Content;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests.Content;

public class BuildConfigurationTests
{
    private const string Secret = "af-dev-7Hq2secret";
    private const string BuildKey = """{"appsFlyerDevKey": "af-build-key"}""";

    /// <summary>
    /// A source that lacks the key, or an empty environment value, passes the search on to the next
    /// one. A settings.json that is cut off, or whose key is empty or a number, ends the search
    /// instead: the result is an empty key and a warning, although the build file holds a usable
    /// key.
    /// </summary>
    [Theory]
    [InlineData(Secret, null, BuildKey, Secret, null)]
    [InlineData("  " + Secret + " ", """{"appsFlyerDevKey": "from-file"}""", BuildKey, Secret, null)]
    [InlineData(null, """{"appsFlyerDevKey": "af-from-file"}""", BuildKey, "af-from-file", null)]
    [InlineData("", """{"appsFlyerDevKey": "af-from-file"}""", null, "af-from-file", null)]
    [InlineData(null, null, BuildKey, "af-build-key", null)]
    [InlineData(null, """{"other": 1}""", BuildKey, "af-build-key", null)]
    [InlineData(null, null, null, "", "No AppsFlyer developer key is set")]
    [InlineData(null, """{"other": 1}""", """{"other": 2}""", "", "No AppsFlyer developer key is set")]
    [InlineData(null, """{"appsFlyerDevKey": ""}""", BuildKey, "", "\"appsFlyerDevKey\" must be a non-empty string")]
    [InlineData(null, """{"appsFlyerDevKey": 12345}""", BuildKey, "", "\"appsFlyerDevKey\" must be a non-empty string")]
    [InlineData(null, """{"appsFlyerDevKey": "af-cut""", BuildKey, "", "cannot be read")]
    [InlineData(null, null, """{"appsFlyerDevKey": "  "}""", "", "\"appsFlyerDevKey\" must be a non-empty string")]
    public void TheAppsFlyerKeyComesFromTheEnvironmentThenTheDataFolderThenTheBuildAndIsNeverLogged(string? environment, string? settings, string? build,
        string expected, string? warning)
    {
        var folder = Directory.CreateTempSubdirectory("zh-settings-").FullName;
        var buildFolder = Directory.CreateTempSubdirectory("zh-build-").FullName;
        try
        {
            if (settings is not null)
            {
                File.WriteAllText(Path.Combine(folder, "settings.json"), settings);
            }
            if (build is not null)
            {
                File.WriteAllText(Path.Combine(buildFolder, "build-settings.json"), build);
            }
            using var log = new EngineLogger(() => 0, null);
            var lines = new List<string>();
            log.LineWritten += l => lines.Add(l.Message);

            var key = BuildConfiguration.ReadAppsFlyerDevKey(folder, name => name == "ZOMBIEHUNT_APPSFLYER_DEV_KEY" ? environment : null, log, buildFolder);

            Assert.Equal(expected, key);
            if (warning is null)
            {
                Assert.Empty(lines);
            }
            else
            {
                // Assert.Single fails unless exactly one line was logged, then hands that line to
                // Contains.
                Assert.Contains(warning, Assert.Single(lines));
            }
            // The non-empty expected keys and the cut-off one share this prefix, so one search
            // also catches a parse error that quotes the broken file.
            Assert.DoesNotContain(lines, l => l.Contains("af-", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(buildFolder, recursive: true);
        }
    }

    [Fact]
    public void TheDefaultBuildCarriesASandboxKeyInItsSettingsBesideTheProgram()
    {
        using var log = new EngineLogger(() => 0, null);

        // With no data folder, environment value or build folder given, only the default build
        // settings can supply the key.
        var key = BuildConfiguration.ReadAppsFlyerDevKey(null, _ => null, log);

        Assert.StartsWith("zh-sandbox-", key, StringComparison.Ordinal);
        // Searches the assembly's static fields for a constant equal to the key, which must live
        // in the settings file and not in code. IsLiteral is tested first because
        // GetRawConstantValue throws on a field that is not a constant.
        Assert.DoesNotContain(typeof(BuildConfiguration).Assembly.GetTypes().SelectMany(t => t.GetFields(
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)),
            f => f.IsLiteral && Equals(f.GetRawConstantValue(), key));
    }
}
