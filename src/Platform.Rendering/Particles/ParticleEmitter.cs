using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// Makes and moves particles after its <see cref="Settings"/>: a steady rate and timed bursts from where it stands
/// while it plays, and bursts on demand at any point (one emitter serves every impact of its kind). Particles live in
/// world space in a pool made once, so that once warm a frame allocates nothing; they move on the effects' time
/// (<see cref="ParticleWorld.TimeScale"/> on the game's scaled time, so they stop in a pause), from the emitter's own
/// seed, never the game's random numbers: a run repeats, and the game's results never depend on its effects.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float RestSpeed = 0.35f;

    private ParticleSettings settings = new();
    private Particle[] particles = new Particle[64];
    private int count;
    private ParticleRandom random;
    private uint seed;
    private bool seeded;
    private float rateDue;
    private float burstDue;

    public ParticleSettings Settings
    {
        get => settings;
        set
        {
            value.Validate();
            settings = value;
            if (particles.Length < value.MaxParticles)
            {
                Array.Resize(ref particles, value.MaxParticles);
            }
            count = Math.Min(count, value.MaxParticles);
        }
    }

    /// <summary>The seed of its random numbers; setting it starts them again from there.</summary>
    public uint Seed
    {
        get => seed;
        set
        {
            seed = value;
            seeded = true;
            random = new ParticleRandom(value);
        }
    }

    /// <summary>Whether it emits by its rate and bursts; bursts on demand come whether it plays or not.</summary>
    public bool Playing { get; set; }

    /// <summary>Height of the ground plane the particles meet when the recipe says they do.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Particles alive now.</summary>
    public int Count => count;

    /// <summary>Particles that found the pool full and were never made.</summary>
    public long Dropped { get; private set; }

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        if (!Playing)
        {
            Playing = true;
            burstDue = 0f;
        }
    }

    public void Stop() => Playing = false;

    /// <summary>Ends every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>A burst of <paramref name="n"/> particles from where the emitter stands, in its own direction.</summary>
    public void Burst(int n)
    {
        if (IsAttached)
        {
            EmitAt(Transform.Position, Vector3.Transform(settings.Direction, Transform.Rotation), n);
        }
        else
        {
            EmitAt(Vector3.Zero, settings.Direction, n);
        }
    }

    /// <summary>
    /// A burst of <paramref name="n"/> particles at <paramref name="position"/>, setting off around
    /// <paramref name="direction"/> within the recipe's spread, tinted by <paramref name="tint"/> (white: none) and
    /// their speed scaled by <paramref name="speedScale"/>.
    /// </summary>
    public void EmitAt(Vector3 position, Vector3 direction, int n, Color? tint = null, float speedScale = 1f)
    {
        EnsureSeed();
        var dir = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var t = tint ?? Color.White;
        for (var i = 0; i < n; i++)
        {
            if (count >= settings.MaxParticles)
            {
                Dropped += n - i;
                return;
            }
            Spawn(ref particles[count++], position, dir, t, speedScale);
        }
    }

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds, ends those whose time is up, and emits what the
    /// rate and bursts have made due.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }
        if (Playing)
        {
            EmitDue(dt);
        }
        var s = settings;
        var keep = MathF.Max(0f, 1f - s.Drag * dt);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last one fills the hole: the pool stays packed.
                particles[i] = particles[--count];
                continue;
            }
            p.Spin += p.SpinSpeed * dt;
            if (p.Resting)
            {
                p.Velocity *= MathF.Max(0f, 1f - 6f * dt);
            }
            else
            {
                p.Velocity = (p.Velocity + s.Gravity * dt) * keep;
            }
            p.Position += p.Velocity * dt;
            if (s.CollideWithGround && p.Position.Y < GroundHeight)
            {
                if (s.DieOnGround)
                {
                    particles[i] = particles[--count];
                    continue;
                }
                Land(ref p, s);
            }
            i++;
        }
    }

    /// <summary>The width of a particle now.</summary>
    public float SizeOf(in Particle p) => (settings.StartSize + (settings.EndSize - settings.StartSize) * p.Life) * p.SizeScale;

    /// <summary>The colour and alpha of a particle now.</summary>
    public Color ColorOf(in Particle p)
    {
        var life = p.Life;
        var c = Color.Lerp(settings.StartColor, settings.EndColor, life);
        var fade = settings.FadeIn > 0f ? Math.Clamp(life / settings.FadeIn, 0f, 1f) : 1f;
        return new Color(c.R * p.Tint.R, c.G * p.Tint.G, c.B * p.Tint.B, c.A * p.Tint.A * fade);
    }

    protected override void Awake() => EnsureSeed();

    protected override void OnEnable() => ParticleWorld.For(Engine).Add(this);

    protected override void OnDisable() => ParticleWorld.For(Engine).Remove(this);

    protected override void LateUpdate() => Simulate(Engine.Time.DeltaTime * ParticleWorld.For(Engine).TimeScale);

    private void EnsureSeed()
    {
        if (!seeded)
        {
            Seed = IsAttached ? ParticleWorld.For(Engine).NextSeed() : 1u;
        }
    }

    private void EmitDue(float dt)
    {
        var s = settings;
        var n = 0;
        if (s.Rate > 0f)
        {
            rateDue += s.Rate * dt;
            n = (int)rateDue;
            rateDue -= n;
        }
        if (s.BurstCount > 0)
        {
            burstDue -= dt;
            while (burstDue <= 0f)
            {
                n += s.BurstCount;
                burstDue += s.BurstInterval;
            }
        }
        if (n > 0)
        {
            Burst(n);
        }
    }

    private void Spawn(ref Particle p, Vector3 position, Vector3 direction, Color tint, float speedScale)
    {
        var s = settings;
        var box = s.SpawnBox;
        var offset = new Vector3(random.Signed() * box.X, random.Signed() * box.Y, random.Signed() * box.Z);
        if (offset != Vector3.Zero && IsAttached)
        {
            offset = Vector3.Transform(offset, Transform.Rotation);
        }
        p.Position = position + offset;
        p.Velocity = InCone(direction, s.SpreadDegrees) * random.Range(s.SpeedMin, s.SpeedMax) * speedScale;
        p.Age = 0f;
        p.Lifetime = random.Range(s.LifetimeMin, s.LifetimeMax);
        p.SizeScale = 1f + s.SizeJitter * random.Signed();
        var shade = 1f + s.ShadeJitter * random.Signed();
        p.Tint = new Color(tint.R * shade, tint.G * shade, tint.B * shade, tint.A);
        p.Spin = random.Next() * MathF.Tau;
        p.SpinSpeed = s.SpinSpeed * MathF.Tau * random.Signed();
        p.Resting = false;
    }

    /// <summary>A unit vector within <paramref name="degrees"/> of <paramref name="axis"/> (a unit vector), evenly over the cap.</summary>
    private Vector3 InCone(Vector3 axis, float degrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(degrees, 0f, 180f) * MathF.PI / 180f);
        var cos = 1f - random.Next() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = random.Next() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return axis * cos + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sin;
    }

    private void Land(ref Particle p, ParticleSettings s)
    {
        p.Position.Y = GroundHeight;
        if (p.Velocity.Y >= 0f)
        {
            return;
        }
        var up = -p.Velocity.Y * s.Bounce;
        p.Velocity = new Vector3(p.Velocity.X * s.GroundFriction, up, p.Velocity.Z * s.GroundFriction);
        if (up < RestSpeed)
        {
            p.Velocity.Y = 0f;
            p.Resting = true;
            p.SpinSpeed = 0f;
        }
    }
}
