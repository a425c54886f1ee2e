/*
 * Passes each call to the first backend and then the second, and hands back one voice that steers
 * whatever the two of them started. Pause and master volume go straight through, with no copy kept
 * here.
 */
namespace ZombieHunt.Platform.Audio;

/// <summary>Sends every voice to two backends at once: a device to hear and a mixdown to keep.</summary>
public sealed class AudioFanOut : IAudioBackend
{
    private readonly IAudioBackend first;
    private readonly IAudioBackend second;

    public AudioFanOut(IAudioBackend first, IAudioBackend second)
    {
        this.first = first ?? throw new ArgumentNullException(nameof(first));
        this.second = second ?? throw new ArgumentNullException(nameof(second));
    }

    public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
    {
        var a = first.Play(clip, volume, loop);
        var b = second.Play(clip, volume, loop);
        // When one backend refuses a clip, the other's voice is returned as it is; the result is
        // null only when both refuse.
        return a is null ? b : b is null ? a : new Pair(a, b);
    }

    public void SetPaused(bool paused)
    {
        first.SetPaused(paused);
        second.SetPaused(paused);
    }

    public void SetMasterVolume(float volume)
    {
        first.SetMasterVolume(volume);
        second.SetMasterVolume(volume);
    }

    private sealed class Pair(IAudioVoice a, IAudioVoice b) : IAudioVoice
    {
        public void SetVolume(float volume)
        {
            a.SetVolume(volume);
            b.SetVolume(volume);
        }

        /// <summary>
        /// Needed although the interface has a default: that default does nothing, so without this
        /// the pan would reach neither voice.
        /// </summary>
        public void SetPan(float pan)
        {
            a.SetPan(pan);
            b.SetPan(pan);
        }

        public void SetPaused(bool paused)
        {
            a.SetPaused(paused);
            b.SetPaused(paused);
        }

        public void Stop()
        {
            a.Stop();
            b.Stop();
        }
    }
}
