using System.Buffers.Binary;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// The replay file: eight bytes of signature, then blocks, each its kind, its length, its bytes and a CRC-32 of
/// kind and bytes. The header block comes first (the format's version, then the build and what the session started
/// from), frame blocks follow as the session goes, and the end block closes a session that ended (or the copy a bug
/// report took). A file without its end block was cut short.
/// </summary>
internal static class ReplayFormat
{
    public const string Extension = ".zhreplay";

    public const int Version = 1;

    public static ReadOnlySpan<byte> Signature => "ZHREPLAY"u8;

    public const byte HeaderBlock = 1;
    public const byte FramesBlock = 2;
    public const byte EndBlock = 3;

    /// <summary>A block's payload is never larger (a frames block is handed over at 16 KB).</summary>
    public const int MaxBlockBytes = 64 * 1024 * 1024;

    public static void WriteBlock(Stream stream, byte kind, ReadOnlySpan<byte> payload)
    {
        Span<byte> head = stackalloc byte[11];
        head[0] = kind;
        var n = 1;
        var length = (uint)payload.Length;
        while (length >= 0x80)
        {
            head[n++] = (byte)(length | 0x80);
            length >>= 7;
        }
        head[n++] = (byte)length;
        stream.Write(head[..n]);
        stream.Write(payload);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crc, Crc32.Update(Crc32.Update(Crc32.Start, head[..1]), payload) ^ Crc32.Start);
        stream.Write(crc);
    }

    /// <summary>The blocks of a whole file, each checked; the first damage or a cut raises its message.</summary>
    public static List<(byte Kind, ReadOnlyMemory<byte> Payload)> ReadBlocks(ReadOnlyMemory<byte> file)
    {
        var span = file.Span;
        if (span.Length < Signature.Length || !span[..Signature.Length].SequenceEqual(Signature))
        {
            throw new ReplayFileException("is not a Zombie Hunt replay (it does not start as one)");
        }
        var blocks = new List<(byte, ReadOnlyMemory<byte>)>();
        var at = Signature.Length;
        while (at < span.Length)
        {
            var start = at;
            var kind = span[at++];
            if (kind is not (HeaderBlock or FramesBlock or EndBlock))
            {
                throw new ReplayFileException($"is damaged: byte {start} starts no block of a replay");
            }
            ulong length = 0;
            var shift = 0;
            while (true)
            {
                if (at >= span.Length)
                {
                    throw CutShort(blocks.Count);
                }
                var b = span[at++];
                length |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80)
                {
                    break;
                }
                shift += 7;
                if (shift > 28)
                {
                    throw new ReplayFileException($"is damaged: the block at byte {start} has no readable length");
                }
            }
            if (length > MaxBlockBytes)
            {
                throw new ReplayFileException($"is damaged: the block at byte {start} claims {length} bytes");
            }
            if ((ulong)(span.Length - at) < length + 4)
            {
                throw CutShort(blocks.Count);
            }
            var payload = file.Slice(at, (int)length);
            at += (int)length;
            var crc = Crc32.Update(Crc32.Update(Crc32.Start, span.Slice(start, 1)), payload.Span) ^ Crc32.Start;
            if (crc != BinaryPrimitives.ReadUInt32LittleEndian(span[at..]))
            {
                throw new ReplayFileException($"is damaged: the block at byte {start} does not match its checksum");
            }
            at += 4;
            blocks.Add((kind, payload));
        }
        return blocks;
    }

    private static ReplayFileException CutShort(int blocks) =>
        new($"is cut short: it ends inside its block {blocks + 1} (a session still running, or a copy that stopped early)");
}

/// <summary>CRC-32 (the polynomial of zip and PNG), by table.</summary>
internal static class Crc32
{
    public const uint Start = 0xFFFFFFFFu;

    private static readonly uint[] Table = MakeTable();

    public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[i] = c;
        }
        return table;
    }
}
