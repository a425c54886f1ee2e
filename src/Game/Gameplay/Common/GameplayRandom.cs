using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The gameplay's random numbers: one stream per engine, seeded from the run's seed, so a headless run patrols,
/// spawns and picks sounds the same way every time.
/// </summary>
public sealed class GameplayRandom
{
    private readonly Random random;

    private GameplayRandom(Engine engine) => random = engine.CreateRandom("gameplay");

    public static GameplayRandom For(Engine engine)
    {
        var stream = engine.GetService<GameplayRandom>();
        if (stream is null)
        {
            stream = new GameplayRandom(engine);
            engine.SetService(stream);
        }
        return stream;
    }

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Uniform integer in [0, count).</summary>
    public int Below(int count) => count <= 0 ? 0 : random.Next(count);

    /// <summary>A uniformly random point inside the sphere of radius 1.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
