namespace ZombieHunt.Platform.Audio;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, optionally looping) and any number of one-shots
/// over it. Playback runs on real time, so a paused game (time scale 0) still hears its menu music; the listener's
/// pause holds it. Without an audio device everything works the same, silently.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> oneShots = new();
    private readonly Stack<AudioVoice> spareVoices = new();
    private AudioVoice? main;
    private float volume = 1f;
    private bool paused;
    private float spatialBlend;
    private SpatialMix heard = SpatialMix.Centre;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>0 plays flat and centred (the player's own sounds, music); 1 places the sound at this object in the world.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Metres within which a placed sound plays at full volume; past it, it falls off with distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Metres past which a placed sound falls off no further.</summary>
    public float MaxDistance { get; set; } = 500f;

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer this source sends its sound through, whose volume parameter scales it.</summary>
    public AudioMixer? OutputMixer { get; set; }

    /// <summary>Whether anything of this source is playing (and not paused).</summary>
    public bool IsPlaying => !paused && ((main is { Finished: false }) || oneShots.Count > 0);

    /// <summary>Seconds into the main clip.</summary>
    public float Time => main?.Position ?? 0f;

    private AudioSystem Audio => AudioSystem.For(Engine);

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the main clip was playing.</summary>
    public void Play()
    {
        StopMain();
        paused = false;
        if (Clip is null)
        {
            Engine.Log.Warning($"The audio source on '{Name}' has no clip to play");
            return;
        }
        main = TakeVoice(Clip, 1f, Loop);
        Place();
        main.Start(Audio.Backend, EffectiveVolume(1f), heard.Pan);
        ApplyListenerPause(main);
    }

    /// <summary>Plays a clip once over whatever is playing, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Engine.Log.Warning($"The audio source on '{Name}' was asked to play a missing clip once");
            return;
        }
        var voice = TakeVoice(clip, Math.Clamp(volumeScale, 0f, 1f), loop: false);
        Place();
        voice.Start(Audio.Backend, EffectiveVolume(voice.VolumeScale), heard.Pan);
        ApplyListenerPause(voice);
        oneShots.Add(voice);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in oneShots)
        {
            v.Stop();
            spareVoices.Push(v);
        }
        oneShots.Clear();
        paused = false;
    }

    public void Pause()
    {
        if (!paused)
        {
            paused = true;
            SetVoicesPaused(true);
        }
    }

    public void UnPause()
    {
        if (paused)
        {
            paused = false;
            SetVoicesPaused(Audio.Paused);
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (paused || Audio.Paused)
        {
            return;
        }
        var step = Engine.Time.UnscaledDeltaTime;
        if (main is not null || oneShots.Count > 0)
        {
            Place();
        }
        if (main is not null)
        {
            main.Advance(step);
            main.SetVolume(EffectiveVolume(1f));
            main.SetPan(heard.Pan);
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            v.Advance(step);
            if (v.Finished)
            {
                oneShots.RemoveAt(i);
                spareVoices.Push(v);
            }
            else
            {
                v.SetVolume(EffectiveVolume(v.VolumeScale));
                v.SetPan(heard.Pan);
            }
        }
    }

    /// <summary>What a voice of this source sounds at: the source's volume, the voice's scale, the mixer's gain and the fall-off with distance.</summary>
    internal float EffectiveVolume(float scale) => Mute ? 0f : volume * scale * (OutputMixer?.Gain ?? 1f) * heard.Gain;

    /// <summary>How the listener hears this source now (flat and centred when it is not placed or nobody listens).</summary>
    private void Place()
    {
        heard = spatialBlend > 0f && Audio.Listener is { } ears
            ? SpatialSound.For(ears.Transform.Position, ears.Transform.Right, Transform.Position, spatialBlend, MinDistance, MaxDistance)
            : SpatialMix.Centre;
    }

    private void StopMain()
    {
        if (main is not null)
        {
            main.Stop();
            spareVoices.Push(main);
            main = null;
        }
    }

    /// <summary>A voice for a clip: a finished one of this source's again, or a new one (a sound played often costs nothing).</summary>
    private AudioVoice TakeVoice(AudioClip clip, float volumeScale, bool loop)
    {
        if (spareVoices.Count > 0)
        {
            var voice = spareVoices.Pop();
            voice.Reset(clip, volumeScale, loop);
            return voice;
        }
        return new AudioVoice(clip, volumeScale, loop);
    }

    private void ApplyListenerPause(AudioVoice voice)
    {
        if (Audio.Paused)
        {
            voice.Playback?.SetPaused(true);
        }
    }

    private void SetVoicesPaused(bool value)
    {
        main?.Playback?.SetPaused(value);
        foreach (var v in oneShots)
        {
            v.Playback?.SetPaused(value);
        }
    }
}
