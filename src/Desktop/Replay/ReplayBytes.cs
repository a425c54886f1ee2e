using System.Text;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// A growing byte buffer with the replay's compact codings: variable-length whole numbers (seven bits a byte),
/// zigzag for signed ones, floats that are whole written as the difference from the previous value, strings as
/// their UTF-8 length and bytes. It grows only when a frame outgrows it, so a frame's recording allocates nothing.
/// </summary>
internal sealed class ByteSink
{
    private byte[] data;

    public ByteSink(int capacity = 4096)
    {
        data = new byte[capacity];
    }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => data.AsSpan(0, Length);

    public void Reset() => Length = 0;

    public void WriteByte(byte value)
    {
        Ensure(1);
        data[Length++] = value;
    }

    public void WriteVarint(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            data[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        data[Length++] = (byte)value;
    }

    public void WriteSigned(long value) => WriteVarint((ulong)((value << 1) ^ (value >> 63)));

    /// <summary>A float: a whole value (the usual pointer position, mouse movement or wheel) as its difference from
    /// <paramref name="previous"/> when that is whole too, anything else as its exact bits.</summary>
    public void WriteFloat(float value, float previous)
    {
        if (IsWhole(value) && IsWhole(previous))
        {
            var delta = (long)value - (long)previous;
            WriteVarint((ulong)((delta << 1) ^ (delta >> 63)) << 1);
            return;
        }
        WriteVarint(((ulong)BitConverter.SingleToUInt32Bits(value) << 1) | 1);
    }

    public void WriteString(string? text)
    {
        if (text is null)
        {
            WriteVarint(0);
            return;
        }
        var count = Encoding.UTF8.GetByteCount(text);
        WriteVarint((ulong)count + 1);
        Ensure(count);
        Encoding.UTF8.GetBytes(text, data.AsSpan(Length, count));
        Length += count;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        WriteVarint((ulong)bytes.Length);
        WriteRaw(bytes);
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(data.AsSpan(Length));
        Length += bytes.Length;
    }

    internal static bool IsWhole(float value) => value == MathF.Floor(value) && MathF.Abs(value) < 16_777_216f;

    private void Ensure(int more)
    {
        if (Length + more > data.Length)
        {
            Array.Resize(ref data, Math.Max(data.Length * 2, Length + more));
        }
    }
}

/// <summary>Reads what <see cref="ByteSink"/> wrote; any read past the end or out of range is damage.</summary>
internal ref struct ByteSource
{
    private readonly ReadOnlySpan<byte> data;

    public ByteSource(ReadOnlySpan<byte> data)
    {
        this.data = data;
        Position = 0;
    }

    public int Position { get; private set; }

    public bool AtEnd => Position >= data.Length;

    public byte ReadByte() => Position < data.Length ? data[Position++] : throw Damage("ends inside a value");

    public ulong ReadVarint()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw Damage("holds a number longer than any this program writes");
    }

    public long ReadSigned()
    {
        var raw = ReadVarint();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public int ReadInt(int min, int max, string what)
    {
        var value = ReadSigned();
        return value < min || value > max ? throw Damage($"holds {what} {value}, outside {min} to {max}") : (int)value;
    }

    public float ReadFloat(float previous)
    {
        var raw = ReadVarint();
        if ((raw & 1) == 1)
        {
            return BitConverter.UInt32BitsToSingle((uint)(raw >> 1));
        }
        var zigzag = raw >> 1;
        var delta = (long)(zigzag >> 1) ^ -(long)(zigzag & 1);
        return (float)((long)previous + delta);
    }

    public string? ReadString()
    {
        var length = ReadVarint();
        if (length == 0)
        {
            return null;
        }
        var count = length - 1;
        if (count > (ulong)(data.Length - Position))
        {
            throw Damage("ends inside a text");
        }
        var text = Encoding.UTF8.GetString(data.Slice(Position, (int)count));
        Position += (int)count;
        return text;
    }

    public string ReadText() => ReadString() ?? string.Empty;

    public ReadOnlySpan<byte> ReadBytes()
    {
        var count = ReadVarint();
        if (count > (ulong)(data.Length - Position))
        {
            throw Damage("ends inside a block of bytes");
        }
        var bytes = data.Slice(Position, (int)count);
        Position += (int)count;
        return bytes;
    }

    private static ReplayFileException Damage(string what) => new($"is damaged: it {what}");
}
