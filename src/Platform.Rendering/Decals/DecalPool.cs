using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The decals of a scene, pooled: a fixed number of marks that are reused oldest first, each lasting its lifetime and
/// fading out at its end, so that a long fight allocates nothing and never piles up marks. Each mark keeps the variant
/// of its kind it was made with (the pool's marks take the variants in turn), and every mark of a kind's variant shares
/// one material, so that marks are drawn in a few batches and laying one changes no material.
/// </summary>
public sealed class DecalPool
{
    private static readonly Dictionary<(DecalKind, int), Material> Materials = new();

    private readonly ObjectPool pool;
    private int placed;
    private int made;

    public DecalPool(string name, int capacity, float lifetime, int layer = 0)
    {
        if (lifetime <= Decal.FadeSeconds)
        {
            throw new ArgumentOutOfRangeException(nameof(lifetime), lifetime, $"a decal lasts longer than its fade of {Decal.FadeSeconds} s");
        }
        Capacity = capacity;
        Lifetime = lifetime;
        pool = new ObjectPool(name, go =>
        {
            go.Layer = layer;
            Decal.Build(go, made++ % DecalTextures.Variants);
        }, capacity, lifetime, reuseOldest: true);
    }

    public int Capacity { get; }

    public float Lifetime { get; }

    /// <summary>Marks laid so far.</summary>
    public int Placed => placed;

    /// <summary>Makes <paramref name="count"/> marks ahead of use.</summary>
    public void Prewarm(int count) => pool.Prewarm(count);

    /// <summary>
    /// Lays a mark of <paramref name="kind"/> on the surface at <paramref name="point"/> facing <paramref name="normal"/>,
    /// <paramref name="size"/> units wide and turned <paramref name="spin"/> radians about the normal, tinted by
    /// <paramref name="shade"/>.
    /// </summary>
    public Decal Place(DecalKind kind, Vector3 point, Vector3 normal, float size, float spin, Color? shade = null)
    {
        var go = pool.Instantiate(point, Quaternion.Identity);
        var decal = go.GetComponent<Decal>()!;
        decal.Place(point, normal, size, spin, MaterialFor(kind, decal.Variant), shade ?? Color.White, placed++);
        return decal;
    }

    /// <summary>The shared material of a kind's variant: its texture, blended, unlit by nothing but the scene's lights.</summary>
    public static Material MaterialFor(DecalKind kind, int variant)
    {
        variant = ((variant % DecalTextures.Variants) + DecalTextures.Variants) % DecalTextures.Variants;
        lock (Materials)
        {
            if (!Materials.TryGetValue((kind, variant), out var m))
            {
                m = new Material($"decal {kind} {variant}")
                {
                    BaseTexture = DecalTextures.Get(kind, variant),
                    AlphaMode = AlphaMode.Blend,
                    SpecularStrength = kind == DecalKind.BloodSplat ? 0.35f : 0f,
                    Shininess = 24f,
                };
                Materials[(kind, variant)] = m;
            }
            return m;
        }
    }
}
