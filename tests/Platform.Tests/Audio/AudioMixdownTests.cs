/*
 * Checks a mixdown by reading its WAV back as floats and measuring peaks and start positions. Most
 * tests build a World, which wires an engine to an AudioMixdown over a memory stream; they place
 * speakers, advance both with Frames, then call Finish, which closes the mixdown before parsing.
 * Two tests drive AudioMixdown directly, because voice limits and pausing need no scene. Expected
 * levels are products of volume, distance falloff and left/right share, compared within 0.003.
 */
using System.Numerics;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Platform.Tests.Audio;

/// <summary>The mixed output as a WAV file: when sounds start, how loud, which side, and that the mix never clips.</summary>
public class AudioMixdownTests
{
    private const int Rate = AudioMixdown.DefaultSampleRate;

    // A full-scale burst a tenth of a second long: every sample at +-1, so levels are easy to read.
    private static readonly AudioClip Bang = new("bang", Enumerable.Range(0, 2205).Select(i => i % 2 == 0 ? 1f : -1f).ToArray(), 22050);

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(4f, 0.25f)]
    [InlineData(8f, 0.125f)]
    [InlineData(100f, 0.01f)]
    [InlineData(400f, 0.01f)]
    public void AShotStartsAtItsFrameAndFallsOffWithDistance(float metres, float expectedLevel)
    {
        // Speaker sets MinDistance 2 and MaxDistance 100, so the level is 0.5 * 2 / distance: 4 m
        // gives 0.25 and 100 m gives 0.01. At 1 m the source is inside the minimum distance and
        // keeps its full 0.5; at 400 m the falloff has stopped at 100 m and stays 0.01.
        using var world = new World();
        var gun = world.Speaker(new Vector3(0f, 0f, metres));
        gun.Volume = 0.5f;
        world.Frames(10);

        gun.PlayOneShot(Bang);
        world.Frames(20);
        var wav = world.Finish();

        // Ten frames were rendered before the shot, so its first sample belongs exactly at ten
        // steps' worth of output. The search end is exclusive: the first check covers the silence
        // up to that sample, the second demands sound on it. The 0.001 threshold lies well under
        // the faintest case, 0.01.
        var frameTen = (int)Math.Round(10 * TestEngine.Step * Rate);
        Assert.Equal(-1, wav.FirstAbove(0.001f, 0, frameTen));
        Assert.Equal(frameTen, wav.FirstAbove(0.001f, 0, wav.Left.Length));
        // Straight ahead: both ears alike.
        Assert.Equal(expectedLevel, wav.Peak(wav.Left), tolerance: 0.003f);
        Assert.Equal(expectedLevel, wav.Peak(wav.Right), tolerance: 0.003f);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 0.5f)]
    [InlineData(-5f, 0f, 0.5f, 0f)]
    [InlineData(5f, 5f, 0.146f, 0.5f)]
    [InlineData(0f, -5f, 0.5f, 0.5f)]
    public void LeftAndRightFollowTheDirectionFromTheListener(float x, float z, float leftShare, float rightShare)
    {
        using var world = new World();
        var gun = world.Speaker(new Vector3(x, 0f, z));
        // A minimum distance of 10 m keeps all the positions at full level, so only direction
        // alters the result. The nearer ear keeps 0.5 while the farther one loses the sideways
        // part: at (5, 5) that part is 0.707, leaving 0.5 * (1 - 0.707) = 0.146. A source straight
        // behind sounds the same as one in front.
        gun.MinDistance = 10f;
        gun.Volume = 0.5f;

        gun.PlayOneShot(Bang);
        world.Frames(10);
        var wav = world.Finish();

        Assert.Equal(leftShare, wav.Peak(wav.Left), tolerance: 0.003f);
        Assert.Equal(rightShare, wav.Peak(wav.Right), tolerance: 0.003f);
    }

    [Fact]
    public void TurningTheListenerSwapsTheSides()
    {
        using var world = new World();
        var gun = world.Speaker(new Vector3(5f, 0f, 0f));
        gun.Volume = 0.5f;
        // Half a turn about the vertical axis puts a source at +X on the listener's left. The
        // level is 0.5 * 2 / 5 = 0.2, since this test keeps the 2 m minimum distance.
        world.Ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        gun.PlayOneShot(Bang);
        world.Frames(10);
        var wav = world.Finish();

        Assert.Equal(0.2f, wav.Peak(wav.Left), tolerance: 0.003f);
        Assert.Equal(0f, wav.Peak(wav.Right));
    }

    [Fact]
    public void ManyLoudVoicesAtOnceNeverPassTheCeilingAndTheMixRecovers()
    {
        using var world = new World();
        // All the speakers are about 0.71 m away, inside the minimum distance, so none is softened
        // by falloff. Alternating sides loads both channels, and bursts started together line up
        // sample for sample and add up far beyond full scale.
        var speakers = Enumerable.Range(0, 40).Select(i => world.Speaker(new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0f, 0.5f))).ToList();
        foreach (var s in speakers)
        {
            s.PlayOneShot(Bang);
        }
        world.Frames(60);
        // Fired directly after the sixtieth frame, long after the 0.1 s bursts have ended. Its own
        // level is 2 / 4 = 0.5, so a limiter still holding the gain down would show as a lower
        // peak.
        var quietShot = world.Speaker(new Vector3(0f, 0f, 4f));
        quietShot.PlayOneShot(Bang);
        world.Frames(10);
        var wav = world.Finish();

        // One step of 16-bit sound is allowed on top, for rounding when samples are stored as
        // integers.
        var ceiling = AudioMixdown.DefaultCeiling + 1f / short.MaxValue;
        Assert.All(wav.Left.Concat(wav.Right), s => Assert.InRange(Math.Abs(s), 0f, ceiling));
        // The burst is held at the ceiling, not squashed to nothing; a second later a lone quiet shot is its own level.
        Assert.True(wav.Peak(wav.Left) > 0.85f);
        // The same frame-to-sample conversion as for the quiet shot's start, so the slices below
        // leave out the loud bursts.
        var later = (int)Math.Round(60 * TestEngine.Step * Rate);
        Assert.Equal(0.5f, wav.Peak(wav.Left.AsSpan(later)), tolerance: 0.003f);
        Assert.Equal(0.5f, wav.Peak(wav.Right.AsSpan(later)), tolerance: 0.003f);
    }

    [Fact]
    public void OnlyTheLoudestVoicesAreMixedWhenThereAreTooMany()
    {
        var stream = new MemoryStream();
        // With room for two voices the 0.3 and 0.2 ones must win, giving 0.5. Keeping the first
        // two started would give 0.4, and mixing all of them 0.6, so the peak alone tells which
        // were chosen.
        var mixdown = new AudioMixdown(stream, maxVoices: 2);
        mixdown.Play(Bang, 0.1f, loop: false);
        mixdown.Play(Bang, 0.3f, loop: false);
        mixdown.Play(Bang, 0.2f, loop: false);
        mixdown.Play(Bang, 0f, loop: false);

        mixdown.Render(0.05);
        mixdown.Dispose();
        var wav = Wav.Read(stream.ToArray());

        Assert.Equal(0.5f, wav.Peak(wav.Left), tolerance: 0.003f);
    }

    [Fact]
    public void APausedListenerWritesSilenceAndTheClipGoesOnWhereItStopped()
    {
        var stream = new MemoryStream();
        var mixdown = new AudioMixdown(stream);
        // The ramp climbs from 0 to 1 over one second, so a sample's value tells how many seconds
        // into the clip it was taken.
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 22050).Select(i => i / 22050f).ToArray(), 22050);
        mixdown.Play(ramp, 1f, loop: false);

        mixdown.Render(0.25);
        mixdown.SetPaused(true);
        mixdown.Render(0.5);
        mixdown.SetPaused(false);
        mixdown.Render(0.25);
        mixdown.Dispose();
        var wav = Wav.Read(stream.ToArray());

        // 0.25 + 0.5 + 0.25 s makes one second of output: paused time is still written to the
        // file, as silence.
        Assert.Equal(Rate, wav.Left.Length);
        // The slice stays a sample or so inside the pause at both ends, so rounding at the borders
        // cannot fail it.
        Assert.Equal(0f, wav.Peak(wav.Left.AsSpan(Rate / 4 + 1, Rate / 2 - 2)));
        // Just after the pause the ramp must read 0.25. A clip that had run on silently would read
        // 0.75, and one that restarted would read about 0.
        Assert.Equal(0.25f, wav.Left[Rate * 3 / 4 + 1], tolerance: 0.003f);
    }

    [Fact]
    public void AFlatSourceIgnoresWhereItIsAndNoListenerHearsEverythingCentred()
    {
        using var world = new World();
        var music = world.Speaker(new Vector3(50f, 0f, 0f));
        music.SpatialBlend = 0f;
        var placed = world.Speaker(new Vector3(-50f, 0f, 0f));
        placed.Volume = 0.25f;
        // With the listener off, the placed source loses both its falloff and its side and counts
        // at its plain volume of 0.25. The flat source adds 1 * 0.5, so both channels reach 0.75,
        // which is still below the ceiling and therefore not altered by it.
        world.Ears.Enabled = false;

        music.PlayOneShot(Bang, 0.5f);
        placed.PlayOneShot(Bang);
        world.Frames(10);
        var wav = world.Finish();

        Assert.Equal(0.75f, wav.Peak(wav.Left), tolerance: 0.003f);
        Assert.Equal(0.75f, wav.Peak(wav.Right), tolerance: 0.003f);
    }

    /// <summary>An engine whose sound goes to a mixdown in memory, heard from the origin looking along +Z.</summary>
    private sealed class World : IDisposable
    {
        private readonly Engine engine = TestEngine.Create();
        private readonly MemoryStream stream = new();
        private readonly AudioMixdown mixdown;

        public World()
        {
            mixdown = new AudioMixdown(stream);
            // The backend has to be in place before a source plays, or its sound would not reach
            // this mixdown.
            AudioSystem.For(engine).Backend = mixdown;
            Ears = new GameObject(engine, "Ears").AddComponent<SpatialListener>();
        }

        public SpatialListener Ears { get; }

        public AudioSource Speaker(Vector3 at)
        {
            var go = new GameObject(engine, "Speaker");
            go.Transform.Position = at;
            var source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.SpatialBlend = 1f;
            source.MinDistance = 2f;
            source.MaxDistance = 100f;
            return source;
        }

        public void Frames(int count)
        {
            // The engine's frame runs first and the same length of sound is rendered after it, so
            // changes made in a frame are heard in that frame's stretch of output. Keeping both
            // steps equal is what lets tests turn frame counts into sample positions.
            for (var i = 0; i < count; i++)
            {
                engine.RunFrame(TestEngine.Step);
                mixdown.Render(TestEngine.Step);
            }
        }

        public Wav Finish()
        {
            // Closing comes first because the header's sizes are completed then. ToArray still
            // works on a MemoryStream that has been closed.
            mixdown.Dispose();
            return Wav.Read(stream.ToArray());
        }

        public void Dispose() => engine.Dispose();
    }
}

/// <summary>The mixdown's file read back, with the measures the tests listen by.</summary>
internal sealed record Wav(int SampleRate, float[] Left, float[] Right)
{
    public static Wav Read(byte[] bytes)
    {
        // The header's sizes must have been filled in on closing.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        // The sound data follows a 44-byte header, so its size field at offset 40 must equal the
        // remainder of the file. The field at offset 4 leaves out only the first 8 bytes.
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        var sound = WavReader.Read(bytes);
        Assert.Equal(2, sound.Channels.Length);
        return new Wav(sound.SampleRate, sound.Channels[0], sound.Channels[1]);
    }

    public float Peak(ReadOnlySpan<float> samples)
    {
        // Starting from 0 makes an empty span count as silence.
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    /// <summary>The first frame from <paramref name="from"/> (before <paramref name="to"/>) louder than the threshold on either side; -1 for none.</summary>
    public int FirstAbove(float threshold, int from, int to)
    {
        // The end is exclusive, and the caller must keep it within the channel length.
        for (var i = from; i < to; i++)
        {
            if (Math.Abs(Left[i]) > threshold || Math.Abs(Right[i]) > threshold)
            {
                return i;
            }
        }
        return -1;
    }
}
