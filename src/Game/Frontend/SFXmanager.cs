/*
 * Keeps one sound source alive between scenes: the first Awake registers itself in SFXinstance,
 * and later copies destroy themselves.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Frontend;

/// <summary>The one click-sound source, kept across scene loads so that the menu and gameplay share it.</summary>
public sealed class SFXmanager : Component
{
    private static readonly EngineLocal<SFXmanager?> recorded = new();

    public static SFXmanager? SFXinstance
    {
        get => recorded.Value;
        set => recorded.Value = value;
    }

    public AudioSource? Audio;
    public AudioClip? Click;

    protected override void Awake()
    {
        // A recorded instance that is already destroyed does not count, so a new one can take
        // over.
        if (SFXinstance is { IsDestroyed: false } && SFXinstance != this)
        {
            GameObject.Destroy();
            return;
        }
        SFXinstance = this;
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate also passes through here and must not clear the surviving instance.
        if (SFXinstance == this)
        {
            SFXinstance = null;
        }
    }

    /// <summary>Plays the click once.</summary>
    public void PlayClick()
    {
        if (Audio is not null && Click is not null)
        {
            Audio.PlayOneShot(Click);
        }
    }
}
