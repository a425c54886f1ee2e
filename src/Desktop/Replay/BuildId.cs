using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// What identifies this build of the program: the name, version and module id of each of its own assemblies,
/// hashed. Any change to the code gives another id, so a replay plays only on the build that recorded it (another
/// build may run the same input to another end).
/// </summary>
public static class BuildId
{
    private static readonly Lazy<string> current = new(Compute);

    public static string Current => current.Value;

    private static string Compute()
    {
        var text = new StringBuilder();
        foreach (var assembly in OwnAssemblies())
        {
            var name = assembly.GetName();
            text.Append(name.Name).Append(' ').Append(name.Version).Append(' ').Append(assembly.ManifestModule.ModuleVersionId).Append('\n');
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        var version = typeof(BuildId).Assembly.GetName().Version?.ToString() ?? "0";
        return $"{version}+{Convert.ToHexStringLower(hash.AsSpan(0, 8))}";
    }

    /// <summary>The program and the libraries it is built of (not .NET's nor the packages'), in name order.</summary>
    private static IEnumerable<Assembly> OwnAssemblies()
    {
        var program = typeof(BuildId).Assembly;
        var names = program.GetReferencedAssemblies()
            .Where(n => n.Name is { } name && name.StartsWith("ZombieHunt.", StringComparison.Ordinal))
            .ToList();
        var assemblies = new List<Assembly> { program };
        var seen = new HashSet<string>(StringComparer.Ordinal) { program.GetName().Name! };
        for (var i = 0; i < names.Count; i++)
        {
            if (!seen.Add(names[i].Name!))
            {
                continue;
            }
            Assembly loaded;
            try
            {
                loaded = Assembly.Load(names[i]);
            }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                continue;
            }
            assemblies.Add(loaded);
            names.AddRange(loaded.GetReferencedAssemblies().Where(n => n.Name is { } name && name.StartsWith("ZombieHunt.", StringComparison.Ordinal)));
        }
        return assemblies.OrderBy(a => a.GetName().Name, StringComparer.Ordinal);
    }
}
