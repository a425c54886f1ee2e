using System.Numerics;

namespace ZombieHunt.Platform.Audio;

/// <summary>How loud a sound is and where it sits between the ears: gain 0 to 1, pan -1 (left) to 1 (right).</summary>
public readonly record struct SpatialMix(float Gain, float Pan)
{
    public static readonly SpatialMix Centre = new(1f, 0f);
}

/// <summary>
/// The sound of a source in the world as the listener hears it: it falls off with the inverse of its distance past
/// <c>minDistance</c> (no further past <c>maxDistance</c>) and sits left or right by its direction from the listener.
/// </summary>
public static class SpatialSound
{
    /// <param name="blend">0 is a flat sound (full gain, centred), 1 is fully placed in the world.</param>
    public static SpatialMix For(Vector3 listener, Vector3 listenerRight, Vector3 source, float blend, float minDistance, float maxDistance)
    {
        if (blend <= 0f)
        {
            return SpatialMix.Centre;
        }
        blend = Math.Min(blend, 1f);
        var offset = source - listener;
        var distance = offset.Length();
        var min = Math.Max(minDistance, 0.01f);
        var max = Math.Max(maxDistance, min);
        var placedGain = min / Math.Clamp(distance, min, max);
        var placedPan = distance > 1e-4f && listenerRight.LengthSquared() > 1e-8f
            ? Math.Clamp(Vector3.Dot(offset / distance, Vector3.Normalize(listenerRight)), -1f, 1f)
            : 0f;
        return new SpatialMix(1f + (placedGain - 1f) * blend, placedPan * blend);
    }
}
