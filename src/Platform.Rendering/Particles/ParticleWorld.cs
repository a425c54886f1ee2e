namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The particle emitters of an engine that are switched on, for a renderer to draw without searching the scene, with
/// the seeds handed to emitters that bring none and the time scale of the effects.
/// </summary>
public sealed class ParticleWorld
{
    private readonly List<ParticleEmitter> emitters = new();
    private uint seeds;

    /// <summary>The particle world of an engine, created on first use.</summary>
    public static ParticleWorld For(Engine engine)
    {
        var world = engine.GetService<ParticleWorld>();
        if (world is null)
        {
            world = new ParticleWorld();
            engine.SetService(world);
        }
        return world;
    }

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>
    /// A factor on the time the effects live in (a slow-down of the picture), 0 to 1. Only the effects follow it: the
    /// game's clock, and so its results, never do.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float timeScale = 1f;

    /// <summary>Particles alive in every emitter switched on.</summary>
    public int LiveParticles
    {
        get
        {
            var n = 0;
            foreach (var e in emitters)
            {
                n += e.Count;
            }
            return n;
        }
    }

    /// <summary>The next seed for an emitter that was given none: emitters made in the same order get the same seeds.</summary>
    internal uint NextSeed() => Noise.Mix(++seeds);

    internal void Add(ParticleEmitter e)
    {
        if (!emitters.Contains(e))
        {
            emitters.Add(e);
        }
    }

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);
}
