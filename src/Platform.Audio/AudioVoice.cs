namespace ZombieHunt.Platform.Audio;

/// <summary>A clip being played by a source: where it is, how loud, and the backend's voice if there is one.</summary>
internal sealed class AudioVoice
{
    private float pushedVolume = -1f;
    private float pushedPan;

    public AudioVoice(AudioClip clip, float volumeScale, bool loop)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
    }

    public AudioClip Clip { get; private set; }

    public float VolumeScale { get; private set; }

    public bool Loop { get; private set; }

    /// <summary>Makes a finished voice ready to play another clip from its start (sources reuse their voices).</summary>
    public void Reset(AudioClip clip, float volumeScale, bool loop)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        Position = 0f;
        Finished = false;
        Playback = null;
        pushedVolume = -1f;
        pushedPan = 0f;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; private set; }

    public bool Finished { get; private set; }

    public IAudioVoice? Playback { get; private set; }

    public void Start(IAudioBackend? backend, float volume, float pan)
    {
        pushedVolume = volume;
        Playback = backend?.Play(Clip, volume, Loop);
        pushedPan = pan;
        if (pan != 0f)
        {
            Playback?.SetPan(pan);
        }
    }

    /// <summary>Moves the voice on by <paramref name="seconds"/>; a clip that does not loop finishes at its end.</summary>
    public void Advance(float seconds)
    {
        if (Finished)
        {
            return;
        }
        Position += seconds;
        if (Position >= Clip.Length)
        {
            if (Loop)
            {
                Position %= Clip.Length;
            }
            else
            {
                Position = Clip.Length;
                Stop();
            }
        }
    }

    public void SetVolume(float volume)
    {
        if (volume != pushedVolume)
        {
            pushedVolume = volume;
            Playback?.SetVolume(volume);
        }
    }

    public void SetPan(float pan)
    {
        if (pan != pushedPan)
        {
            pushedPan = pan;
            Playback?.SetPan(pan);
        }
    }

    public void Stop()
    {
        Finished = true;
        Playback?.Stop();
        Playback = null;
    }
}
