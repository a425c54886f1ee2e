namespace ZombieHunt.Desktop;

/// <summary>The command line of zombiehunt (being built).</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("zombiehunt: not ready yet");
        return 2;
    }
}
