/*
 * Turns a replay on disk into a checked object that can be played frame by frame. Load settles
 * which file is meant and reads it whole, then Parse splits it into blocks and accepts a header,
 * any number of frame blocks and one end, in that order. Frame blocks are only stored at that
 * point; Frames decodes them lazily while the caller plays, so a frame that fails to decode shows
 * up during playback and not at load.
 */
using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// A replay read whole and checked: its header (from this build), its frames, and how the session ended. A bug
/// report's folder stands for the replay in it. Anything wrong raises a <see cref="ReplayFileException"/> with
/// one message.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The replay's name inside a bug report's folder.</summary>
    public const string ReportFileName = "replay" + ReplayFormat.Extension;

    /// <summary>
    /// Slices of the one array that Load read, in file order; they keep that array in memory as
    /// long as this object lives.
    /// </summary>
    private readonly List<ReadOnlyMemory<byte>> frameBlocks;

    private ReplayFile(string path, ReplayHeader header, List<ReadOnlyMemory<byte>> frameBlocks, ReplayEnd end, long bytes)
    {
        Path = path;
        Header = header;
        this.frameBlocks = frameBlocks;
        End = end;
        Bytes = bytes;
    }

    /// <summary>
    /// For a bug report's folder this is the replay inside it, since Load replaces the path before
    /// parsing.
    /// </summary>
    public string Path { get; }

    public ReplayHeader Header { get; }

    public ReplayEnd End { get; }

    /// <summary>The file's size.</summary>
    public long Bytes { get; }

    /// <summary>Reads the replay at <paramref name="path"/> (a file, or a bug report's folder), checking that this
    /// build recorded it.</summary>
    public static ReplayFile Load(string path) => Load(path, BuildId.Current);

    internal static ReplayFile Load(string path, string buildId)
    {
        if (Directory.Exists(path))
        {
            var inside = System.IO.Path.Combine(path, ReportFileName);
            if (!File.Exists(inside))
            {
                throw new ReplayFileException($"is a folder without a replay: a bug report's folder holds {ReportFileName}");
            }
            path = inside;
        }
        byte[] bytes;
        try
        {
            // The two "not found" exceptions derive from IOException, so their handlers must stay
            // ahead of the general one.
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            throw new ReplayFileException("does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            throw new ReplayFileException("does not exist");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"cannot be read: {ex.Message}");
        }
        return Parse(path, bytes, buildId);
    }

    internal static ReplayFile Parse(string path, byte[] bytes, string buildId)
    {
        // Signature, block lengths and checksums are verified here, so the code below judges only
        // the order and meaning of blocks.
        var blocks = ReplayFormat.ReadBlocks(bytes);
        if (blocks.Count == 0 || blocks[0].Kind != ReplayFormat.HeaderBlock)
        {
            throw new ReplayFileException(blocks.Count == 0 ? "is cut short: it holds no session" : "is damaged: it does not start with the session's header");
        }
        // The version is read and compared before anything else, because the layout of the rest
        // depends on it; the header then continues from the same position.
        var head = new ByteSource(blocks[0].Payload.Span);
        var version = head.ReadVarint();
        if (version != ReplayFormat.Version)
        {
            throw new ReplayFileException($"is in replay format {version}; this build reads format {ReplayFormat.Version}");
        }
        var header = ReplayHeader.Read(ref head);
        if (header.BuildId != buildId)
        {
            throw new ReplayFileException(
                $"was recorded by another build of the game ({header.BuildId}); this is {buildId}, and a replay plays only on the build that recorded it");
        }
        var frames = new List<ReadOnlyMemory<byte>>();
        ReplayEnd? end = null;
        for (var i = 1; i < blocks.Count; i++)
        {
            var (kind, payload) = blocks[i];
            // Once an end is read, one more block of any kind is refused, as is a second header.
            if (end is not null || kind == ReplayFormat.HeaderBlock)
            {
                throw new ReplayFileException("is damaged: blocks follow where none may");
            }
            if (kind == ReplayFormat.FramesBlock)
            {
                frames.Add(payload);
            }
            else
            {
                // ReadBlocks admits three kinds, so what remains here is the end block.
                var source = new ByteSource(payload.Span);
                end = ReplayEnd.Read(ref source);
            }
        }
        if (end is null)
        {
            throw new ReplayFileException(
                "is cut short: it has no end (the session is still running, or stopped without closing its replay); F9 in the window writes a replay that can be played at any moment");
        }
        return new ReplayFile(path, header, frames, end, bytes.LongLength);
    }

    /// <summary>The frames in order, each read into <paramref name="into"/> before it is handed out with the
    /// checkpoint it carries (null for most).</summary>
    internal IEnumerable<Checkpoint?> Frames(RawInput into)
    {
        // One decoder serves all blocks of an enumeration; enumerating again starts with a fresh
        // one.
        var decoder = new FrameDecoder();
        foreach (var block in frameBlocks)
        {
            var offset = 0;
            while (offset < block.Length)
            {
                Checkpoint? checkpoint;
                int read;
                (checkpoint, read) = ReadOne(decoder, block.Span[offset..], into);
                // Blocks store no frame count, so the bytes consumed find the next frame: frames
                // of 5 and 9 bytes move the offset 0, 5, 14, and a 14-byte block is done.
                offset += read;
                // The same input object is overwritten for the next frame, so the caller must use
                // it before moving on.
                yield return checkpoint;
            }
        }
    }

    /// <summary>
    /// Separate from the iterator because a span cannot live across a yield; the position counts
    /// from the slice's start, which makes it the frame's size.
    /// </summary>
    private static (Checkpoint?, int) ReadOne(FrameDecoder decoder, ReadOnlySpan<byte> bytes, RawInput into)
    {
        var source = new ByteSource(bytes);
        var checkpoint = decoder.Read(ref source, into);
        return (checkpoint, source.Position);
    }
}
