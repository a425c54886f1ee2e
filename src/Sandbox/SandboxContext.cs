using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox;

/// <summary>What a stand-in gets when it is installed: the engine, the profile, and, in a headless run, the
/// scenario actions to register its steps in and the folder that receives the run's files.</summary>
public sealed record SandboxContext(Engine Engine, SandboxProfile Profile, bool Headless, ScenarioActions? ScenarioActions, string? OutDirectory);
