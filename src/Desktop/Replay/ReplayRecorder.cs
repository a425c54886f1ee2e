using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// Records a window session into <c>replays/</c> of the data folder, behind the game as the log is written: the
/// main thread codes each frame's raw input into a block in memory (nothing is allocated for a frame), and every
/// second or 16 KB the block goes to a writer thread that appends it to the file. The last
/// <see cref="Kept"/> sessions are kept. A disk that refuses the file costs the session its replay, never the game.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    public const string FolderName = "replays";

    /// <summary>Replays kept in the folder, this session's included.</summary>
    public const int Kept = 10;

    private const int BlockBytes = 16 * 1024;
    private const int BlockFrames = 60;

    private readonly EngineLogger log;
    private readonly FileStream file;
    private readonly Thread writer;
    private readonly object gate = new();
    private readonly Queue<(byte Kind, ByteSink Bytes)> full = new(16);
    private readonly Stack<ByteSink> free = new(16);
    private readonly FrameEncoder encoder = new();
    private ByteSink block = new(BlockBytes * 2);
    private int framesInBlock;
    private bool writing;
    private bool closing;
    private bool failed;

    private ReplayRecorder(string path, FileStream file, EngineLogger log)
    {
        Path = path;
        this.file = file;
        this.log = log;
        for (var i = 0; i < 3; i++)
        {
            free.Push(new ByteSink(BlockBytes * 2));
        }
        writer = new Thread(WriteBehind) { Name = "replay writer", IsBackground = true };
        writer.Start();
    }

    public string Path { get; }

    /// <summary>Frames between two checkpoints of the state (the benchmark of the input alone sets none).</summary>
    internal int CheckpointEvery { get; set; } = Checkpoint.Every;

    /// <summary>The frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Starts the session's replay with its header, after removing the oldest beyond the ones kept; null
    /// (with a warning in the log) when the folder or the file cannot be written.</summary>
    public static ReplayRecorder? Start(string dataDirectory, ReplayHeader header, EngineLogger log)
    {
        var folder = System.IO.Path.Combine(dataDirectory, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            RemoveOldest(folder, Kept - 1);
            var name = header.StartedUtc.ToLocalTime().ToString("yyyy-MM-dd_HH-mm-ss-fff", System.Globalization.CultureInfo.InvariantCulture);
            var path = System.IO.Path.Combine(folder, name + ReplayFormat.Extension);
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
            try
            {
                file.Write(ReplayFormat.Signature);
                var head = new ByteSink();
                head.WriteVarint(ReplayFormat.Version);
                header.Write(head);
                ReplayFormat.WriteBlock(file, ReplayFormat.HeaderBlock, head.Written);
                file.Flush();
            }
            catch
            {
                file.Dispose();
                throw;
            }
            log.Info($"Recording this session's replay to {path}");
            return new ReplayRecorder(path, file, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"This session's replay is not recorded: {ex.Message}");
            return null;
        }
    }

    /// <summary>Adds the frame the engine has just run (main thread), with a checkpoint of the state once a second.</summary>
    internal void Commit(RawInput frame, Engine engine)
    {
        Frames++;
        Checkpoint? checkpoint = Frames % CheckpointEvery == 0 ? Checkpoint.Take(engine) : null;
        encoder.Write(frame, checkpoint, block);
        if (++framesInBlock >= BlockFrames || block.Length >= BlockBytes)
        {
            HandOver();
        }
    }

    /// <summary>Copies the replay so far into <paramref name="path"/>, closed with <paramref name="end"/>, so that it
    /// plays to this moment (a bug report's).</summary>
    public void CopyTo(string path, ReplayEnd end)
    {
        HandOver();
        WaitUntilWritten();
        using (var source = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var copy = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
        {
            source.CopyTo(copy);
            var tail = new ByteSink();
            end.Write(tail);
            ReplayFormat.WriteBlock(copy, ReplayFormat.EndBlock, tail.Written);
        }
    }

    /// <summary>Closes the replay with how the session ended.</summary>
    public void Finish(ReplayEnd end)
    {
        HandOver();
        var tail = new ByteSink();
        end.Write(tail);
        Enqueue(ReplayFormat.EndBlock, tail);
        Dispose();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (closing)
            {
                return;
            }
            closing = true;
            Monitor.PulseAll(gate);
        }
        writer.Join();
        file.Dispose();
    }

    private void HandOver()
    {
        if (block.Length == 0)
        {
            return;
        }
        ByteSink next;
        lock (gate)
        {
            next = free.Count > 0 ? free.Pop() : new ByteSink(BlockBytes * 2);
        }
        Enqueue(ReplayFormat.FramesBlock, block);
        block = next;
        framesInBlock = 0;
    }

    private void Enqueue(byte kind, ByteSink bytes)
    {
        lock (gate)
        {
            full.Enqueue((kind, bytes));
            Monitor.PulseAll(gate);
        }
    }

    private void WaitUntilWritten()
    {
        lock (gate)
        {
            while ((full.Count > 0 || writing) && !failed)
            {
                Monitor.Wait(gate);
            }
        }
    }

    private void WriteBehind()
    {
        while (true)
        {
            (byte Kind, ByteSink Bytes) next;
            lock (gate)
            {
                while (full.Count == 0 && !closing)
                {
                    Monitor.Wait(gate);
                }
                if (full.Count == 0)
                {
                    return;
                }
                next = full.Dequeue();
                writing = true;
            }
            if (!failed)
            {
                try
                {
                    ReplayFormat.WriteBlock(file, next.Kind, next.Bytes.Written);
                    file.Flush();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    failed = true;
                    log.Warning($"The replay {Path} stops here: {ex.Message}");
                }
            }
            next.Bytes.Reset();
            lock (gate)
            {
                writing = false;
                free.Push(next.Bytes);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Removes the oldest replays of the folder until at most <paramref name="keep"/> are left.</summary>
    internal static void RemoveOldest(string folder, int keep)
    {
        var replays = Directory.GetFiles(folder, "*" + ReplayFormat.Extension).Order(StringComparer.Ordinal).ToList();
        for (var i = 0; i < replays.Count - keep; i++)
        {
            try
            {
                File.Delete(replays[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Left for the next session to try again.
            }
        }
    }
}
