namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// What a body's mesh is made from: its build, its outfit, the rig's height and width it is fitted to, and whether
/// its head is gone (burst by a shot, a stump left at the neck). Equal shapes are the same mesh.
/// </summary>
public readonly record struct BodyShape(BodyType Body, Outfit Outfit, float Scale, float Bulk, bool Headless = false)
{
    /// <summary>How much thicker than the standard build its limbs and trunk are.</summary>
    public float Girth => Body switch
    {
        BodyType.Thin => 0.8f,
        BodyType.Heavy => 1.22f,
        _ => 0.95f,
    };

    /// <summary>How far its belly sags forwards, in metres.</summary>
    public float Belly => Body == BodyType.Heavy ? 0.07f : 0f;

    public HumanoidSkeleton Skeleton => new(Scale, Bulk);

    /// <summary>The rig's height and width for a build on a kind's look of <paramref name="scale"/> and
    /// <paramref name="bulk"/>: the tall stand taller, the heavy and the thin are broader and narrower.</summary>
    public static (float Scale, float Bulk) Fit(BodyType body, float scale, float bulk) => body switch
    {
        BodyType.Thin => (scale * 0.99f, bulk * 0.9f),
        BodyType.Heavy => (scale * 0.97f, bulk * 1.12f),
        _ => (scale * 1.07f, bulk * 0.98f),
    };
}
