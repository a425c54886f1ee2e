using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Gameplay;

/// <summary>The aim button of the on-screen controls: a toggle.</summary>
public sealed class Aiming : Component
{
    public bool Pressed;

    public void yes() => Pressed = !Pressed;
}

/// <summary>The weapon-cycle button of the on-screen controls: each press advances <see cref="index"/> from 1 to 16 and round again.</summary>
public sealed class WeaponSwitch : Component
{
    public float index = 1f;

    /// <summary>Raised after each press, with the new index.</summary>
    public event Action<float>? Switched;

    public void switchWeapon()
    {
        index = index > 15f ? 1f : index + 1f;
        Switched?.Invoke(index);
    }
}

/// <summary>The axe's swing sound: a random one of its clips.</summary>
public sealed class PlayerAxeWooshSound : Component
{
    public AudioSource? audio_Source;
    public AudioClip[] woosh_Sounds = Array.Empty<AudioClip>();

    private Random random = null!;

    protected override void Awake()
    {
        audio_Source ??= GetComponent<AudioSource>();
        random = Engine.CreateRandom("axe woosh");
    }

    public void PlayWooshSound()
    {
        if (audio_Source is null || woosh_Sounds.Length == 0)
        {
            return;
        }
        audio_Source.Clip = woosh_Sounds[random.Next(woosh_Sounds.Length)];
        audio_Source.Play();
    }
}
