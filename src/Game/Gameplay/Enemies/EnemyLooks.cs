using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>A kind's humanoid looks as the rig takes them.</summary>
public static class EnemyLooks
{
    public static HumanoidLook[] Of(EnemyKind kind) => kind.Looks.Select(Of).ToArray();

    /// <summary>Which look an enemy of the kind gets: one at random when it has several.</summary>
    public static int Pick(EnemyKind kind, Platform.Engine engine) =>
        kind.Looks.Length > 1 ? GameplayRandom.For(engine).Below(kind.Looks.Length) : 0;

    private static HumanoidLook Of(EnemyKind.LookData d)
    {
        var look = new HumanoidLook { Scale = d.Scale, Bulk = d.Bulk };
        if (d.Skin.Length > 0)
        {
            look = look with { Skin = Color.Parse(d.Skin) };
        }
        if (d.Shirt.Length > 0)
        {
            look = look with { Shirt = Color.Parse(d.Shirt) };
        }
        if (d.Trousers.Length > 0)
        {
            look = look with { Trousers = Color.Parse(d.Trousers) };
        }
        if (d.Shoes.Length > 0)
        {
            look = look with { Shoes = Color.Parse(d.Shoes) };
        }
        if (d.Eyes.Length > 0)
        {
            look = look with { Eyes = Color.Parse(d.Eyes) };
        }
        return look;
    }
}
