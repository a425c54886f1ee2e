/*
 * Exercises a particle emitter in a test engine: its fixed pool, timing, ground contact,
 * appearance over life, repeatability and allocations. Tests either step it by hand, with EmitAt
 * and Simulate, or call Play and let the engine's frames drive it, which also brings in the time
 * scales of the game and of the particle world. Each test creates and disposes its own engine, and
 * the Emitter helper attaches a configured emitter to a new object in it.
 */
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The fixed default seed makes a test draw the same lifetimes, speeds and directions on each
    /// run.
    /// </summary>
    private static ParticleEmitter Emitter(Engine engine, ParticleSettings settings, uint seed = 5)
    {
        var e = new GameObject(engine, "Emitter").AddComponent<ParticleEmitter>();
        e.Settings = settings;
        e.Seed = seed;
        return e;
    }

    [Fact]
    public void ThePoolHoldsAtMostItsParticlesAndEachEndsAtItsLifetime()
    {
        using var engine = TestEngine.Create();
        var e = Emitter(engine, new ParticleSettings { MaxParticles = 10, LifetimeMin = 0.5f, LifetimeMax = 1f, Gravity = new Vector3(0f, -9.8f, 0f) });

        // Asks for 14 with room for 10: the pool fills up and the remaining 4 are counted as
        // dropped, without an exception.
        e.EmitAt(Vector3.Zero, Vector3.UnitY, 14);
        Assert.Equal(10, e.Count);
        Assert.Equal(4, e.Dropped);

        // Lifetimes are drawn between 0.5 and 1, so the moment the pool empties has to be read
        // from the particles.
        var longest = e.Particles.ToArray().Max(p => p.Lifetime);
        // Just short of the smallest possible lifetime, so no particle may have ended yet.
        e.Simulate(0.499f);
        Assert.Equal(10, e.Count);
        // Brings the total to the longest lifetime plus 0.001. With a longest of 0.9 the step is
        // 0.402 and the age 0.901.
        e.Simulate(longest - 0.499f + 0.001f);
        Assert.Equal(0, e.Count);

        // Room again: the pool is reused, not grown.
        e.EmitAt(Vector3.Zero, Vector3.UnitY, 3);
        Assert.Equal(3, e.Count);
    }

    [Fact]
    public void ARatePlaysOnTheGamesTimeAndBurstsComeAtTheirInterval()
    {
        using var engine = TestEngine.Create();
        // Lifetimes of 10 seconds outlast the test, so the counts below show emission alone, with
        // no deaths mixed in.
        var steady = Emitter(engine, new ParticleSettings { MaxParticles = 500, Rate = 30f, LifetimeMin = 10f, LifetimeMax = 10f });
        var bursts = Emitter(engine, new ParticleSettings { MaxParticles = 500, BurstCount = 5, BurstInterval = 0.5f, LifetimeMin = 10f, LifetimeMax = 10f });
        steady.Play();
        bursts.Play();

        engine.Frames(60);
        // Sixty frames make one second, so a rate of 30 gives 30 particles, or 29 if rounding
        // leaves the last one just short.
        Assert.InRange(steady.Count, 29, 30);
        // At once, then at 0.5 s and 1 s (within the frame's step).
        Assert.InRange(bursts.Count, 10, 15);

        steady.Stop();
        // With game time stopped, 30 frames would otherwise last half a second, long enough for
        // another burst of 5.
        engine.Time.TimeScale = 0f;
        var held = bursts.Count;
        engine.Frames(30);
        Assert.Equal(held, bursts.Count);
    }

    [Fact]
    public void ParticlesMeetTheGroundByTheirRecipe()
    {
        using var engine = TestEngine.Create();
        // Equal speed limits and no spread send the particles straight down at 2 units a second,
        // so the three emitters differ only in what they do at the ground.
        var fall = new ParticleSettings
        {
            MaxParticles = 20, LifetimeMin = 5f, LifetimeMax = 5f, SpeedMin = 2f, SpeedMax = 2f, SpreadDegrees = 0f,
            Direction = -Vector3.UnitY, Gravity = new Vector3(0f, -9.8f, 0f), CollideWithGround = true, Bounce = 0.4f,
        };
        var bouncing = Emitter(engine, fall);
        var soaking = Emitter(engine, fall with { DieOnGround = true });
        var falling = Emitter(engine, fall with { CollideWithGround = false });
        // A height other than zero shows that the emitter's own ground height is used and not the
        // world's origin.
        bouncing.GroundHeight = soaking.GroundHeight = falling.GroundHeight = 0.5f;
        foreach (var e in new[] { bouncing, soaking, falling })
        {
            e.EmitAt(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 5);
        }

        var rose = false;
        // 240 steps of 1/60 make 4 seconds, less than the lifetime of 5, so an emitter found empty
        // afterwards lost its particles to the ground and not to age.
        for (var i = 0; i < 240; i++)
        {
            bouncing.Simulate(1f / 60f);
            soaking.Simulate(1f / 60f);
            falling.Simulate(1f / 60f);
            // Collected over all steps, because the upward movement after a landing is brief and
            // is over by the end.
            rose |= bouncing.Particles[0].Velocity.Y > 0f;
            Assert.All(bouncing.Particles.ToArray(), p => Assert.True(p.Position.Y >= 0.5f));
        }

        Assert.True(rose, "a particle that lands bounces back up");
        // The exact comparison is intended: a resting particle sits on the ground height itself,
        // not merely near it.
        Assert.All(bouncing.Particles.ToArray(), p => Assert.True(p.Resting && p.Position.Y == 0.5f));
        Assert.Equal(0, soaking.Count);
        // Free fall from 2 would reach about 2 - 8 - 78 = -84 in 4 seconds, so -10 leaves a wide
        // margin while still proving that the ground was ignored.
        Assert.All(falling.Particles.ToArray(), p => Assert.True(p.Position.Y < -10f));
    }

    /// <summary>
    /// The values run in a straight line from start to end: at half of life the size is 0.2 + 0.5 x
    /// (1 - 0.2) = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 1f, 0f)]
    [InlineData(0.5f, 0.6f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0f, 1f)]
    public void SizeAndColourFollowTheLife(float life, float size, float red, float alpha)
    {
        using var engine = TestEngine.Create();
        var e = Emitter(engine, new ParticleSettings
        {
            LifetimeMin = 2f, LifetimeMax = 2f, StartSize = 0.2f, EndSize = 1f,
            StartColor = new Color(1f, 0f, 0f, 0f), EndColor = new Color(0f, 0f, 1f, 1f),
        });
        e.EmitAt(Vector3.Zero, Vector3.UnitY, 1);
        var p = e.Particles[0];
        // Sets the age directly, so the share of life is exact and does not depend on simulation
        // steps.
        p.Age = life * p.Lifetime;

        Assert.Equal(size, e.SizeOf(p), 4);
        var c = e.ColorOf(p);
        Assert.Equal(red, c.R, 4);
        Assert.Equal(alpha, c.A, 4);
    }

    [Fact]
    public void AFadeInRampsTheAlphaUpFromNothing()
    {
        using var engine = TestEngine.Create();
        // Both colours are opaque white, so a lower alpha can only come from the fade. At age 0.1
        // of a fade of 0.2 it is half way, 0.5.
        var e = Emitter(engine, new ParticleSettings { LifetimeMin = 1f, LifetimeMax = 1f, FadeIn = 0.2f, StartColor = Color.White, EndColor = Color.White });
        e.EmitAt(Vector3.Zero, Vector3.UnitY, 1);
        var p = e.Particles[0];

        p.Age = 0.1f;
        Assert.Equal(0.5f, e.ColorOf(p).A, 4);
        p.Age = 0.5f;
        Assert.Equal(1f, e.ColorOf(p).A, 4);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndTakesNothingFromTheGamesRandom()
    {
        // Plays one complete run in a fresh engine and returns positions and ages as a flat list,
        // which can be compared number by number. The engine's seed and the emitter's are set
        // apart.
        float[] Run(out double gameDraw)
        {
            using var engine = TestEngine.Create(seed: 3);
            var game = engine.CreateRandom("game");
            var e = Emitter(engine, new ParticleSettings { MaxParticles = 200, Rate = 90f, LifetimeMin = 0.5f, LifetimeMax = 1.5f, SpeedMin = 1f, SpeedMax = 4f,
                SpreadDegrees = 60f, Gravity = new Vector3(0f, -9.8f, 0f), CollideWithGround = true, SpawnBox = new Vector3(1f) }, seed: 42);
            e.Play();
            engine.Frames(120);
            e.EmitAt(new Vector3(1f, 2f, 3f), Vector3.UnitX, 20);
            engine.Frames(10);
            // Drawn only after the emitter has run, so any number it had taken from this stream
            // would shift the result.
            gameDraw = game.NextDouble();
            return e.Particles.ToArray().SelectMany(p => new[] { p.Position.X, p.Position.Y, p.Position.Z, p.Age }).ToArray();
        }

        var first = Run(out var firstDraw);
        var second = Run(out var secondDraw);
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
        // An engine with the same seed but no emitter gives the reference: its first draw must
        // equal the one made after all that emitting.
        using var plain = TestEngine.Create(seed: 3);
        Assert.Equal(plain.CreateRandom("game").NextDouble(), firstDraw);
        Assert.Equal(firstDraw, secondDraw);
    }

    [Fact]
    public void SpreadKeepsEveryParticleInsideItsCone()
    {
        using var engine = TestEngine.Create();
        var e = Emitter(engine, new ParticleSettings { MaxParticles = 400, SpreadDegrees = 20f, SpeedMin = 1f, SpeedMax = 1f });
        // The direction is deliberately not of length 1. The velocities are read before any
        // simulation, so gravity has not bent them.
        e.EmitAt(Vector3.Zero, new Vector3(1f, 1f, 0f), 400);
        var axis = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        // The cosine falls as the angle grows, so inside the cone means at or above this limit.
        // The 0.0001 allows for rounding.
        var cosLimit = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;

        Assert.All(e.Particles.ToArray(), p => Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), axis) >= cosLimit));
        // Without this, particles all flying along the axis would pass. At least one has to lie
        // more than 15 degrees off it.
        Assert.Contains(e.Particles.ToArray(), p => Vector3.Dot(Vector3.Normalize(p.Velocity), axis) < MathF.Cos(15f * MathF.PI / 180f));
    }

    [Fact]
    public void AWarmEmitterAllocatesNothingAFrame()
    {
        using var engine = TestEngine.Create();
        var e = Emitter(engine, new ParticleSettings { MaxParticles = 300, Rate = 200f, BurstCount = 10, BurstInterval = 0.2f, LifetimeMin = 0.5f, LifetimeMax = 1f,
            Gravity = new Vector3(0f, -9.8f, 0f), CollideWithGround = true });
        e.Play();
        // Two seconds of play let one-time allocations happen before measuring starts.
        engine.Frames(120);

        var rounds = Allocations.PerRound(4, () =>
        {
            for (var i = 0; i < 30; i++)
            {
                e.Simulate(1f / 60f);
                e.EmitAt(Vector3.One, Vector3.UnitY, 2);
            }
        });
        // One round without allocation is enough. Something allocated on each step would show in
        // all four rounds, while a stray allocation spoils only some.
        Assert.Contains(0L, rounds);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ARecipeThatCannotWorkIsRefused(int maxParticles)
    {
        using var engine = TestEngine.Create();
        var e = new GameObject(engine, "Emitter").AddComponent<ParticleEmitter>();
        // The assignment itself must throw, so a bad recipe is reported where it is set and not
        // later during play.
        Assert.Throws<ArgumentException>(() => e.Settings = new ParticleSettings { MaxParticles = maxParticles });
        Assert.Throws<ArgumentException>(() => e.Settings = new ParticleSettings { LifetimeMin = 2f, LifetimeMax = 1f });
    }

    [Fact]
    public void TheWorldListsTheEmittersSwitchedOnAndSlowsThemByItsScale()
    {
        using var engine = TestEngine.Create();
        var world = ParticleWorld.For(engine);
        var e = Emitter(engine, new ParticleSettings { LifetimeMin = 1f, LifetimeMax = 1f });
        // The emitter is listed as soon as it is added, without a call to Play.
        Assert.Same(e, Assert.Single(world.Emitters));

        e.EmitAt(Vector3.Zero, Vector3.UnitY, 1);
        // A quarter of 60 frames is 0.25 seconds of age. At full speed the particle would have
        // come to the end of its 1 second life.
        world.TimeScale = 0.25f;
        engine.Frames(60);
        Assert.Equal(1, world.LiveParticles);
        Assert.InRange(e.Particles[0].Age, 0.24f, 0.26f);

        e.GameObject.SetActive(false);
        // No frame runs in between, so switching the object off must take the emitter from the
        // list at once.
        Assert.Empty(world.Emitters);
    }
}
