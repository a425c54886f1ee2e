/*
 * Builds a fence between two points on the ground, as one anchor with a box collider and a mesh.
 * The anchor sits midway and is turned so that its local Z runs along the fence; the three kinds
 * then lay out their parts from minus half to plus half the length. Any kind other than wood or
 * chain is built as concrete barriers.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Town.TownParts;

namespace ZombieHunt.Game.Content.Town;

/// <summary>Fences from one point to another: wooden posts and rails, chain-link on steel posts, or concrete road
/// barriers striped in warning red; each one solid along its length.</summary>
internal static class Fences
{
    private static readonly Color Wood = Color.FromRgb(0x8A6A4A);
    private static readonly Color ChainPost = Color.FromRgb(0x62666C);
    private static readonly Color ChainMesh = new(0.62f, 0.65f, 0.7f, 0.28f);
    private static readonly Color Concrete = Color.FromRgb(0xA8A69E);
    private static readonly Color WarningRed = Color.FromRgb(0x8E2A22);

    public static void Build(GameObject root, FenceData data)
    {
        var from = Ground(data.From);
        var to = Ground(data.To);
        var along = to - from;
        var length = along.Length();
        // X before Z measures the angle from +Z, which turns local Z along the fence: a fence
        // running towards +X gets 90 degrees.
        var yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var fence = Anchor(root, data.Kind + "Fence", (from + to) / 2f, yaw);
        var mesh = new PartsMesh();
        switch (data.Kind)
        {
            case "Wood":
                Solid(fence, new Vector3(0f, 0.7f, 0f), new Vector3(0.2f, 1.4f, length));
                // Posts start at one end and step by 2. The 0.01 absorbs rounding, so a length of
                // 4 keeps its last post: -2, 0, 2. A length of 5 has posts at -2.5, -0.5 and 1.5.
                for (var z = -length / 2f; z <= length / 2f + 0.01f; z += 2f)
                {
                    mesh.Box(TownMaterials.Wood, Wood * 0.8f, new Vector3(0f, 0.65f, z), new Vector3(0.14f, 1.3f, 0.14f));
                }
                mesh.Box(TownMaterials.Wood, Wood, new Vector3(0f, 0.45f, 0f), new Vector3(0.06f, 0.22f, length), tile: 2f);
                mesh.Box(TownMaterials.Wood, Wood, new Vector3(0f, 1.0f, 0f), new Vector3(0.06f, 0.22f, length), tile: 2f);
                break;
            case "Chain":
                Solid(fence, new Vector3(0f, 1.1f, 0f), new Vector3(0.1f, 2.2f, length));
                for (var z = -length / 2f; z <= length / 2f + 0.01f; z += 3f)
                {
                    mesh.Cylinder(TownMaterials.Gloss, ChainPost, new Vector3(0f, 1.1f, z), 0.04f, 2.2f, slices: 6);
                }
                // The quarter turn about X lays the upright cylinder along the fence as its top
                // rail.
                mesh.Cylinder(TownMaterials.Gloss, ChainPost, new Vector3(0f, 2.15f, 0f), 0.03f, length, new Vector3(90f, 0f, 0f), slices: 6);
                // The mesh itself is see-through: a plain translucent sheet of its own.
                Part(fence, "Mesh", PrimitiveShape.Box, ChainMesh, new Vector3(0f, 1.1f, 0f), new Vector3(0.02f, 2.1f, length));
                break;
            default:
                Solid(fence, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, length));
                // Rounds to whole blocks and stretches them to fit: a length of 7 gives 4 blocks
                // of 1.75. Very short fences still get one.
                var blocks = Math.Max(1, (int)MathF.Round(length / 2f));
                var block = length / blocks;
                for (var i = 0; i < blocks; i++)
                {
                    var z = -length / 2f + (i + 0.5f) * block;
                    // Each block is 0.08 shorter than its share, which leaves a visible joint, and
                    // every other one is slightly lighter.
                    mesh.Add(TownMaterials.Concrete, Barrier(block - 0.08f).Paint(Concrete * (0.9f + 0.1f * (i % 2))), new Vector3(0f, 0f, z));
                    mesh.Box(TownMaterials.Painted, i % 2 == 0 ? WarningRed : Concrete * 1.1f, new Vector3(0f, 0.62f, z), new Vector3(0.36f, 0.14f, block - 0.1f));
                }
                break;
        }
        // Only the kind named "Barricade" asks for a shadow; another kind that falls to the
        // default gets the same blocks without one.
        mesh.Finish(fence, "Fence", shadow: data.Kind == "Barricade");
    }

    /// <summary>A concrete road barrier: a wide foot narrowing to its top, <paramref name="length"/> long.</summary>
    private static MeshBuilder Barrier(float length)
    {
        var section = new MeshBuilder();
        var half = length / 2f;
        (float X, float Y)[] profile = [(0.31f, 0f), (0.31f, 0.08f), (0.12f, 0.3f), (0.09f, 0.84f), (-0.09f, 0.84f), (-0.12f, 0.3f), (-0.31f, 0.08f), (-0.31f, 0f)];
        // The profile climbs from the right foot over the top to the left foot. Stopping one short
        // of the end leaves the underside open.
        for (var i = 0; i < profile.Length - 1; i++)
        {
            var (x0, y0) = profile[i];
            var (x1, y1) = profile[i + 1];
            // The edge turned a quarter clockwise points outward, which holds only while the
            // profile keeps its direction. The first edge, straight up on the right, gives +X.
            var n = Vector3.Normalize(new Vector3(y1 - y0, x0 - x1, 0f));
            section.AddQuad(section.AddVertex(new(x0, y0, half), n, new(0f, y0)), section.AddVertex(new(x0, y0, -half), n, new(length, y0)),
                section.AddVertex(new(x1, y1, -half), n, new(length, y1)), section.AddVertex(new(x1, y1, half), n, new(0f, y1)));
        }
        foreach (var z in (float[])[half, -half])
        {
            var n = new Vector3(0f, 0f, MathF.Sign(z));
            var corners = profile.Select(p => section.AddVertex(new(p.X, p.Y, z), n, new(p.X, p.Y))).ToArray();
            for (var i = 1; i < corners.Length - 1; i++)
            {
                // The two ends face opposite ways, so the back one takes its corners in reverse
                // order to be seen from outside.
                if (z > 0f)
                {
                    section.AddTriangle(corners[0], corners[i], corners[i + 1]);
                }
                else
                {
                    section.AddTriangle(corners[0], corners[i + 1], corners[i]);
                }
            }
        }
        return section.ProjectUvs(UvProjection.Box, 3f);
    }
}
