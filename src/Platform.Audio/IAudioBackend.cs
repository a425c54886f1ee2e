namespace ZombieHunt.Platform.Audio;

/// <summary>
/// What actually makes sound: the window gives the engine a device backend; without one (headless runs, no audio
/// device) every audio call still works and keeps its timing, silently.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; null when it cannot be played (the engine then carries on silently).</summary>
    IAudioVoice? Play(AudioClip clip, float volume, bool loop);

    /// <summary>Pauses or resumes everything (the listener's pause).</summary>
    void SetPaused(bool paused);

    /// <summary>The listener's volume, 0 to 1, applied over every voice.</summary>
    void SetMasterVolume(float volume);
}

/// <summary>One clip playing on the backend.</summary>
public interface IAudioVoice
{
    void SetVolume(float volume);

    /// <summary>Where the voice sits between the ears: -1 left, 0 centre, 1 right (a backend without stereo ignores it).</summary>
    void SetPan(float pan)
    {
    }

    void SetPaused(bool paused);

    void Stop();
}
