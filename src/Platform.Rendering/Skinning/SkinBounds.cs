using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The box round a skinned renderer in whatever pose, from its joints alone: each joint carries its vertices rigidly
/// (a vertex between joints lies between where each of them would carry it), so every vertex stays within the
/// sphere round its joints whose radius is its farthest vertex from them at bind pose. Made once per bind, those
/// radii cost one sphere per joint a frame, where skinning the mesh would cost every vertex.
/// </summary>
public static class SkinBounds
{
    /// <summary>The centre and half extents of the world box round what the renderer draws; false without a mesh.</summary>
    public static bool TryWorld(SkinnedMeshRenderer renderer, out Vector3 centre, out Vector3 halfExtents)
    {
        centre = halfExtents = Vector3.Zero;
        var mesh = renderer.Mesh;
        if (mesh is null)
        {
            return false;
        }
        var joints = renderer.Joints;
        if (!mesh.IsSkinned || joints.Count == 0)
        {
            // Not bent: the mesh's own box where the renderer stands.
            var model = renderer.Transform.LocalToWorld;
            centre = Vector3.Transform(mesh.Center, model);
            var h = mesh.HalfExtents;
            halfExtents = new Vector3(
                MathF.Abs(model.M11) * h.X + MathF.Abs(model.M21) * h.Y + MathF.Abs(model.M31) * h.Z,
                MathF.Abs(model.M12) * h.X + MathF.Abs(model.M22) * h.Y + MathF.Abs(model.M32) * h.Z,
                MathF.Abs(model.M13) * h.X + MathF.Abs(model.M23) * h.Y + MathF.Abs(model.M33) * h.Z);
            return true;
        }
        var reach = renderer.JointReach ??= Reach(mesh, renderer.InverseBindMatrices);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var j = 0; j < joints.Count; j++)
        {
            if (reach[j] < 0f)
            {
                continue;
            }
            var world = joints[j].LocalToWorld;
            var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            var r = new Vector3(reach[j] * scale);
            min = Vector3.Min(min, world.Translation - r);
            max = Vector3.Max(max, world.Translation + r);
        }
        if (min.X > max.X)
        {
            return false;
        }
        centre = (min + max) * 0.5f;
        halfExtents = (max - min) * 0.5f;
        return true;
    }

    /// <summary>For each joint, the farthest any vertex it moves lies from it at bind pose, in its own space (-1: it
    /// moves none).</summary>
    public static float[] Reach(Mesh mesh, ReadOnlySpan<Matrix4x4> inverseBind)
    {
        var reach = new float[inverseBind.Length];
        Array.Fill(reach, -1f);
        var positions = mesh.Positions;
        var weights = mesh.Joints;
        for (var v = 0; v < weights.Length; v++)
        {
            var w = weights[v];
            Widen(reach, inverseBind, positions[v], w.Joint0, w.Weights.X);
            Widen(reach, inverseBind, positions[v], w.Joint1, w.Weights.Y);
            Widen(reach, inverseBind, positions[v], w.Joint2, w.Weights.Z);
            Widen(reach, inverseBind, positions[v], w.Joint3, w.Weights.W);
        }
        return reach;
    }

    private static void Widen(float[] reach, ReadOnlySpan<Matrix4x4> inverseBind, Vector3 position, byte joint, float weight)
    {
        if (weight == 0f || joint >= reach.Length)
        {
            return;
        }
        reach[joint] = MathF.Max(reach[joint], Vector3.Transform(position, inverseBind[joint]).Length());
    }
}
