using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The decals of a scene, pooled: a fixed number of marks that are reused oldest first, each lasting its lifetime and
/// fading out at its end, so that a long fight allocates nothing and never piles up marks. One material per kind and
/// variant, shared by every mark of it, so that marks are drawn in a few batches.
/// </summary>
public sealed class DecalPool
{
    private static readonly Dictionary<(DecalKind, int), Material> Materials = new();

    private readonly ObjectPool pool;
    private int placed;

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
            Decal.Build(go);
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
    /// <paramref name="size"/> units wide and turned <paramref name="spin"/> radians about the normal; the variant and
    /// its shade follow <paramref name="variant"/>.
    /// </summary>
    public Decal Place(DecalKind kind, Vector3 point, Vector3 normal, float size, float spin, int variant, Color? shade = null)
    {
        var go = pool.Instantiate(point, Quaternion.Identity);
        var decal = go.GetComponent<Decal>()!;
        decal.Place(point, normal, size, spin, MaterialFor(kind, variant), shade ?? Color.White, placed++);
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
