using System.Numerics;

namespace ZombieHunt.Platform.Animation;

/// <summary>
/// The joints of an animated model by name (hips, spine, head, arms, legs, or a weapon's parts), each a transform of
/// the model's hierarchy, with the rest pose each had when it joined. The animator poses them relative to that rest.
/// </summary>
public sealed class Rig : Component
{
    private readonly Dictionary<string, Joint> joints = new(StringComparer.Ordinal);
    private readonly List<(string Name, Joint Joint)> order = new();

    public IReadOnlyCollection<string> JointNames => joints.Keys;

    /// <summary>The frame an animator last took this rig to pose (two animators on one rig are posed one after the other).</summary>
    internal long PosedFrame { get; set; } = -1;

    /// <summary>Names <paramref name="joint"/> and records its current local position and rotation as its rest pose.</summary>
    public void AddJoint(string name, Transform joint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(joint);
        var entry = new Joint(joint, joint.LocalPosition, joint.LocalRotation);
        if (!joints.TryAdd(name, entry))
        {
            throw new ArgumentException($"the rig already has a joint named '{name}'", nameof(name));
        }
        order.Add((name, entry));
    }

    public Transform? GetJoint(string name) => joints.TryGetValue(name, out var j) ? j.Transform : null;

    /// <summary>Puts every joint back in its rest pose.</summary>
    public void ResetToRest()
    {
        foreach (var (_, j) in order)
        {
            j.Transform.LocalPosition = j.RestPosition;
            j.Transform.LocalRotation = j.RestRotation;
        }
    }

    /// <summary>Applies a pose: each joint at its rest pose turned and moved by the pose's values for it.</summary>
    public void Apply(Pose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        for (var i = 0; i < order.Count; i++)
        {
            var (name, j) = order[i];
            pose.TryGet(name, out var rotation, out var offset);
            j.Transform.SetLocalPositionAndRotation(j.RestPosition + offset, Quaternion.Concatenate(rotation, j.RestRotation));
        }
    }

    private readonly record struct Joint(Transform Transform, Vector3 RestPosition, Quaternion RestRotation);
}
