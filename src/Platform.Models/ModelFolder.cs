namespace ZombieHunt.Platform.Models;

/// <summary>
/// The folder a model file lies in, and the only place its buffers and images may be read from: a reference that is
/// absolute, names a scheme (a web address, a file URL) or climbs out of the folder is refused.
/// </summary>
internal sealed class ModelFolder
{
    private readonly string root;

    public ModelFolder(string modelPath)
    {
        var full = Path.GetFullPath(modelPath);
        root = Path.GetDirectoryName(full) ?? Path.GetPathRoot(full) ?? full;
        File = full;
    }

    /// <summary>The model file's full path.</summary>
    public string File { get; }

    /// <summary>The full path of a file the model refers to by <paramref name="reference"/> (already unescaped).</summary>
    /// <exception cref="ModelFileException">the reference leaves the model's folder.</exception>
    public string Resolve(string reference)
    {
        if (string.IsNullOrWhiteSpace(reference))
        {
            throw Refuse(reference, "is empty");
        }
        if (Path.IsPathRooted(reference) || reference.Contains(':', StringComparison.Ordinal) || reference.StartsWith('\\'))
        {
            throw Refuse(reference, "is absolute; a model may only refer to files in its own folder");
        }
        var full = Path.GetFullPath(Path.Combine(root, reference));
        var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
        {
            throw Refuse(reference, "leaves the model's folder; a model may only refer to files in its own folder");
        }
        return full;
    }

    private ModelFileException Refuse(string reference, string why) => new(File, $"the file reference '{reference}' {why}");
}
