using ZombieHunt.Game.Content.Sounds;

namespace ZombieHunt.Game.Tests.Content;

public class ZombieVoicesTests
{
    [Theory]
    [InlineData(1f, 1f, ZombieBuild.Thin)]
    [InlineData(0.96f, 0.92f, ZombieBuild.Thin)]
    [InlineData(1.06f, 1f, ZombieBuild.Tall)]
    [InlineData(1f, 1.12f, ZombieBuild.Heavy)]
    [InlineData(1.1f, 1.1f, ZombieBuild.Heavy)]
    public void TheBodyChoosesTheVoice(float scale, float bulk, ZombieBuild build) =>
        Assert.Equal(build, ZombieVoices.BuildOf(scale, bulk));

    [Fact]
    public void EveryBuildHasEveryVoiceAndTheBigOnesSoundLower()
    {
        foreach (var kind in ZombieVoices.Kinds)
        {
            var pitch = Enum.GetValues<ZombieBuild>().ToDictionary(b => b, b =>
            {
                var clip = AudioClips.Get(ZombieVoices.ClipFor(kind, b));
                Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{clip.Name} is too quiet");
                return Pitch(clip.Samples, clip.SampleRate);
            });
            Assert.True(pitch[ZombieBuild.Heavy] < 0.8f * pitch[ZombieBuild.Thin] && pitch[ZombieBuild.Tall] < 0.8f * pitch[ZombieBuild.Thin],
                $"{kind}: heavy {pitch[ZombieBuild.Heavy]:0}, tall {pitch[ZombieBuild.Tall]:0}, thin {pitch[ZombieBuild.Thin]:0} Hz");
        }
    }

    /// <summary>
    /// The voice's fundamental over the first tenth of a second after its onset: the first lag, from 400 Hz down,
    /// where the sound matches itself nearly as well as it can anywhere in the range of a throat (40 to 400 Hz).
    /// </summary>
    private static float Pitch(float[] samples, int rate)
    {
        var start = samples.Length / 8;
        var length = rate / 10;
        var scores = new Dictionary<int, float>();
        for (var lag = rate / 400; lag <= rate / 40; lag++)
        {
            var sum = 0f;
            for (var i = start; i < start + length; i++)
            {
                sum += samples[i] * samples[i + lag];
            }
            scores[lag] = sum;
        }
        var best = scores.Values.Max();
        return rate / (float)scores.First(p => p.Value >= 0.9f * best).Key;
    }
}
