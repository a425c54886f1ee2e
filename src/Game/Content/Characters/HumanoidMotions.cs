namespace ZombieHunt.Game.Content.Characters;

/// <summary>How a zombie shambles: the right leg dragged behind, a limp that drops one hip, or stiff with arms held out.</summary>
public enum Shamble
{
    DraggedLeg,
    Limp,
    ArmsOut,
}

/// <summary>How it strikes: a two-handed claw brought down, or a lunge with the arms and the jaw thrown forwards.</summary>
public enum Strike
{
    Claw,
    Lunge,
}

/// <summary>How a shot in the body throws it: a stagger backwards, or a spin half round.</summary>
public enum Flinch
{
    Stagger,
    Spin,
}

/// <summary>How it falls dead: onto its back, onto its face, or crumpling onto its side.</summary>
public enum Fall
{
    Backward,
    Forward,
    Crumple,
}

/// <summary>
/// The motions one humanoid moves with, chosen once for it: a crowd of them shambles, strikes, reels and falls in
/// several ways. The default is the plain set (dragged leg, claw, stagger, backward fall). Only the look changes: every
/// clip keeps its length and its moment of the blow.
/// </summary>
public readonly record struct HumanoidMotions(Shamble Shamble, Strike Strike, Flinch Flinch, Fall Fall)
{
    /// <summary>The motions of a number (a zombie's own), spread over every combination.</summary>
    public static HumanoidMotions For(uint seed) => new(
        (Shamble)(seed % 3),
        (Strike)(seed / 3 % 2),
        (Flinch)(seed / 6 % 2),
        (Fall)(seed / 12 % 3));
}
