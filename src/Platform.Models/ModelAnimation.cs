using System.Numerics;
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Platform.Models;

/// <summary>
/// An animation of a model: keyframes of its nodes' translations, rotations and scales, played linearly or in steps
/// (cubic splines are played linearly through their keyframes). As an <see cref="AnimationClip"/> it poses the
/// model's <see cref="Rig"/>, whose joints are the animated nodes by name: each value the file gives, taken relative
/// to the node's rest (its placement in the file), as a <see cref="Pose"/> is. A pose has no scale, so a clip plays no
/// scale keys; <see cref="SampleNode"/> gives them all.
/// </summary>
public sealed class ModelAnimation
{
    private readonly Channel[] channels;

    internal ModelAnimation(SourceAnimation source, IReadOnlyList<ModelNode> nodes)
    {
        Name = source.Name;
        channels = source.Channels
            .Where(c => c.Times.Length > 0 && c.Times.Length == c.Values.Length && (uint)c.Node < (uint)nodes.Count)
            .Select(c => new Channel(nodes[c.Node], c))
            .ToArray();
        var end = channels.Length == 0 ? 0f : channels.Max(c => c.Source.Times[^1]);
        Length = Math.Max(end, MinimumLength);
        Clip = ToClip(loop: true);
    }

    /// <summary>The length of a clip whose keys all stand at time 0 (a still pose).</summary>
    public const float MinimumLength = 1f / 30f;

    public string Name { get; }

    /// <summary>Seconds, to the last keyframe.</summary>
    public float Length { get; }

    /// <summary>The looping clip of this animation.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Names of the nodes it moves.</summary>
    public IEnumerable<string> Nodes => channels.Select(c => c.Node.Name).Distinct();

    /// <summary>Whether it changes a node's scale, which its clip cannot play.</summary>
    public bool Scales => channels.Any(c => c.Source.Path == ChannelPath.Scale && c.Source.Values.Any(v => new Vector3(v.X, v.Y, v.Z) != c.Node.LocalScale));

    /// <summary>A clip of it, looping or held at its end.</summary>
    public AnimationClip ToClip(bool loop) => new(Name, Length, loop, Sample);

    /// <summary>A node's placement in its parent at <paramref name="time"/>: the rest where no channel moves it.</summary>
    public (Vector3 Translation, Quaternion Rotation, Vector3 Scale) SampleNode(string node, float time)
    {
        ModelNode? target = null;
        var translation = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        var (hasT, hasR, hasS) = (false, false, false);
        foreach (var c in channels)
        {
            if (c.Node.Name != node)
            {
                continue;
            }
            target = c.Node;
            var v = c.Evaluate(time);
            switch (c.Source.Path)
            {
                case ChannelPath.Translation:
                    (translation, hasT) = (new Vector3(v.X, v.Y, v.Z), true);
                    break;
                case ChannelPath.Rotation:
                    (rotation, hasR) = (new Quaternion(v.X, v.Y, v.Z, v.W), true);
                    break;
                default:
                    (scale, hasS) = (new Vector3(v.X, v.Y, v.Z), true);
                    break;
            }
        }
        if (target is null)
        {
            throw new ArgumentException($"animation '{Name}' moves no node named '{node}'", nameof(node));
        }
        return (hasT ? translation : target.LocalPosition, hasR ? rotation : target.LocalRotation, hasS ? scale : target.LocalScale);
    }

    private void Sample(float time, Pose pose)
    {
        foreach (var c in channels)
        {
            switch (c.Source.Path)
            {
                case ChannelPath.Translation:
                    var v = c.Evaluate(time);
                    pose.Offset(c.Node.Name, new Vector3(v.X, v.Y, v.Z) - c.Node.LocalPosition);
                    break;
                case ChannelPath.Rotation:
                    var q = c.Evaluate(time);
                    // The rig turns a joint to rest * pose; the pose is what takes the rest to the key.
                    pose.Rotate(c.Node.Name, Quaternion.Concatenate(new Quaternion(q.X, q.Y, q.Z, q.W), Quaternion.Inverse(c.Node.LocalRotation)));
                    break;
            }
        }
    }

    private sealed class Channel(ModelNode node, SourceChannel source)
    {
        public ModelNode Node { get; } = node;

        // Rotations come whole (a file may store them rounded, or as integers scaled down).
        public SourceChannel Source { get; } = source.Path == ChannelPath.Rotation
            ? source with { Values = source.Values.Select(v => v.LengthSquared() > 0f ? Vector4.Normalize(v) : new Vector4(0f, 0f, 0f, 1f)).ToArray() }
            : source;

        public Vector4 Evaluate(float time)
        {
            var times = Source.Times;
            var values = Source.Values;
            if (time <= times[0] || times.Length == 1)
            {
                return values[0];
            }
            if (time >= times[^1])
            {
                return values[^1];
            }
            var i = Array.BinarySearch(times, time);
            if (i >= 0)
            {
                return values[i];
            }
            var next = ~i;
            var previous = next - 1;
            if (Source.Interpolation == Interpolation.Step)
            {
                return values[previous];
            }
            var t = (time - times[previous]) / (times[next] - times[previous]);
            if (Source.Path != ChannelPath.Rotation)
            {
                return Vector4.Lerp(values[previous], values[next], t);
            }
            var a = values[previous];
            var b = values[next];
            var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
    }
}
