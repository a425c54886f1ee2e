using System.Collections.Concurrent;
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// A skinned body cut into rigid pieces, one per joint: each triangle goes to the joint that weighs most on its
/// corners, placed in that joint's space at rest. Hung under their joints, the pieces follow the rig without a
/// skinning renderer (the seams at the joints open a little as they bend). Made once per shape.
/// </summary>
public static class BodyParts
{
    private static readonly ConcurrentDictionary<BodyShape, Lazy<Mesh?[]>> Made = new();

    /// <summary>The piece of each joint of <see cref="HumanoidSkeleton.Joints"/>, null where no triangle belongs.</summary>
    public static Mesh?[] Get(BodyShape shape) =>
        Made.GetOrAdd(shape, static s => new Lazy<Mesh?[]>(() => Cut(BodyMesh.Get(s), s.Skeleton))).Value;

    public static Mesh?[] Cut(Mesh mesh, HumanoidSkeleton skeleton)
    {
        var count = HumanoidSkeleton.Joints.Length;
        var pieces = new Mesh?[count];
        var byJoint = new List<int>[count];
        for (var j = 0; j < count; j++)
        {
            byJoint[j] = new List<int>();
        }
        var indices = mesh.Indices;
        var joints = mesh.Joints;
        Span<float> weight = stackalloc float[count];
        for (var t = 0; t < indices.Length; t += 3)
        {
            weight.Clear();
            for (var c = 0; c < 3; c++)
            {
                var w = joints[indices[t + c]];
                weight[w.Joint0] += w.Weights.X;
                weight[w.Joint1] += w.Weights.Y;
                weight[w.Joint2] += w.Weights.Z;
                weight[w.Joint3] += w.Weights.W;
            }
            var best = 0;
            for (var j = 1; j < count; j++)
            {
                if (weight[j] > weight[best])
                {
                    best = j;
                }
            }
            byJoint[best].Add(t);
        }
        for (var j = 0; j < count; j++)
        {
            if (byJoint[j].Count > 0)
            {
                pieces[j] = Piece(mesh, byJoint[j], skeleton.Rest(j), HumanoidSkeleton.Joints[j]);
            }
        }
        return pieces;
    }

    private static Mesh Piece(Mesh mesh, List<int> triangles, Vector3 origin, string joint)
    {
        var remap = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new int[triangles.Count * 3];
        var k = 0;
        foreach (var t in triangles)
        {
            for (var c = 0; c < 3; c++)
            {
                var v = mesh.Indices[t + c];
                if (!remap.TryGetValue(v, out var at))
                {
                    at = positions.Count;
                    remap.Add(v, at);
                    positions.Add(mesh.Positions[v] - origin);
                    normals.Add(mesh.Normals[v]);
                    uvs.Add(mesh.Uvs[v]);
                }
                indices[k++] = at;
            }
        }
        return new Mesh($"{mesh.Name} {joint}", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices);
    }
}
