using System.Numerics;

namespace ZombieHunt.Platform.Animation;

/// <summary>Turns and offsets of a rig's joints relative to their rest pose; joints it does not name stay at rest.</summary>
public sealed class Pose
{
    private readonly Dictionary<string, (Quaternion Rotation, Vector3 Offset)> joints = new(StringComparer.Ordinal);

    /// <summary>Turns a joint by Euler angles in degrees (pitch about X, yaw about Y, roll about Z) from its rest.</summary>
    public Pose Rotate(string joint, Vector3 eulerDegrees) => Rotate(joint, MathUtil.FromEulerDegrees(eulerDegrees));

    public Pose Rotate(string joint, Quaternion rotation)
    {
        var (_, offset) = Get(joint);
        joints[joint] = (rotation, offset);
        return this;
    }

    /// <summary>Moves a joint from its rest position, in its parent's frame.</summary>
    public Pose Offset(string joint, Vector3 offset)
    {
        var (rotation, _) = Get(joint);
        joints[joint] = (rotation, offset);
        return this;
    }

    public bool TryGet(string joint, out Quaternion rotation, out Vector3 offset)
    {
        if (joints.TryGetValue(joint, out var v))
        {
            (rotation, offset) = v;
            return true;
        }
        rotation = Quaternion.Identity;
        offset = Vector3.Zero;
        return false;
    }

    public IEnumerable<string> Joints => joints.Keys;

    public void Clear() => joints.Clear();

    /// <summary>Writes into <paramref name="result"/> the pose <paramref name="weight"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Blend(Pose from, Pose to, float weight, Pose result)
    {
        if (ReferenceEquals(result, from) || ReferenceEquals(result, to))
        {
            throw new ArgumentException("a blend writes into a pose of its own", nameof(result));
        }
        result.Clear();
        foreach (var (name, (r1, o1)) in from.joints)
        {
            to.TryGet(name, out var r2, out var o2);
            result.joints[name] = (Quaternion.Slerp(r1, r2, weight), Vector3.Lerp(o1, o2, weight));
        }
        foreach (var (name, (r2, o2)) in to.joints)
        {
            if (!from.joints.ContainsKey(name))
            {
                result.joints[name] = (Quaternion.Slerp(Quaternion.Identity, r2, weight), Vector3.Lerp(Vector3.Zero, o2, weight));
            }
        }
    }

    /// <summary>Makes this pose the same as <paramref name="other"/>.</summary>
    public void CopyFrom(Pose other)
    {
        if (ReferenceEquals(other, this))
        {
            return;
        }
        joints.Clear();
        foreach (var (name, value) in other.joints)
        {
            joints[name] = value;
        }
    }

    private (Quaternion, Vector3) Get(string joint)
    {
        ArgumentException.ThrowIfNullOrEmpty(joint);
        return joints.TryGetValue(joint, out var v) ? v : (Quaternion.Identity, Vector3.Zero);
    }
}
