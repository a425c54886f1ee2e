namespace ZombieHunt.Platform.Audio;

public enum MixerVolumeScale
{
    /// <summary>The volume parameter is a factor from 0 to 1.</summary>
    Linear,

    /// <summary>The volume parameter is an attenuation in decibels (0 is full volume, -80 is silence).</summary>
    Decibels,
}

/// <summary>
/// A mixer that sources send their sound through, with named float parameters exposed for scripts. One exposed
/// parameter can be its volume: it then scales every source routed to the mixer.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, (float Default, float Value)> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>The exposed parameter that sets the mixer's volume, or null for none.</summary>
    public string? VolumeParameter { get; private set; }

    public MixerVolumeScale VolumeScale { get; private set; }

    public IEnumerable<string> ExposedParameters => parameters.Keys;

    /// <summary>Raised when a parameter changes: its name and new value.</summary>
    public event Action<string, float>? ParameterChanged;

    /// <summary>Exposes a parameter with its default value.</summary>
    public AudioMixer Expose(string parameter, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        parameters[parameter] = (defaultValue, defaultValue);
        return this;
    }

    /// <summary>Exposes the parameter that sets the volume of everything routed here.</summary>
    public AudioMixer ExposeVolume(string parameter, MixerVolumeScale scale = MixerVolumeScale.Linear)
    {
        Expose(parameter, scale == MixerVolumeScale.Linear ? 1f : 0f);
        VolumeParameter = parameter;
        VolumeScale = scale;
        return this;
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when no parameter of that name is exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var p) || float.IsNaN(value))
        {
            return false;
        }
        parameters[name] = (p.Default, value);
        ParameterChanged?.Invoke(name, value);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        var found = parameters.TryGetValue(name, out var p);
        value = found ? p.Value : 0f;
        return found;
    }

    /// <summary>Puts a parameter back to its default value.</summary>
    public bool ClearFloat(string name) => parameters.TryGetValue(name, out var p) && SetFloat(name, p.Default);

    /// <summary>The factor the mixer applies to its sources' volume, 0 to 1.</summary>
    public float Gain
    {
        get
        {
            if (VolumeParameter is null || !GetFloat(VolumeParameter, out var v))
            {
                return 1f;
            }
            return VolumeScale == MixerVolumeScale.Linear
                ? Math.Clamp(v, 0f, 1f)
                : v <= -80f ? 0f : Math.Clamp(MathF.Pow(10f, v / 20f), 0f, 1f);
        }
    }

    public override string ToString() => Name;
}
