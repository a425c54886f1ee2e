namespace ZombieHunt.Platform.Models;

/// <summary>
/// A model file that cannot be used: damaged or cut short, not glTF at all, over one of the limits
/// (<see cref="ModelLimits"/>), or pointing outside its folder. The message names the file and what is wrong.
/// </summary>
public sealed class ModelFileException(string file, string problem, Exception? inner = null)
    : Exception($"model '{file}': {problem}", inner)
{
    public string File { get; } = file;

    public string Problem { get; } = problem;
}
