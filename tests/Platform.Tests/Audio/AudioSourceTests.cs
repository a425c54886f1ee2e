/*
 * Exercises AudioSource, AudioMixer and the listener's settings without real sound. Tests create
 * an engine, usually attach a RecordingDevice through Device, and make a source through Source;
 * the device then shows which voices were started, at what volume, and whether they were stopped.
 * Playback time moves only as engine frames are run, so clip endings are checked by frame counts.
 * Device must be called before the source plays, since voices are recorded as they start.
 */
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Platform.Tests.Audio;

public class AudioSourceTests
{
    // 0.5 s of samples at 8000 Hz.
    private static readonly AudioClip HalfSecond = new("beep", new float[4000], 8000);

    [Fact]
    public void AOneShotPlaysForTheLengthOfItsClipThenStops()
    {
        using var engine = TestEngine.Create();
        var device = Device(engine);
        var source = Source(engine);
        source.Volume = 0.8f;

        source.PlayOneShot(HalfSecond, 0.5f);
        Assert.True(source.IsPlaying);
        var voice = Assert.Single(device.Voices);
        // The source's volume and the shot's own scale multiply: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, voice.Volume, 3);

        // The half-second clip must end between frame 20 and frame 32, which leaves room for the
        // exact frame on which the source notices.
        engine.Frames(20);
        Assert.True(source.IsPlaying);
        engine.Frames(12);
        Assert.False(source.IsPlaying);
        Assert.True(voice.Stopped);
    }

