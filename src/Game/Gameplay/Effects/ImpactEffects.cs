using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// What a shot does to the world it lands in, to the eye only: blood from a creature (a spray out of the wound, out
/// of its back, a mist, and a splat on the wall or the ground behind it), and from the town what its surface throws
/// up (sparks off metal, dust and grit off masonry, splinters off wood), with smoke at the gun's muzzle. One emitter
/// per kind serves every shot, and the splats are pooled decals, so that a fight allocates nothing. Its random numbers
/// are its own: the game's streams, and so its results, are the same with or without it.
/// </summary>
public sealed class ImpactEffects : Component
{
    /// <summary>How far behind a wound a splat can land on a wall.</summary>
    public const float SplatReach = 3.5f;

    /// <summary>How far below a wound the ground can be for a splat.</summary>
    public const float GroundReach = 4f;

    public const int SplatCapacity = 40;

    public const float SplatSeconds = 25f;

    /// <summary>How many impacts can be heard at once: a burst's newest replaces its oldest.</summary>
    public const int VoiceCount = 4;

    /// <summary>What the splat's ray meets: the town (the player, the view model, creatures and what ignores rays aside).</summary>
    private static readonly int SplatMask = GameLayers.Shootable.Value & ~(1 << GameLayers.Enemy);

    private ParticleEmitter blood = null!;
    private ParticleEmitter mist = null!;
    private ParticleEmitter sparks = null!;
    private ParticleEmitter dust = null!;
    private ParticleEmitter grit = null!;
    private ParticleEmitter splinters = null!;
    private ParticleEmitter smoke = null!;
    private DecalPool splats = null!;
    private readonly AudioSource[] voices = new AudioSource[VoiceCount];
    private int nextVoice;
    private int takes;
    private ParticleRandom random = new(0x5EED);
    private bool built;

    /// <summary>The pooled blood splats.</summary>
    public DecalPool Splats
    {
        get
        {
            Build();
            return splats;
        }
    }

    /// <summary>The emitter of each kind, for QA and tests.</summary>
    public ParticleEmitter BloodEmitter
    {
        get
        {
            Build();
            return blood;
        }
    }

    public ParticleEmitter EmitterFor(SurfaceKind surface)
    {
        Build();
        return surface switch
        {
            SurfaceKind.Metal => sparks,
            SurfaceKind.Wood => splinters,
            SurfaceKind.Flesh => blood,
            _ => dust,
        };
    }

    public ParticleEmitter SmokeEmitter
    {
        get
        {
            Build();
            return smoke;
        }
    }

    /// <summary>The splat last laid (null before the first).</summary>
    public Decal? LastSplat { get; private set; }

    protected override void Awake() => Build();

    /// <summary>The effects of a gun's shot that hit <paramref name="hit"/>, fired from <paramref name="from"/>.</summary>
    public void Shot(Vector3 from, in RaycastHit hit)
    {
        var direction = hit.Point - from;
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        Impact(Surfaces.Of(hit.Collider), hit.Point, hit.Normal, direction);
    }

    /// <summary>What a shot travelling along <paramref name="direction"/> throws up where it meets a surface of
    /// <paramref name="surface"/> at <paramref name="point"/> (facing <paramref name="normal"/>).</summary>
    public void Impact(SurfaceKind surface, Vector3 point, Vector3 normal, Vector3 direction)
    {
        Build();
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : -direction;
        // Off a surface things fly out around the normal, skewed the way the shot glanced.
        var rebound = Vector3.Normalize(n * 1.4f + Vector3.Reflect(direction, n) * 0.6f);
        Sound(surface, point);
        switch (surface)
        {
            case SurfaceKind.Flesh:
                Bleed(point, direction);
                break;
            case SurfaceKind.Metal:
                sparks.EmitAt(point + n * 0.01f, rebound, 14);
                dust.EmitAt(point + n * 0.03f, n, 1, new Color(0.6f, 0.6f, 0.64f, 0.6f), 0.5f);
                break;
            case SurfaceKind.Wood:
                splinters.EmitAt(point + n * 0.02f, rebound, 9);
                dust.EmitAt(point + n * 0.03f, n, 2, new Color(1f, 0.85f, 0.6f, 0.7f));
                break;
            default:
                dust.EmitAt(point + n * 0.03f, n, 4);
                grit.EmitAt(point + n * 0.02f, rebound, 6);
                break;
        }
    }

