using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>The build of a body: how tall and how broad it is, and how much it carries round the middle.</summary>
public enum BodyType
{
    Thin,
    Heavy,
    Tall,
}

/// <summary>What a body died wearing. The last one is the arena's cannibals' own, never drawn for a zombie.</summary>
public enum Outfit
{
    TornShirt,
    Jacket,
    Dress,
    HospitalGown,
    WorkShirt,
    Shirtless,
    Cannibal,
}

/// <summary>The colour of dead skin: greys, greens, pale; the gold of the golden dead; a cannibal's living tan.</summary>
public enum SkinTone
{
    Ashen,
    Slate,
    Moss,
    GreyGreen,
    Pallid,
    Gold,
    Tan,
}

/// <summary>
/// One of the bodies a zombie may have: a build, an outfit and a skin. A zombie's variant follows from its own number
/// (the how-many-th body the game built), never from the game's random draws, so that a seeded run stays the same
/// whatever the bodies look like.
/// </summary>
public readonly record struct ZombieVariant(BodyType Body, Outfit Outfit, SkinTone Skin)
{
    /// <summary>Outfits a zombie may wear (the cannibals' is not one of them).</summary>
    public const int ZombieOutfits = 6;

    /// <summary>Skin tones of the ordinary dead (gold and tan are not among them).</summary>
    public const int DeadTones = 5;

    public const int BodyTypes = 3;

    /// <summary>The variant of the <paramref name="index"/>-th body: golden ones keep their gold whatever the draw.</summary>
    public static ZombieVariant For(int index, bool golden)
    {
        var h = Noise.Mix((uint)index);
        var body = (BodyType)(h % BodyTypes);
        var outfit = (Outfit)(h / BodyTypes % ZombieOutfits);
        var tone = golden ? SkinTone.Gold : (SkinTone)(h / (BodyTypes * ZombieOutfits) % DeadTones);
        return new ZombieVariant(body, outfit, tone);
    }

    /// <summary>A cannibal of the arena: painted tan skin and rags, a build of its own number.</summary>
    public static ZombieVariant Cannibal(int index) => new((BodyType)(Noise.Mix((uint)index) % BodyTypes), Outfit.Cannibal, SkinTone.Tan);

    /// <summary>A number from the variant that tells its motions apart (which shamble, which death).</summary>
    public static uint MotionSeed(int index) => Noise.Mix((uint)index * 2654435761u + 17u);
}
