using System.Globalization;

namespace ZombieHunt.Platform;

/// <summary>The data folder is held by another running copy of the program.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string message, int? holder)
        : base(message)
    {
        Holder = holder;
    }

    /// <summary>The process id of the copy that holds the folder, when it is known.</summary>
    public int? Holder { get; }
}

/// <summary>A file of the data folder that the lock needs is not a file the program can use (a folder, a link that
/// leads nowhere or round in a loop); the message names it and says what is wrong.</summary>
public sealed class DataFolderFileException : Exception
{
    public DataFolderFileException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// One running copy per data folder. The copy that starts takes an exclusive lock on zombiehunt.lock (an operating
/// system lock, which dies with its process, so a copy that crashed or was killed never leaves the folder locked)
/// and writes its process id into zombiehunt.pid for the message another copy shows. A pid file left by a copy that
/// did not end cleanly is taken over with a note in the log.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "zombiehunt.lock";
    public const string PidFileName = "zombiehunt.pid";

    /// <summary>The most of a pid file that is read: a process id is a few digits.</summary>
    private const int MaxPidFileBytes = 32;

    private readonly FileStream held;
    private readonly string pidPath;

    private DataFolderLock(FileStream held, string pidPath, int? takenOverFrom)
    {
        this.held = held;
        this.pidPath = pidPath;
        TakenOverFrom = takenOverFrom;
    }

    /// <summary>The process id named by a pid file that a copy which did not end cleanly left behind.</summary>
    public int? TakenOverFrom { get; }

    /// <summary>Takes the folder for this process, or raises <see cref="DataFolderInUseException"/> naming the holder
    /// (<see cref="DataFolderFileException"/> when the lock file cannot be a file).</summary>
    public static DataFolderLock Acquire(string directory)
    {
        Directory.CreateDirectory(directory);
        var lockPath = Path.Combine(directory, LockFileName);
        var pidPath = Path.Combine(directory, PidFileName);
        if (FilePaths.ProblemAsFile(lockPath) is { } problem)
        {
            throw new DataFolderFileException($"{lockPath} {problem}: the data folder cannot be locked for this copy; remove it, or give this one another --data-dir");
        }
        FileStream held;
        try
        {
            held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            var holder = ReadPid(pidPath);
            var who = holder is { } pid && pid != Environment.ProcessId
                ? $"another copy of the game (process {pid.ToString(CultureInfo.InvariantCulture)})"
                : "another copy of the game";
            throw new DataFolderInUseException(
                $"the data folder {directory} is in use by {who}; close that copy first, or give this one another --data-dir", holder);
        }
        int? previous = ReadPid(pidPath) is { } left && left != Environment.ProcessId ? left : null;
        try
        {
            var temp = pidPath + ".tmp";
            File.WriteAllText(temp, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            File.Move(temp, pidPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The lock itself holds; only the name in another copy's message is lost.
        }
        return new DataFolderLock(held, pidPath, previous);
    }

    private static int? ReadPid(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var bytes = new byte[MaxPidFileBytes + 1];
            var length = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            // A pid file longer than a process id is not one.
            return length <= MaxPidFileBytes
                && int.TryParse(System.Text.Encoding.ASCII.GetString(bytes, 0, length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                ? pid
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Lets the folder go: the pid file is removed and the lock released.</summary>
    public void Dispose()
    {
        try
        {
            if (ReadPid(pidPath) == Environment.ProcessId)
            {
                File.Delete(pidPath);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        held.Dispose();
    }
}
