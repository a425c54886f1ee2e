namespace ZombieHunt.Platform.Audio;

/// <summary>
/// The ears of the scene (usually on the camera): sources placed in the world are heard from here. The one enabled
/// last is the one heard from; with none, every source sounds flat and centred.
/// </summary>
public sealed class SpatialListener : Component
{
    protected override void OnEnable() => AudioSystem.For(Engine).Listener = this;

    protected override void OnDisable()
    {
        var audio = AudioSystem.For(Engine);
        if (ReferenceEquals(audio.Listener, this))
        {
            audio.Listener = null;
        }
    }
}
