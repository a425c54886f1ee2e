using System.Numerics;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// Where the humanoid rig's joints stand at rest, in its owner's space (origin between the feet, facing +Z), for a
/// build's height and width: a body authored at rest for the rig is authored round these points. Joint index i is
/// the i-th name of <see cref="HumanoidRig.JointOrder"/>, the order a skinned body's weights count in.
/// </summary>
public readonly record struct HumanoidSkeleton(float Scale, float Bulk)
{
    /// <summary>The rig's joints in the order of a skinned mesh's joint indices.</summary>
    public static IReadOnlyList<string> Joints => HumanoidRig.JointOrder;

    public const int Hips = 0, Spine = 1, Head = 2, UpperArmL = 3, LowerArmL = 4, UpperArmR = 5, LowerArmR = 6,
        UpperLegL = 7, LowerLegL = 8, UpperLegR = 9, LowerLegR = 10;

    public float HipY => HumanoidRig.HipHeight * Scale;

    public float SpineY => HipY + 0.1f * Scale;

    public float HeadY => SpineY + 0.56f * Scale;

    public float ShoulderY => SpineY + 0.47f * Scale;

    public float ElbowY => ShoulderY - 0.3f * Scale;

    public float HandY => ElbowY - 0.3f * Scale;

    public float ShoulderX => 0.3f * Bulk * Scale;

    public float LegX => 0.11f * Bulk * Scale;

    public float LegTopY => HipY - 0.04f * Scale;

    public float KneeY => LegTopY - 0.42f * Scale;

    /// <summary>Joint <paramref name="joint"/>'s place at rest.</summary>
    public Vector3 Rest(int joint) => joint switch
    {
        Hips => new Vector3(0f, HipY, 0f),
        Spine => new Vector3(0f, SpineY, 0f),
        Head => new Vector3(0f, HeadY, 0f),
        UpperArmL => new Vector3(-ShoulderX, ShoulderY, 0f),
        LowerArmL => new Vector3(-ShoulderX, ElbowY, 0f),
        UpperArmR => new Vector3(ShoulderX, ShoulderY, 0f),
        LowerArmR => new Vector3(ShoulderX, ElbowY, 0f),
        UpperLegL => new Vector3(-LegX, LegTopY, 0f),
        LowerLegL => new Vector3(-LegX, KneeY, 0f),
        UpperLegR => new Vector3(LegX, LegTopY, 0f),
        LowerLegR => new Vector3(LegX, KneeY, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(joint), joint, "not a joint of the humanoid rig"),
    };
}
