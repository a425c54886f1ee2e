using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>A local light as a frame draws it: where it is, how far it reaches, its colour times its intensity now,
/// and for a spot light its axis and the cosine of half its cone (below -1 for a point light).</summary>
public readonly record struct LocalLightState(Vector3 Position, float Range, Vector3 Color, Vector3 Direction, float SpotCosine)
{
    /// <summary>Its brightness (the largest channel of its colour).</summary>
    public float Strength => MathF.Max(Color.X, MathF.Max(Color.Y, Color.Z));

    /// <summary>The light at rest, at a time in seconds (its flicker), or none when it is out or reaches nowhere.</summary>
    public static LocalLightState? Of(Light light, double seconds)
    {
        var intensity = light.IntensityAt(seconds);
        if (!light.IsLocal || intensity <= 0f || light.Range <= 0f)
        {
            return null;
        }
        var c = light.Color;
        var t = light.Transform;
        return new LocalLightState(t.Position, light.Range, new Vector3(c.R, c.G, c.B) * intensity,
            light.Type == LightType.Spot ? Vector3.Normalize(t.Forward) : Vector3.Zero,
            light.Type == LightType.Spot ? light.SpotCosine : -2f);
    }

    /// <summary>How strongly it reaches the nearest point of a sphere: its strength under the same falloff as the
    /// shader's, (1 - (d / range)^2)^2, and 0 when the sphere lies wholly beyond its range.</summary>
    public float ReachOf(Vector3 centre, float radius)
    {
        var d = MathF.Max(0f, Vector3.Distance(Position, centre) - radius);
        if (d >= Range)
        {
            return 0f;
        }
        var k = 1f - d * d / (Range * Range);
        return Strength * k * k;
    }
}

/// <summary>
/// Which local lights light an object: at most <see cref="MaximumPerObject"/>, those that reach its bounding sphere
/// most strongly, strongest first; a light whose range ends short of the sphere never counts. Ties keep the lights'
/// order, so that the same frame always chooses the same lights.
/// </summary>
public static class LocalLights
{
    public const int MaximumPerObject = 8;

    /// <summary>Writes the indices of the chosen lights into <paramref name="chosen"/> (room for
    /// <see cref="MaximumPerObject"/>) and returns how many there are.</summary>
    public static int Choose(ReadOnlySpan<LocalLightState> lights, Vector3 centre, float radius, Span<int> chosen)
    {
        Span<float> reach = stackalloc float[MaximumPerObject];
        var limit = Math.Min(chosen.Length, MaximumPerObject);
        var count = 0;
        for (var i = 0; i < lights.Length; i++)
        {
            var r = lights[i].ReachOf(centre, radius);
            if (r <= 0f || (count == limit && r <= reach[count - 1]))
            {
                continue;
            }
            // Insertion into the short sorted list: the weakest drops off the end when it is full.
            var at = count < limit ? count++ : count - 1;
            while (at > 0 && reach[at - 1] < r)
            {
                reach[at] = reach[at - 1];
                chosen[at] = chosen[at - 1];
                at--;
            }
            reach[at] = r;
            chosen[at] = i;
        }
        return count;
    }
}
