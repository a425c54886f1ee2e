/*
 * Streams stereo float samples out as 16-bit PCM. The constructor writes a header with a data size
 * of zero, Write appends interleaved samples and counts the frames, and Dispose returns to the
 * start to write the header again with the real size. Until then the header claims no data.
 * Dispose also closes the stream given to the constructor.
 */
namespace ZombieHunt.Platform.Audio;

/// <summary>
/// Writes 16-bit stereo PCM as a WAV file, frame by frame; the header's sizes are filled in when it is closed (the
/// stream must be seekable).
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly Stream stream;
    private readonly BinaryWriter writer;
    private long frames;
    private bool closed;

    public WavWriter(Stream stream, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("a WAV file is written to a seekable stream", nameof(stream));
        }
        this.stream = stream;
        SampleRate = sampleRate;
        writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        WriteHeader(0);
    }

    public int SampleRate { get; }

    public long Frames => frames;

    /// <summary>Appends <paramref name="count"/> frames; samples past -1 to 1 are held at the edge.</summary>
    public void Write(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int count)
    {
        for (var i = 0; i < count; i++)
        {
            writer.Write(ToPcm(left[i]));
            writer.Write(ToPcm(right[i]));
        }
        frames += count;
    }

    public void Dispose()
    {
        // A second call must stop here, because the stream is already closed and seeking in it
        // would throw.
        if (closed)
        {
            return;
        }
        closed = true;
        writer.Flush();
        var end = stream.Position;
        stream.Position = 0;
        // A frame is 4 bytes, two channels of 2 bytes each, so 100 frames give 400 data bytes.
        WriteHeader(frames * 4);
        writer.Flush();
        stream.Position = end;
        writer.Dispose();
        stream.Dispose();
    }

    /// <summary>
    /// Clamping comes before the cast so that loud samples cannot wrap: 1.5 gives 32767, and -1
    /// gives -32767.
    /// </summary>
    private static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    private void WriteHeader(long dataBytes)
    {
        // The cap leaves room for the RIFF size below, which is the data size plus 36, to fit in
        // 32 bits.
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        writer.Write("RIFF"u8);
        writer.Write(data + HeaderBytes - 8);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)2);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 4);
        writer.Write((short)4);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(data);
    }
}
