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
        var slots = mesh.SubMeshes.Count;
        // The first corner of each triangle of each joint's piece, by sub-mesh.
        var byJoint = new List<int>[count, slots];
        for (var j = 0; j < count; j++)
        {
            for (var s = 0; s < slots; s++)
            {
                byJoint[j, s] = new List<int>();
            }
        }
        var indices = mesh.Indices;
        var joints = mesh.Joints;
        Span<float> weight = stackalloc float[count];
        for (var s = 0; s < slots; s++)
        {
            var sub = mesh.SubMeshes[s];
            for (var t = sub.FirstIndex; t < sub.FirstIndex + sub.IndexCount; t += 3)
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
                byJoint[best, s].Add(t);
            }
        }
        var pieces = new Mesh?[count];
        for (var j = 0; j < count; j++)
        {
            var lists = Enumerable.Range(0, slots).Select(s => byJoint[j, s]).ToArray();
            if (lists.Any(l => l.Count > 0))
            {
                pieces[j] = Piece(mesh, lists, skeleton.Rest(j), HumanoidSkeleton.Joints[j]);
            }
        }
        return pieces;
    }

    private static Mesh Piece(Mesh mesh, List<int>[] bySlot, Vector3 origin, string joint)
    {
        var triangles = bySlot.SelectMany(l => l).ToList();
        var subMeshes = new SubMesh[bySlot.Length];
        var first = 0;
        for (var s = 0; s < bySlot.Length; s++)
        {
            subMeshes[s] = new SubMesh(first, bySlot[s].Count * 3);
            first += bySlot[s].Count * 3;
        }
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
        return new Mesh($"{mesh.Name} {joint}", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices, subMeshes: subMeshes);
    }
}