    /// <summary>Blood from a wound at <paramref name="point"/> struck along <paramref name="direction"/>, and its splat.</summary>
    public void Bleed(Vector3 point, Vector3 direction)
    {
        Build();
        var back = Vector3.Normalize(-direction + new Vector3(0f, 0.35f, 0f));
        blood.EmitAt(point, back, 10);
        blood.EmitAt(point, Vector3.Normalize(direction + new Vector3(0f, 0.15f, 0f)), 14, null, 1.3f);
        mist.EmitAt(point, back, 3);
        Splat(point, direction);
    }

    /// <summary>Gun smoke at the muzzle, drifting out along <paramref name="forward"/>.</summary>
    public void MuzzleSmoke(Vector3 muzzle, Vector3 forward)
    {
        Build();
        smoke.EmitAt(muzzle, Vector3.Normalize(forward + new Vector3(0f, 0.4f, 0f)), 3);
    }

    /// <summary>The sound of the hit, placed where it landed.</summary>
    private void Sound(SurfaceKind surface, Vector3 point)
    {
        var voice = voices[nextVoice];
        nextVoice = (nextVoice + 1) % VoiceCount;
        voice.Transform.Position = point;
        voice.Clip = ImpactSounds.For(surface, takes++);
        voice.Play();
    }

    /// <summary>The last sound an impact made, for tests.</summary>
    public AudioClip? LastSound => voices[(nextVoice + VoiceCount - 1) % VoiceCount]?.Clip;

    /// <summary>A splat on the wall behind a wound, or on the ground below it when no wall is near.</summary>
    private void Splat(Vector3 point, Vector3 direction)
    {
        var spin = random.Next() * MathF.Tau;
        var shade = 0.85f + 0.3f * random.Next();
        var tint = new Color(shade, shade, shade, 1f);
        var start = point + direction * 0.05f;
        if (Physics.Raycast(start, direction, out var wall, SplatReach, SplatMask, QueryTriggers.Ignore) && HitZone.TargetOf(wall.Collider) is null)
        {
            var near = 1f - wall.Distance / SplatReach;
            LastSplat = splats.Place(DecalKind.BloodSplat, wall.Point, wall.Normal, 0.45f + 0.45f * near + 0.15f * random.Next(), spin, tint);
            return;
        }
        if (Physics.Raycast(point, -Vector3.UnitY, out var ground, GroundReach, SplatMask, QueryTriggers.Ignore) && HitZone.TargetOf(ground.Collider) is null)
        {
            // Thrown a little way on along the shot.
            var along = new Vector3(direction.X, 0f, direction.Z) * (0.3f + 0.5f * random.Next());
            LastSplat = splats.Place(DecalKind.BloodSplat, ground.Point + along, ground.Normal, 0.6f + 0.5f * random.Next(), spin, tint);
        }
    }

    private void Build()
    {
        if (built)
        {
            return;
        }
        built = true;
        var root = new GameObject(Engine, "Impact Effects") { Layer = GameLayers.IgnoreRaycast };
        ParticleEmitter Emitter(string name, ParticleSettings settings, uint seed)
        {
            var go = new GameObject(Engine, name) { Layer = GameLayers.IgnoreRaycast };
            go.Transform.SetParent(root.Transform, keepWorldPosition: false);
            var e = go.AddComponent<ParticleEmitter>();
            e.Settings = settings;
            e.Seed = seed;
            return e;
        }
        blood = Emitter("Blood", EffectRecipes.BloodSpray, 11);
        mist = Emitter("Blood Mist", EffectRecipes.BloodMist, 12);
        sparks = Emitter("Sparks", EffectRecipes.Sparks, 13);
        dust = Emitter("Dust", EffectRecipes.Dust, 14);
        grit = Emitter("Grit", EffectRecipes.Grit, 15);
        splinters = Emitter("Splinters", EffectRecipes.Splinters, 16);
        smoke = Emitter("Muzzle Smoke", EffectRecipes.MuzzleSmoke, 17);
        splats = new DecalPool("Blood Splat", SplatCapacity, SplatSeconds, GameLayers.IgnoreRaycast);
        splats.Prewarm(8);
        for (var i = 0; i < VoiceCount; i++)
        {
            var go = new GameObject(Engine, "Impact Sound") { Layer = GameLayers.IgnoreRaycast };
            go.Transform.SetParent(root.Transform, keepWorldPosition: false);
            var voice = go.AddComponent<AudioSource>();
            voice.PlayOnAwake = false;
            // Heard across a street, full within a couple of metres.
            voice.SpatialBlend = 1f;
            voice.MinDistance = 2f;
            voice.MaxDistance = 60f;
            voice.Volume = 0.8f;
            voices[i] = voice;
        }
    }
}
