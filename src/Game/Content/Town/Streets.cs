/*
 * Turns one street record into drawn meshes and static box colliders under the town's root.
 * TownBuilder calls Build once per street and hands it the whole street list, because a pavement
 * can only be cut where the other streets are known. The carriageway is laid out in the local
 * frame of an anchor at the street's middle, with +z running from its start to its end. Each
 * pavement is first a line along the street; UncoveredStretches reduces it to free fractions,
 * using Clip for each axis, and Build raises one slab with its own collider on each piece.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Town.TownParts;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// A street: cracked and patched asphalt with a dashed centre line and edge lines, manholes and drains, kerbs of
/// concrete and paved pavements that stop where another street crosses; the road's top and each pavement are solid.
/// </summary>
internal static class Streets
{
    /// <summary>
    /// Also sets how far pavements run past the street's ends and how wide a gap they leave for a
    /// crossing street, so a change here moves the cuts as well as the slabs.
    /// </summary>
    public const float PavementWidth = 2.4f;
    private const float PavementHeight = 0.15f;

    private static readonly Color Road = Color.FromRgb(0xB4B4B4);
    private static readonly Color Patch = Color.FromRgb(0x7E8084);
    private static readonly Color Stripe = Color.FromRgb(0xB0A060);
    private static readonly Color EdgeLine = Color.FromRgb(0x9C9C96);
    private static readonly Color Slabs = Color.FromRgb(0xC0C0BC);
    private static readonly Color Kerb = Color.FromRgb(0xA8A8A2);
    private static readonly Color Iron = Color.FromRgb(0x6A6C70);

    /// <summary>
    /// The street's two ends must differ, since the pavement overrun normalises the vector between
    /// them.
    /// </summary>
    public static void Build(GameObject root, StreetData street, StreetData[] all)
    {
        var from = Ground(street.From);
        var to = Ground(street.To);
        var along = to - from;
        var length = along.Length();
        var yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var road = Anchor(root, "Street", (from + to) / 2f, yaw);
        var w = street.Width;
        // The road's own top, so that what lands on the street (a bullet's mark) lies on the asphalt, not under it.
        Solid(road, new Vector3(0f, 0.01f, 0f), new Vector3(w, 0.02f, length + w));
        var mesh = new PartsMesh();
        mesh.Box(TownMaterials.Asphalt, Road, new Vector3(0f, 0.01f, 0f), new Vector3(w, 0.02f, length + w), tile: 8f);
        // Depends on the end points alone, so a street gets the same wear at every build, while
        // moving or swapping its ends reshuffles it.
        var seed = (int)(MathF.Abs(from.X * 31f + from.Z * 17f + to.X * 7f + to.Z * 3f)) + 1;
        // Dashes keep one road width clear of both ends: with length 40 and width 8 they start at
        // -12, -6, 0 and 6. A street no longer than twice its width gets none.
        for (var z = -length / 2f + w; z < length / 2f - w; z += 6f)
        {
            mesh.Quad(TownMaterials.Painted, Stripe, new Vector3(0f, 0.024f, z + 1.2f), Vector3.UnitX * 0.16f, -Vector3.UnitZ * 2.4f, Vector4.Zero);
        }
        foreach (var side in (float[])[-1f, 1f])
        {
            mesh.Quad(TownMaterials.Painted, EdgeLine, new Vector3(side * (w / 2f - 0.45f), 0.024f, 0f), Vector3.UnitX * 0.12f, -Vector3.UnitZ * (length - w), Vector4.Zero);
        }
        // Patches of newer asphalt, manholes and drains at the kerb, placed along the street by its own seed.
        for (var i = 0; i * 14f < length; i++)
        {
            var z = -length / 2f + 7f + i * 14f;
            // The second argument keeps the draws apart: 0 for the patch, 1 and 2 for the manhole,
            // 3 for the drain's side. Reusing a number would tie two choices together.
            var h = Noise.Hash(i, 0, 3, seed);
            var x = (h - 0.5f) * (w - 2f);
            if (h < 0.45f)
            {
                // One hash sets place, size and turn: h = 0.2 on a road 8 wide gives x = -1.8, a
                // patch 1.6 by 2.2 and a turn of -2 degrees.
                mesh.Box(TownMaterials.Asphalt, Patch, new Vector3(x, 0.021f, z), new Vector3(1.2f + 2f * h, 0.006f, 1.6f + 3f * h), new Vector3(0f, h * 40f - 10f, 0f), tile: 8f);
            }
            if (Noise.Hash(i, 1, 3, seed) < 0.5f)
            {
                var manhole = new Vector3((Noise.Hash(i, 2, 3, seed) - 0.5f) * (w * 0.5f), 0.024f, z + 4f);
                mesh.Cylinder(TownMaterials.Painted, Iron * 0.75f, manhole, 0.45f, 0.01f, slices: 10);
                mesh.Cylinder(TownMaterials.Painted, Iron * 0.45f, manhole + new Vector3(0f, 0.002f, 0f), 0.36f, 0.01f, slices: 10);
            }
            var kerbSide = Noise.Hash(i, 3, 3, seed) < 0.5f ? -1f : 1f;
            var drain = new Vector3(kerbSide * (w / 2f - 0.28f), 0.024f, z - 3f);
            mesh.Box(TownMaterials.Painted, Iron * 0.6f, drain, new Vector3(0.42f, 0.008f, 0.82f));
            for (var slot = 0; slot < 3; slot++)
            {
                mesh.Box(TownMaterials.Painted, Color.FromRgb(0x0A0A0C), drain + new Vector3(0f, 0.002f, -0.25f + slot * 0.25f), new Vector3(0.32f, 0.008f, 0.06f));
            }
        }
        mesh.Finish(road, "Road");
        foreach (var side in (float[])[-1f, 1f])
        {
            // The pavement stops where another street crosses it.
            var offset = side * (w / 2f + PavementWidth / 2f);
            // The line overruns each end by half the road plus a pavement, enough to reach round
            // the outside of a corner with a street of equal width; what the other street covers
            // is cut away next.
            var a = from + road.Transform.Right * offset - Vector3.Normalize(along) * (w / 2f + PavementWidth);
            var c = to + road.Transform.Right * offset + Vector3.Normalize(along) * (w / 2f + PavementWidth);
            foreach (var (s, e) in UncoveredStretches(a, c, street, all))
            {
                var start = Vector3.Lerp(a, c, s);
                var end = Vector3.Lerp(a, c, e);
                var piece = (end - start).Length();
                // Slivers left between two nearby cuts get neither slab nor collider.
                if (piece < 0.5f)
                {
                    continue;
                }
                var walk = Anchor(root, "Pavement", (start + end) / 2f, yaw);
                var slabs = new PartsMesh();
                slabs.Box(TownMaterials.Paving, Slabs, new Vector3(0f, PavementHeight / 2f, 0f), new Vector3(PavementWidth, PavementHeight, piece), tile: 2.4f);
                // Minus side puts the kerb on the edge facing the road. It rises 0.02 above the
                // slabs, so their top faces do not coincide.
                slabs.Box(TownMaterials.Painted, Kerb * 0.85f, new Vector3(-side * (PavementWidth / 2f - 0.12f), PavementHeight / 2f + 0.01f, 0f),
                    new Vector3(0.24f, PavementHeight + 0.02f, piece));
                slabs.Finish(walk, "Slabs");
                Solid(walk, new Vector3(0f, PavementHeight / 2f, 0f), new Vector3(PavementWidth, PavementHeight, piece));
            }
        }
    }

    /// <summary>The parts (as fractions from <paramref name="a"/> to <paramref name="c"/>) that no other street's road and pavements cover.</summary>
    private static List<(float Start, float End)> UncoveredStretches(Vector3 a, Vector3 c, StreetData self, StreetData[] all)
    {
        var covered = new List<(float, float)>();
        foreach (var other in all)
        {
            // Compares by reference, so the street passed to Build must be the very object in the
            // list; a copy would be tested as another street lying on top of this one.
            if (ReferenceEquals(other, self))
            {
                continue;
            }
            var from = Ground(other.From);
            var to = Ground(other.To);
            var along = to - from;
            var length = along.Length();
            var rotation = Yaw(MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg);
            var inverse = Quaternion.Inverse(rotation);
            var mid = (from + to) / 2f;
            // Reaches to the middle of the other street's pavement across, and as far as its
            // asphalt runs lengthwise, overrun included.
            var half = new Vector2(other.Width / 2f + PavementWidth * 0.5f, (length + other.Width) / 2f);
            // In the other street's frame its area is an axis-aligned box, so the pavement line
            // can be clipped on X and Z separately and the two ranges intersected.
            var p = Vector3.Transform(a - mid, inverse);
            var d = Vector3.Transform(c - a, inverse);
            if (Clip(p.X, d.X, half.X, out var t0, out var t1) && Clip(p.Z, d.Z, half.Y, out var u0, out var u1))
            {
                var s = MathF.Max(t0, u0);
                var e = MathF.Min(t1, u1);
                if (s < e)
                {
                    covered.Add((s, e));
                }
            }
        }
        // Tuples sort by start first, which the single sweep below relies on.
        covered.Sort();
        var free = new List<(float, float)>();
        var at = 0f;
        foreach (var (s, e) in covered)
        {
            if (s > at)
            {
                free.Add((at, s));
            }
            // Max keeps a short range inside a longer one from moving the sweep back: after (0.2,
            // 0.8), the range (0.3, 0.5) must not reopen 0.5 to 0.8.
            at = MathF.Max(at, e);
        }
        if (at < 1f)
        {
            free.Add((at, 1f));
        }
        return free;
    }

    /// <summary>The range of t in [0, 1] for which p + t·d lies within [-half, half].</summary>
    private static bool Clip(float p, float d, float half, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        // A line parallel to this pair of edges never crosses them, so it is inside for the whole
        // range or not at all; this also avoids dividing by zero.
        if (MathF.Abs(d) < 1e-6f)
        {
            return MathF.Abs(p) <= half;
        }
        var a = (-half - p) / d;
        var b = (half - p) / d;
        // A negative d swaps the entry and exit, hence Min and Max. For p = -26.4, d = 52.8 and
        // half = 5.2 the range is about 0.40 to 0.60.
        t0 = MathF.Max(0f, MathF.Min(a, b));
        t1 = MathF.Min(1f, MathF.Max(a, b));
        return t0 < t1;
    }
}
