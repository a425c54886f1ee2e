namespace ZombieHunt.Platform.Headless;

/// <summary>
/// Opens a static class of the program's own tools (the window's developer views, say) to scenario `call` and `set`
/// steps, beside the components, the engine's facades and the SDK's and the game's classes that they reach anyway.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ScenarioReachableAttribute : Attribute
{
}
