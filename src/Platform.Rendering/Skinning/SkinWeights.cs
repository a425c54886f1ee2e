using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// Joint weights as a skinned mesh keeps them, made from what an author or a file gives: the four strongest joints
/// at most, their weights scaled to sum to 1. Weights that cannot be made so (none above 0, a negative or not-a-number
/// one) and joint indices a renderer could never follow are refused with an <see cref="ArgumentException"/>.
/// </summary>
public static class SkinWeights
{
    /// <summary>One joint moving the vertex wholly.</summary>
    public static JointWeights Rigid(int joint) => Of(stackalloc (int, float)[] { (joint, 1f) });

    /// <summary>The vertex between two joints: <paramref name="blend"/> 0 follows <paramref name="from"/>, 1 <paramref name="to"/>.</summary>
    public static JointWeights Between(int from, int to, float blend)
    {
        var t = Math.Clamp(blend, 0f, 1f);
        return Of(stackalloc (int, float)[] { (from, 1f - t), (to, t) });
    }

    /// <summary>Weights as given (any number of joints, any scale), normalised; a joint named twice counts once
    /// with its weights added.</summary>
    public static JointWeights Of(ReadOnlySpan<(int Joint, float Weight)> influences)
    {
        Span<int> joints = stackalloc int[4];
        Span<float> weights = stackalloc float[4];
        var kept = 0;
        foreach (var (joint, weight) in influences)
        {
            if ((uint)joint >= SkinnedMeshRenderer.MaxJoints)
            {
                throw new ArgumentException($"joint index {joint} is outside the {SkinnedMeshRenderer.MaxJoints} joints a skinned mesh may have", nameof(influences));
            }
            if (!(weight >= 0f) || float.IsInfinity(weight))
            {
                throw new ArgumentException($"joint {joint} has the weight {weight}: weights are finite and not negative", nameof(influences));
            }
            if (weight == 0f)
            {
                continue;
            }
            var same = joints[..kept].IndexOf(joint);
            if (same >= 0)
            {
                weights[same] += weight;
                continue;
            }
            if (kept < 4)
            {
                joints[kept] = joint;
                weights[kept++] = weight;
                continue;
            }
            // Five or more joints: the weakest of those kept gives way to a stronger one.
            var weakest = 0;
            for (var i = 1; i < 4; i++)
            {
                if (weights[i] < weights[weakest])
                {
                    weakest = i;
                }
            }
            if (weight > weights[weakest])
            {
                joints[weakest] = joint;
                weights[weakest] = weight;
            }
        }
        var sum = 0f;
        for (var i = 0; i < kept; i++)
        {
            sum += weights[i];
        }
        if (!(sum > 0f) || float.IsInfinity(sum))
        {
            throw new ArgumentException("a skinned vertex needs at least one joint with a weight above 0", nameof(influences));
        }
        var w = Vector4.Zero;
        for (var i = 0; i < kept; i++)
        {
            w[i] = weights[i] / sum;
        }
        return new JointWeights(Index(joints, kept, 0), Index(joints, kept, 1), Index(joints, kept, 2), Index(joints, kept, 3), w);
    }

    /// <summary>Weights as a file stores them (four joints, four weights), normalised.</summary>
    public static JointWeights Normalized(in JointWeights given) =>
        Of(stackalloc (int, float)[]
        {
            (given.Joint0, given.Weights.X), (given.Joint1, given.Weights.Y), (given.Joint2, given.Weights.Z), (given.Joint3, given.Weights.W),
        });

    // Slots without a joint point at joint 0 with no weight.
    private static byte Index(ReadOnlySpan<int> joints, int kept, int slot) => slot < kept ? (byte)joints[slot] : (byte)0;
}
