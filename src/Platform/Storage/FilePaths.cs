namespace ZombieHunt.Platform;

/// <summary>
/// What is wrong with a path the program is about to use, in words for a message: a folder where a file belongs, a
/// file where a folder belongs, a symbolic link that leads nowhere or round in a loop. Null when nothing is wrong
/// (a path that does not exist yet is fine: it will be made).
/// </summary>
public static class FilePaths
{
    /// <summary>Why <paramref name="path"/> cannot be a file the program writes, or null.</summary>
    public static string? ProblemAsFile(string path)
    {
        if (LinkProblem(path) is { } link)
        {
            return link;
        }
        if (Directory.Exists(path))
        {
            return "is a folder, not a file";
        }
        return ParentProblem(path);
    }

    /// <summary>Why <paramref name="path"/> cannot be a folder the program keeps its files in, or null.</summary>
    public static string? ProblemAsFolder(string path)
    {
        if (LinkProblem(path) is { } link)
        {
            return link;
        }
        if (File.Exists(path))
        {
            return "is a file, not a folder";
        }
        return Directory.Exists(path) ? null : ParentProblem(path);
    }

    private static string? LinkProblem(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        try
        {
            if (info.LinkTarget is null)
            {
                return null;
            }
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            // A link to a folder resolves as a file that does not exist: what it leads to is a folder, said as such.
            return target is null || target.Exists || Directory.Exists(target.FullName)
                ? null
                : $"is a symbolic link to {info.LinkTarget}, which does not exist";
        }
        catch (IOException)
        {
            return "is a symbolic link that leads round in a loop";
        }
        catch (UnauthorizedAccessException ex)
        {
            return "cannot be looked at: " + ex.Message;
        }
    }

    /// <summary>A path that does not exist yet needs a folder, or a place for one, above it.</summary>
    private static string? ParentProblem(string path)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(path));
        for (var p = parent; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p))
            {
                return null;
            }
            if (File.Exists(p))
            {
                return $"cannot be made: {p} is a file, not a folder";
            }
            if (LinkProblem(p) is { } link)
            {
                return $"cannot be made: {p} {link}";
            }
        }
        return null;
    }
}
