using System.Numerics;

namespace ZombieHunt.Platform.Animation;

/// <summary>Turns and offsets of a rig's joints relative to their rest pose; joints it does not name stay at rest.</summary>
/// <remarks>
/// A pose names a dozen joints or so and is rewritten every frame, so it keeps them in small arrays, found by
/// reference first (clips name joints by the rig's constants) and by value after: no hashing, no allocation once grown.
/// </remarks>
public sealed class Pose
{
    private string[] names = new string[12];
    private Quaternion[] rotations = new Quaternion[12];
    private Vector3[] offsets = new Vector3[12];
    private int count;

    // The joints' order when the pose was last cleared, and whether it is being written again in that order: a clip
    // names the same joints in the same order every frame, so a joint found where it stood last time is new to the
    // pose without comparing its name with every other's.
    private int layoutCount;
    private bool sameLayout;

    public int Count => count;

    public IEnumerable<string> Joints => names.Take(count);

    /// <summary>Turns a joint by Euler angles in degrees (pitch about X, yaw about Y, roll about Z) from its rest.</summary>
    public Pose Rotate(string joint, Vector3 eulerDegrees) => Rotate(joint, MathUtil.FromEulerDegrees(eulerDegrees));

    public Pose Rotate(string joint, Quaternion rotation)
    {
        rotations[Slot(joint)] = rotation;
        return this;
    }

    /// <summary>Moves a joint from its rest position, in its parent's frame.</summary>
    public Pose Offset(string joint, Vector3 offset)
    {
        offsets[Slot(joint)] = offset;
        return this;
    }

    public bool TryGet(string joint, out Quaternion rotation, out Vector3 offset)
    {
        var i = IndexOf(joint);
        if (i >= 0)
        {
            rotation = rotations[i];
            offset = offsets[i];
            return true;
        }
        rotation = Quaternion.Identity;
        offset = Vector3.Zero;
        return false;
    }

    public void Clear()
    {
        layoutCount = count;
        sameLayout = true;
        count = 0;
    }

    /// <summary>Writes into <paramref name="result"/> the pose <paramref name="weight"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Blend(Pose from, Pose to, float weight, Pose result)
    {
        if (ReferenceEquals(result, from) || ReferenceEquals(result, to))
        {
            throw new ArgumentException("a blend writes into a pose of its own", nameof(result));
        }
        result.Clear();
        for (var i = 0; i < from.count; i++)
        {
            to.TryGet(from.names[i], out var r2, out var o2);
            var k = result.Slot(from.names[i]);
            result.rotations[k] = Quaternion.Slerp(from.rotations[i], r2, weight);
            result.offsets[k] = Vector3.Lerp(from.offsets[i], o2, weight);
        }
        for (var i = 0; i < to.count; i++)
        {
            if (from.IndexOf(to.names[i]) < 0)
            {
                var k = result.Slot(to.names[i]);
                result.rotations[k] = Quaternion.Slerp(Quaternion.Identity, to.rotations[i], weight);
                result.offsets[k] = Vector3.Lerp(Vector3.Zero, to.offsets[i], weight);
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
        Grow(other.count);
        Array.Copy(other.names, names, other.count);
        Array.Copy(other.rotations, rotations, other.count);
        Array.Copy(other.offsets, offsets, other.count);
        count = other.count;
        sameLayout = false;
    }

    private int IndexOf(string joint)
    {
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(names[i], joint))
            {
                return i;
            }
        }
        for (var i = 0; i < count; i++)
        {
            if (string.Equals(names[i], joint, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The joint's entry, made at rest when new.</summary>
    private int Slot(string joint)
    {
        for (var k = 0; k < count; k++)
        {
            if (ReferenceEquals(names[k], joint))
            {
                return k;
            }
        }
        if (sameLayout && count < layoutCount && ReferenceEquals(names[count], joint))
        {
            // The joints before this one are the last layout's, which named each joint once: this one is new.
            rotations[count] = Quaternion.Identity;
            offsets[count] = Vector3.Zero;
            return count++;
        }
        sameLayout = false;
        var i = IndexOf(joint);
        if (i >= 0)
        {
            return i;
        }
        ArgumentException.ThrowIfNullOrEmpty(joint);
        Grow(count + 1);
        names[count] = joint;
        rotations[count] = Quaternion.Identity;
        offsets[count] = Vector3.Zero;
        return count++;
    }

    private void Grow(int needed)
    {
        if (needed <= names.Length)
        {
            return;
        }
        var size = Math.Max(needed, names.Length * 2);
        Array.Resize(ref names, size);
        Array.Resize(ref rotations, size);
        Array.Resize(ref offsets, size);
    }
}
