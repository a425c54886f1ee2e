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
    private static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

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

    /// <summary>Replaces a resource for this process (tests and QA builds).</summary>
    public static void Override(string name, string? text)
    {
        lock (Gate)
        {
            if (text is null)
            {
                Overrides.Remove(name);
            }
            else
            {
                Overrides[name] = text;
            }
        }
    }

    /// <summary>The text of the resource, or null when no assembly carries it.</summary>
    public static string? Load(string name)
    {
        lock (Gate)
        {
            if (Overrides.TryGetValue(name, out var text))
            {
                return text;
            }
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
