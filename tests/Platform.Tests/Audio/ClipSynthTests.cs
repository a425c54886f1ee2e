using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Platform.Tests.Audio;

public class ClipSynthTests
{
    [Fact]
    public void AnEchoRepeatsOnlyTheDrySoundLaterQuieterAndDuller()
    {
        var synth = new ClipSynth(1000, seed: 1);
        var buffer = synth.Buffer(1f);
        buffer[0] = 1f;

        synth.Echo(buffer, 0.1f, 0.5f, smoothing: 0.5f);

        Assert.Equal(1f, buffer[0]);
        Assert.All(buffer[1..100], s => Assert.Equal(0f, s));
        // The impulse comes back smeared by the low-pass: half of half, then falling.
        Assert.Equal(0.25f, buffer[100], 5);
        Assert.Equal(0.125f, buffer[101], 5);
        // An echo of the echo would sit at 200; only the dry sound is repeated.
        Assert.True(buffer[200] < 1e-6f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void AnEchoThatFallsOutsideTheBufferChangesNothing(float delay)
    {
        var synth = new ClipSynth(1000, seed: 1);
        var buffer = synth.Buffer(1f);
        buffer[0] = 1f;

        synth.Echo(buffer, delay, 0.5f, 0f);

        Assert.Equal(1f, buffer.Sum());
    }
}
