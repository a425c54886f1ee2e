/*
 * Checks the game's sounds as plain sample data: each clip is fetched by name through
 * AudioClips.Get and judged by its length in seconds, its peak and the jump between its last and
 * first samples. Loops are held to a small jump at the join, footsteps to being short and
 * different from one another. The remaining tests pin down the failures, for a name that has no
 * sound and for a clip built from unusable values.
 */
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Tests.Content;

public class AudioClipsTests
{
    [Theory]
    [InlineData(AudioClips.Click, 0.01f, 0.1f)]
    [InlineData(AudioClips.Gunshot, 0.2f, 1f)]
    [InlineData(AudioClips.Reload, 0.3f, 1.5f)]
    [InlineData(AudioClips.Footstep, 0.05f, 0.5f)]
    [InlineData(AudioClips.ZombieGroan, 0.5f, 3f)]
    [InlineData(AudioClips.ZombieAttack, 0.2f, 1.5f)]
    [InlineData(AudioClips.ZombieDeath, 0.5f, 2f)]
    [InlineData(AudioClips.MenuMusic, 4f, 30f)]
    [InlineData(AudioClips.AmbienceNight, 10f, 30f)]
    [InlineData(AudioClips.ThreatMusic, 4f, 30f)]
    [InlineData(AudioClips.FireLoop, 3f, 10f)]
    public void EverySoundIsMadeAudibleAndInRange(string name, float shortest, float longest)
    {
        var clip = AudioClips.Get(name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // The peak is the largest absolute sample, so a swing to -0.4 counts as loud as one to
        // 0.4.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{name} is too quiet");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWalkHasSeveralStepsAllShortAndNoTwoAlike(bool softGround)
    {
        var steps = (softGround ? Footsteps.SoftNames : Footsteps.Names).Select(AudioClips.Get).ToList();
        Assert.Equal(Footsteps.Variants, steps.Count);
        // The upper limit on the peak keeps a footstep at no more than half of full scale.
        Assert.All(steps, c =>
        {
            Assert.InRange(c.Length, 0.1f, 0.4f);
            Assert.InRange(c.Samples.Max(MathF.Abs), 0.2f, 0.5f);
        });
        // The samples are joined into text because Distinct compares arrays by reference and would
        // call any two arrays different. A clip shorter than 2000 samples is compared whole.
        Assert.Equal(steps.Count, steps.Select(c => string.Join(",", c.Samples.Take(2000))).Distinct().Count());
    }

    [Fact]
    public void TheMusicLoopsWithoutAClick()
    {
        var samples = AudioClips.Get(AudioClips.MenuMusic).Samples;
        // On repeat the last sample is followed directly by the first, so a large difference
        // between them would be heard as a click.
        Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.02f);
    }

    [Theory]
    [InlineData(AudioClips.AmbienceNight)]
    [InlineData(AudioClips.FireLoop)]
    public void ALoopGoesRoundWithoutASeam(string name)
    {
        var samples = AudioClips.Get(name).Samples;
        // The wind moves from sample to sample; the jump from the end back to the start must be no bigger than that.
        var usualStep = Enumerable.Range(1, samples.Length - 1).Average(i => MathF.Abs(samples[i] - samples[i - 1]));
        var seam = MathF.Abs(samples[^1] - samples[0]);
        Assert.True(seam < 3f * usualStep, $"the seam jumps {seam:0.000}, a usual step is {usualStep:0.000}");
    }

    [Fact]
    public void AnUnknownSoundNamesTheOnesThatExist()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => AudioClips.Get("chainsaw"));
        Assert.Contains("'chainsaw'", error.Message);
        Assert.Contains(AudioClips.Gunshot, error.Message);
        Assert.False(AudioClips.TryGet("chainsaw", out _));
    }

    /// <summary>
    /// ThrowsAny also accepts subclasses of ArgumentException, where Throws would demand that exact
    /// type.
    /// </summary>
    [Theory]
    [InlineData(0, 22050)]
    [InlineData(10, 4000)]
    public void AClipNeedsSamplesAndAUsableRate(int samples, int rate) =>
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[samples], rate));
}
