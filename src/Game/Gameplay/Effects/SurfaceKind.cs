using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>What a shot landed on, for what it throws up.</summary>
public enum SurfaceKind
{
    /// <summary>Concrete, brick, plaster, asphalt, earth: dust and grit.</summary>
    Masonry,

    /// <summary>Cars, lamp posts, chain fences, bins, drums: sparks.</summary>
    Metal,

    /// <summary>Wooden fences, crates, trees, doors: splinters.</summary>
    Wood,

    /// <summary>Anything that takes damage: blood.</summary>
    Flesh,
}

/// <summary>Tells what a collider is made of from what it belongs to: a creature, or the town's part by its name.</summary>
public static class Surfaces
{
    private static readonly string[] MetalWords = ["Car", "Wreck", "Chain", "StreetLight", "Lamp", "Pole", "Bin", "Skip", "Barrel", "Drum", "Hydrant", "Metal", "Sign"];
    private static readonly string[] WoodWords = ["Wood", "Crate", "Tree", "Trunk", "Plank", "Bench", "Door", "Pallet", "Dummy"];

    /// <summary>The surface of <paramref name="collider"/>: flesh for a creature's, else the first of its object and its
    /// parents whose name says metal or wood; masonry for the rest (buildings, barriers, the ground).</summary>
    public static SurfaceKind Of(Collider collider)
    {
        if (HitZone.TargetOf(collider) is { } target)
        {
            // A creature bleeds; a practice dummy is straw and wood.
            return target is Component c && ByName(c.GameObject.Name) == SurfaceKind.Wood ? SurfaceKind.Wood : SurfaceKind.Flesh;
        }
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var kind = ByName(t.GameObject.Name);
            if (kind is { } k)
            {
                return k;
            }
        }
        return SurfaceKind.Masonry;
    }

    /// <summary>The surface a part's name says, or null when it says none.</summary>
    public static SurfaceKind? ByName(string name)
    {
        foreach (var w in MetalWords)
        {
            if (name.Contains(w, StringComparison.OrdinalIgnoreCase))
            {
                return SurfaceKind.Metal;
            }
        }
        foreach (var w in WoodWords)
        {
            if (name.Contains(w, StringComparison.OrdinalIgnoreCase))
            {
                return SurfaceKind.Wood;
            }
        }
        return null;
    }
}
