using System.Reflection;

namespace ZombieHunt.Platform;

/// <summary>
/// Text resources built into the assemblies. A project embeds a file with the logical name
/// "TextResources/NAME" and it is found here by NAME.
/// </summary>
public static class TextResources
{
    public const string Prefix = "TextResources/";

    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = new();
    /// <summary>Replaced resources, for the flow of execution that replaced them and what it starts (each test its own).</summary>
    private static readonly AsyncLocal<Dictionary<string, string>?> Overrides = new();

    /// <summary>Adds an assembly to search (assemblies already loaded into the process are searched anyway).</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Contains(assembly))
            {
                Assemblies.Add(assembly);
            }
        }
    }

    /// <summary>Replaces a resource, or with null puts the built-in one back, for the calling flow of execution: the
    /// thread, and the threads, tasks and engines it starts from then on (tests and QA builds).</summary>
    public static void Override(string name, string? text)
    {
        // A new dictionary each time, so that flows started earlier keep what they were given.
        var replaced = Overrides.Value is { } existing
            ? new Dictionary<string, string>(existing, StringComparer.Ordinal)
            : new Dictionary<string, string>(StringComparer.Ordinal);
        if (text is null)
        {
            replaced.Remove(name);
        }
        else
        {
            replaced[name] = text;
        }
        Overrides.Value = replaced.Count == 0 ? null : replaced;
    }

    /// <summary>The text of the resource, or null when no assembly carries it.</summary>
    public static string? Load(string name)
    {
        if (Overrides.Value is { } replaced && replaced.TryGetValue(name, out var text))
        {
            return text;
        }
        var logical = Prefix + name;
        foreach (var assembly in Candidates())
        {
            using var stream = assembly.GetManifestResourceStream(logical);
            if (stream is null)
            {
                continue;
            }
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        return null;
    }

    private static IEnumerable<Assembly> Candidates()
    {
        Assembly[] listed;
        lock (Gate)
        {
            listed = Assemblies.ToArray();
        }
        return listed.Concat(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic)).Distinct();
    }
}
