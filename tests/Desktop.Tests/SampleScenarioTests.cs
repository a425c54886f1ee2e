/*
 * Plays the sample scenario files through HeadlessRun and checks the scene each one ends in, so a
 * renamed scene, class or method that a sample relies on shows up here.
 */
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

/// <summary>The sample scenarios the README points QA to still play to their end.</summary>
public class SampleScenarioTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root and takes the first scenarios folder
    /// holding the file, so it does not depend on the build output's depth.
    /// </summary>
    private static string SampleFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "scenarios", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"the sample scenario {name} is not in the repository's scenarios folder");
    }

    [Theory]
    [InlineData("offline-launch.json", null, "MainMenu")]
    [InlineData("menu-tour.json", "attended-profile.json", "Gameplay")]
    public void ASampleScenarioPlaysToItsEnd(string scenario, string? profile, string endScene)
    {
        var run = HeadlessRun.Start(File.ReadAllText(SampleFile(scenario)),
            profileJson: profile is null ? null : File.ReadAllText(SampleFile(profile)), seconds: 45).AssertExit();
        Assert.Equal(endScene, run.Summary["activeScene"]!.GetValue<string>());
    }
}
