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
    public float ReachOf(Vector3 centre, float radius) => ReachAt(MathF.Max(0f, Vector3.Distance(Position, centre) - radius));

    /// <summary>The same for the nearest point of a box along the world's axes (0 from inside it): tighter than the
    /// box's sphere for a flat, wide piece of ground.</summary>
    public float ReachOfBox(Vector3 min, Vector3 max)
    {
        if (SpotCosine > 0f)
        {
            // A spot light lights only inside its cone: a box beside the cone is not reached, however near.
            var (coneMin, coneMax) = ConeBox();
            if (min.X > coneMax.X || min.Y > coneMax.Y || min.Z > coneMax.Z || max.X < coneMin.X || max.Y < coneMin.Y || max.Z < coneMin.Z)
            {
                return 0f;
            }
        }
        return ReachAt(Vector3.Distance(Position, Vector3.Clamp(Position, min, max)));
    }

    /// <summary>A box along the world's axes around a spot light's cone cut off at its range: its tip, and the discs
    /// across the cone where the range's sphere meets it and at the range along the axis (the sphere's cap lies
    /// between them).</summary>
    internal (Vector3 Min, Vector3 Max) ConeBox()
    {
        var radius = Range * MathF.Sqrt(MathF.Max(0f, 1f - SpotCosine * SpotCosine));
        var d = Direction;
        var across = radius * new Vector3(MathF.Sqrt(MathF.Max(0f, 1f - d.X * d.X)), MathF.Sqrt(MathF.Max(0f, 1f - d.Y * d.Y)),
            MathF.Sqrt(MathF.Max(0f, 1f - d.Z * d.Z)));
        var near = Position + d * (Range * SpotCosine);
        var far = Position + d * Range;
        var min = Vector3.Min(Position, Vector3.Min(near - across, far - across));
        var max = Vector3.Max(Position, Vector3.Max(near + across, far + across));
        return (Vector3.Max(min, Position - new Vector3(Range)), Vector3.Min(max, Position + new Vector3(Range)));
    }

    private float ReachAt(float d)
    {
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
    public static int Choose(ReadOnlySpan<LocalLightState> lights, Vector3 centre, float radius, Span<int> chosen) =>
        Choose(lights, new Reach(centre, radius, default, default), chosen);

    /// <summary>The same for a box along the world's axes, each light ranked by its reach of the box's nearest point.</summary>
    public static int Choose(ReadOnlySpan<LocalLightState> lights, Vector3 min, Vector3 max, Span<int> chosen) =>
        Choose(lights, new Reach(default, -1f, min, max), chosen);

    /// <summary>What a light is to reach: a sphere, or a box when the radius is below 0.</summary>
    private readonly record struct Reach(Vector3 Centre, float Radius, Vector3 Min, Vector3 Max)
    {
        public float Of(in LocalLightState light) => Radius < 0f ? light.ReachOfBox(Min, Max) : light.ReachOf(Centre, Radius);
    }

    private static int Choose(ReadOnlySpan<LocalLightState> lights, in Reach target, Span<int> chosen)
    {
        Span<float> reach = stackalloc float[MaximumPerObject];
        var limit = Math.Min(chosen.Length, MaximumPerObject);
        var count = 0;
        for (var i = 0; i < lights.Length; i++)
        {
            count = Insert(target.Of(lights[i]), i, reach, chosen, count, limit);
        }
        return count;
    }

    /// <summary>Insertion into the short list sorted strongest first: the weakest drops off the end when it is full.</summary>
    private static int Insert(float r, int light, Span<float> reach, Span<int> chosen, int count, int limit)
    {
        if (r <= 0f || (count == limit && r <= reach[count - 1]))
        {
            return count;
        }
        var at = count < limit ? count++ : count - 1;
        while (at > 0 && reach[at - 1] < r)
        {
            reach[at] = reach[at - 1];
            chosen[at] = chosen[at - 1];
            at--;
        }
        reach[at] = r;
        chosen[at] = light;
        return count;
    }
}
