/*
 * Turns the bytes of a WAV file into one float array per channel. Read checks the 12-byte
 * RIFF/WAVE header, then walks the chunks, keeping the format from "fmt " until the first "data"
 * chunk, whose bytes go to Deinterleave. A wrong header, an overlong chunk, an unsupported format
 * or a file without data ends in an InvalidDataException.
 */
namespace ZombieHunt.Platform.Audio;

/// <summary>16-bit PCM read from a WAV file: its rate and each channel's samples from -1 to 1.</summary>
public sealed record WavSound(int SampleRate, float[][] Channels)
{
    public int Frames => Channels[0].Length;

    public float Seconds => (float)Frames / SampleRate;
}

/// <summary>Reads the 16-bit PCM WAV files this engine writes (and any like them: mono or stereo, chunks in any order).</summary>
public static class WavReader
{
    public static WavSound Read(string path) => Read(File.ReadAllBytes(path));

    public static WavSound Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file");
        }
        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            var body = at + 8;
            if (size < 0 || body + size > span.Length)
            {
                throw new InvalidDataException("a WAV chunk runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (BitConverter.ToInt16(bytes, body) != 1)
                {
                    throw new InvalidDataException("only PCM WAV files are read");
                }
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format fields stay 0 until a "fmt " chunk has been read, so a data chunk
                // that comes before it is rejected here too.
                if (bits != 16 || channels is < 1 or > 2)
                {
                    throw new InvalidDataException($"only 16-bit mono or stereo WAV files are read, not {bits}-bit with {channels} channels");
                }
                return new WavSound(rate, Deinterleave(bytes, body, size, channels));
            }
            // Chunks are padded to an even length, and the pad byte is not in the size: a 5-byte
            // chunk moves on by 6.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException("the WAV file has no data");
    }

    private static float[][] Deinterleave(byte[] bytes, int start, int size, int channels)
    {
        // Integer division drops an incomplete last frame: 10 bytes of stereo give 2 frames, and
        // the last 2 bytes are ignored.
        var frames = size / (2 * channels);
        var result = new float[channels][];
        for (var c = 0; c < channels; c++)
        {
            result[c] = new float[frames];
        }
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                // Samples are interleaved, 2 bytes each: in stereo, frame 3 of channel 1 is read
                // at start + 14. The divisor matches WavWriter's scale, so 32767 becomes 1.
                result[c][i] = BitConverter.ToInt16(bytes, start + (i * channels + c) * 2) / (float)short.MaxValue;
            }
        }
        return result;
    }
}
