/*
 * Builds a seeded engine on a simulated clock, installs the device sandbox into it and steps it
 * for the tests. RunFor and Play turn seconds into whole frames of Step length, and in each frame
 * the between-frames work runs before the frame itself. Console output is collected in Log, where
 * tests can search it. Dispose ends the engine first and then removes the data folder.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Sandbox.Device;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests.Device;

/// <summary>An engine on a simulated clock with a temporary data folder and the device stand-ins installed.</summary>
public sealed class DeviceFixture : IDisposable
{
    public const double Step = 1 / 60.0;

    public DeviceFixture(SandboxProfile? profile = null, bool headless = true, string? dataDirectory = null, MachineReadings? machine = null)
    {
        // A caller passes an existing folder to start an engine on the data an earlier one left
        // there. Dispose deletes the folder in either case.
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("zh-device-").FullName;
        Log = new StringWriter();
        Engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true, DataDirectory = DataDirectory, Console = Log, Headless = headless });
        Profile = profile ?? SandboxProfile.Default();
        Actions = new ScenarioActions();
        Sandbox = DeviceSandbox.Install(new SandboxContext(Engine, Profile, headless, Actions, null), machine);
    }

    public string DataDirectory { get; }

    public StringWriter Log { get; }

    public Engine Engine { get; }

    public SandboxProfile Profile { get; }

    public ScenarioActions Actions { get; }

    public DeviceSandbox Sandbox { get; }

    public static SandboxProfile ProfileFrom(string json) => SandboxProfile.Parse(json);

    public void RunFor(double seconds)
    {
        // Rounds up, so part of a frame costs a whole one: 0.02 s is 1.2 frames and runs 2.
        var frames = (int)Math.Ceiling(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            Engine.RunBetweenFrames();
            Engine.RunFrame(Step);
        }
    }

    public void Frame() => RunFor(Step);

    /// <summary>Runs the scenario's steps that are due within the given seconds, frame by frame.</summary>
    public void Play(string scenarioJson, double seconds)
    {
        var player = new ScenarioPlayer(Scenario.Parse(scenarioJson, Actions), Actions);
        var frames = (int)Math.Ceiling(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            // Due steps are picked by the engine's own time, which carries on from earlier frames
            // and is not reset for a new scenario.
            player.RunDue(Engine, Engine.Time.UnscaledTimeDouble);
            Engine.RunBetweenFrames();
            Engine.RunFrame(Step);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        // Two fixtures can share a folder, and the second to be disposed then finds it gone. That
        // raises an IOException, which must not fail the test.
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
