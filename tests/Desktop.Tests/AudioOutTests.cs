/*
 * Runs the game headless with a scripted shot and checks the WAV file that --audio-out names. Each
 * run must pass its exit check before its file is read. FirstLoud then places the shot in time and
 * Peak measures its level, both over two channels.
 */
using ZombieHunt.Platform.Audio;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

/// <summary>The program's mixed sound heard through --audio-out, the only way to hear it on a machine with no sound card.</summary>
public class AudioOutTests
{
    // On the range, standing still: the first gunshot is the first sound.
    private const string ShotOnTheRange = """
        [ {"at": 2.0, "do": "key", "key": "MouseLeft", "held": true},
          {"at": 2.05, "do": "key", "key": "MouseLeft", "held": false},
          {"at": 3.0, "do": "quit"} ]
        """;

    [Fact]
    public void AHeadlessShotIsInTheMixAtItsFrameAndTwoRunsWriteTheSameFile()
    {
        var first = Path.Combine(HeadlessRun.NewFolder("audio"), "mix.wav");
        var second = Path.Combine(HeadlessRun.NewFolder("audio"), "mix.wav");
        HeadlessRun.Start(ShotOnTheRange, extra: ["--scene", "Range", "--audio-out", first]).AssertExit();
        HeadlessRun.Start(ShotOnTheRange, extra: ["--scene", "Range", "--audio-out", second]).AssertExit();

        var mix = WavReader.Read(first);
        Assert.Equal(AudioMixdown.DefaultSampleRate, mix.SampleRate);
        Assert.Equal(3.0f, mix.Seconds, tolerance: 1f / 60f);
        // The script presses the trigger at 2.0 s, so at 48000 frames per second, for example, the
        // shot is due at frame 96000, give or take 800.
        var shotFrame = 2 * mix.SampleRate;
        Assert.Equal(shotFrame, FirstLoud(mix, 0.01f), tolerance: mix.SampleRate / 60.0);
        Assert.InRange(Peak(mix, shotFrame, mix.SampleRate / 10), 0.3f, AudioMixdown.DefaultCeiling + 0.001f);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }

    [Fact]
    public void AnAudioOutFileThatCannotBeMadeIsAUsageError()
    {
        // An ordinary file stands where the output path needs a folder, so mix.wav cannot be
        // created beneath it.
        var blocker = Path.Combine(HeadlessRun.NewFolder("audio"), "a-file");
        File.WriteAllText(blocker, "");

        var run = HeadlessRun.Start(ShotOnTheRange, extra: ["--scene", "Range", "--audio-out", Path.Combine(blocker, "mix.wav")]);

        run.AssertExit(CommandLine.ExitUsage);
        Assert.Contains("--audio-out", run.StandardError);
    }

    /// <summary>
    /// Gives -1 for a mix that stays quiet, which lies far outside the caller's tolerance and fails
    /// the test.
    /// </summary>
    private static int FirstLoud(WavSound mix, float threshold)
    {
        for (var i = 0; i < mix.Frames; i++)
        {
            if (Math.Abs(mix.Channels[0][i]) > threshold || Math.Abs(mix.Channels[1][i]) > threshold)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The window is cut at the end of the mix; an empty one gives 0, below the caller's lower
    /// bound.
    /// </summary>
    private static float Peak(WavSound mix, int from, int count)
    {
        var peak = 0f;
        for (var i = from; i < Math.Min(mix.Frames, from + count); i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(mix.Channels[0][i]), Math.Abs(mix.Channels[1][i])));
        }
        return peak;
    }
}
