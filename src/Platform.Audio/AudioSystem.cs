namespace ZombieHunt.Platform.Audio;

/// <summary>The audio of an engine: its backend (none means silent) and the listener's pause and volume.</summary>
public sealed class AudioSystem
{
    private IAudioBackend? backend;
    private bool paused;
    private float volume = 1f;

    /// <summary>The audio system of an engine, created on first use (silent until a backend is given).</summary>
    public static AudioSystem For(Engine engine)
    {
        var audio = engine.GetService<AudioSystem>();
        if (audio is null)
        {
            audio = new AudioSystem();
            engine.SetService(audio);
        }
        return audio;
    }

    /// <summary>Where sound goes; null plays nothing but keeps every source's timing.</summary>
    public IAudioBackend? Backend
    {
        get => backend;
        set
        {
            backend = value;
            backend?.SetMasterVolume(volume);
            backend?.SetPaused(paused);
        }
    }

    /// <summary>The listener's pause: every source stops advancing and the device goes quiet.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            backend?.SetPaused(value);
        }
    }

    /// <summary>Where sources placed in the world are heard from; null hears every source flat and centred.</summary>
    public SpatialListener? Listener { get; internal set; }

    /// <summary>The listener's volume over every source, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            backend?.SetMasterVolume(volume);
        }
    }
}

/// <summary>The running engine's audio listener, as the game and the SDK reach it.</summary>
public static class AudioListener
{
    public static bool pause
    {
        get => AudioSystem.For(Engine.Current).Paused;
        set => AudioSystem.For(Engine.Current).Paused = value;
    }

    public static float volume
    {
        get => AudioSystem.For(Engine.Current).Volume;
        set => AudioSystem.For(Engine.Current).Volume = value;
    }
}