    [Fact]
    public void ALoopingClipGoesRoundUntilStopped()
    {
        using var engine = TestEngine.Create();
        var device = Device(engine);
        var source = Source(engine);
        source.Clip = HalfSecond;
        source.Loop = true;

        source.Play();
        // The clip is over within 32 frames in the one-shot test, so 100 frames take it round more
        // than three times. Time must therefore wrap back into the clip's length, not keep
        // growing.
        engine.Frames(100);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, HalfSecond.Length);
        Assert.True(Assert.Single(device.Voices).Loop);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.True(device.Voices[0].Stopped);
    }

    [Fact]
    public void PlayingAgainRestartsTheMainClipButOneShotsLayerOverIt()
    {
        using var engine = TestEngine.Create();
        var device = Device(engine);
        var source = Source(engine);
        source.Clip = HalfSecond;

        source.Play();
        source.PlayOneShot(HalfSecond);
        source.Play();

        // Voices are listed in the order they started: first Play, the one-shot, second Play. Only
        // the first is stopped, since restarting replaces the main clip's voice and leaves the
        // one-shot alone.
        Assert.Equal(new[] { true, false, false }, device.Voices.Select(v => v.Stopped));
    }

    [Fact]
    public void TheListenersPauseHoldsEverySourceAndAPausedGameDoesNot()
    {
        using var engine = TestEngine.Create();
        var device = Device(engine);
        var source = Source(engine);
        source.Clip = HalfSecond;
        source.Play();
        engine.Frames(6);
        var before = source.Time;

        AudioListener.pause = true;
        engine.Frames(60);
        // Compared exactly: while the listener is paused not even a fraction of a frame may be
        // added.
        Assert.Equal(before, source.Time);
        Assert.True(device.Paused);

        AudioListener.pause = false;
        // A time scale of 0 freezes game time, yet the source's position must still advance, so
        // playback follows unscaled time.
        Time.timeScale = 0f;
        engine.Frames(6);
        Assert.True(source.Time > before);
    }

    [Theory]
    [InlineData(MixerVolumeScale.Linear, 0.5f, 0.5f)]
    [InlineData(MixerVolumeScale.Linear, 4f, 1f)]
    [InlineData(MixerVolumeScale.Decibels, -6.0206f, 0.5f)]
    [InlineData(MixerVolumeScale.Decibels, -80f, 0f)]
    public void AMixersVolumeParameterScalesItsSources(MixerVolumeScale scale, float parameter, float gain)
    {
        // In the decibel cases the gain is 10^(dB / 20): -6.0206 gives 0.5, and -80 gives at most
        // 0.0001, which is 0 to three decimals. A linear value of 4 is capped at a gain of 1.
        using var engine = TestEngine.Create();
        var device = Device(engine);
        var mixer = new AudioMixer("Music").ExposeVolume("volume", scale);
        var source = Source(engine);
        source.OutputMixer = mixer;
        source.Clip = HalfSecond;
        source.Loop = true;
        source.Play();

        // The parameter is set after the voice has started, so the frame that follows must pass
        // the new gain on to a voice already playing.
        Assert.True(mixer.SetFloat("volume", parameter));
        engine.Frames(1);

        Assert.Equal(gain, device.Voices[0].Volume, 3);
        Assert.True(mixer.GetFloat("volume", out var read));
        // Reading back returns the value as it was set, not the capped gain: 4 stays 4.
        Assert.Equal(parameter, read);
    }

    [Fact]
    public void OnlyExposedMixerParametersCanBeSet()
    {
        var mixer = new AudioMixer("Music").Expose("lowpass", 22000f);
        Assert.False(mixer.SetFloat("volume", 0.2f));
        Assert.False(mixer.GetFloat("volume", out _));
        Assert.True(mixer.SetFloat("lowpass", 500f));
        // Clearing drops the 500 and brings back the value given when the parameter was exposed.
        Assert.True(mixer.ClearFloat("lowpass"));
        Assert.True(mixer.GetFloat("lowpass", out var value));
        Assert.Equal(22000f, value);
        // No volume parameter is exposed here, so the mixer leaves its sources at full gain.
        Assert.Equal(1f, mixer.Gain);
    }

    [Fact]
    public void WithoutADeviceEverythingWorksSilently()
    {
        using var engine = TestEngine.Create();
        var source = Source(engine);
        source.Clip = HalfSecond;
        source.Play();
        source.PlayOneShot(HalfSecond);
        // Above the range on purpose: the value is capped, and reads back as 1 below.
        AudioListener.volume = 2f;

        Assert.True(source.IsPlaying);
        engine.Frames(60);
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void DisablingASourceStopsItAndAMissingClipIsOnlyAWarning()
    {
        using var engine = TestEngine.Create();
        var device = Device(engine);
        var source = Source(engine);
        var warnings = new List<string>();
        // The handler collects log lines of any level, so a count of 2 means that each of the two
        // calls below wrote exactly one line.
        engine.Log.LineWritten += l => warnings.Add(l.Message);
        source.Play();
        source.PlayOneShot(null);
        Assert.Equal(2, warnings.Count);
        Assert.Empty(device.Voices);

        source.Clip = HalfSecond;
        source.Play();
        source.Enabled = false;
        Assert.True(device.Voices[0].Stopped);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ASourceWithAClipPlaysWhenEnabled()
    {
        using var engine = TestEngine.Create();
        var device = Device(engine);
        var go = new GameObject(engine, "Speaker");
        // The object is switched off before the source is added, so the clip can be set before the
        // source is first enabled. SetActive(true) then starts it without a call to Play.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = HalfSecond;

        go.SetActive(true);

        Assert.True(source.IsPlaying);
        Assert.Single(device.Voices);
    }

    private static AudioSource Source(Engine engine) => new GameObject(engine, "Speaker").AddComponent<AudioSource>();

    private static RecordingDevice Device(Engine engine)
    {
        var device = new RecordingDevice();
        AudioSystem.For(engine).Backend = device;
        return device;
    }

    private sealed class RecordingDevice : IAudioBackend
    {
        /// <summary>
        /// Stopped voices stay in the list, so an index keeps pointing at the same voice throughout
        /// a test.
        /// </summary>
        public List<Voice> Voices { get; } = new();

        public bool Paused { get; private set; }

        public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
        {
            // Volume begins as the level passed to Play and is overwritten by SetVolume, so it
            // shows the latest level the voice was given.
            var v = new Voice { Clip = clip, Volume = volume, Loop = loop };
            Voices.Add(v);
            return v;
        }

        public void SetPaused(bool paused) => Paused = paused;

        public void SetMasterVolume(float volume)
        {
        }

        public sealed class Voice : IAudioVoice
        {
            public required AudioClip Clip { get; init; }

            public float Volume { get; set; }

            public bool Loop { get; init; }

            public bool Stopped { get; private set; }

            public void SetVolume(float volume) => Volume = volume;

            public void SetPaused(bool paused)
            {
            }

            public void Stop() => Stopped = true;
        }
    }
}
