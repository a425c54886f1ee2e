using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>How <see cref="MeshBuilder.ProjectUvs"/> lays texture coordinates over a mesh.</summary>
public enum UvProjection
{
    /// <summary>Each face from the axis it faces most: walls, crates, buildings.</summary>
    Box,

    /// <summary>Straight down onto the XZ plane: ground, roofs, floors.</summary>
    Planar,

    /// <summary>Around the Y axis (u) and up it (v): posts, barrels, trunks.</summary>
    Cylindrical,
}

public sealed partial class MeshBuilder
{
    /// <summary>
    /// Works out the normals again from the faces: at each corner the average of the faces that meet there, within
    /// the triangle's smoothing group, bent less than <paramref name="hardAngleDegrees"/> from its own face (0 makes
    /// every face flat, 180 smooths everything in a group). Corners left alike are joined again.
    /// </summary>
    public MeshBuilder SmoothNormals(float hardAngleDegrees = 60f)
    {
        Unweld();
        var faceNormals = new Vector3[triangles.Count];
        var atPosition = new Dictionary<(float, float, float), List<int>>();
        for (var i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            var a = vertices[t.A].Position;
            // Not normalised: larger faces weigh more.
            faceNormals[i] = Vector3.Cross(vertices[t.B].Position - a, vertices[t.C].Position - a);
            foreach (var corner in (ReadOnlySpan<int>)[t.A, t.B, t.C])
            {
                var key = Quantize(vertices[corner].Position, 1e-4f);
                if (!atPosition.TryGetValue(key, out var list))
                {
                    list = new List<int>();
                    atPosition.Add(key, list);
                }
                list.Add(i);
            }
        }
        var cosine = MathF.Cos(Math.Clamp(hardAngleDegrees, 0f, 180f) * MathF.PI / 180f);
        for (var i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            var own = SafeNormalize(faceNormals[i]);
            foreach (var corner in (ReadOnlySpan<int>)[t.A, t.B, t.C])
            {
                var sum = Vector3.Zero;
                foreach (var other in atPosition[Quantize(vertices[corner].Position, 1e-4f)])
                {
                    if (triangles[other].Group != t.Group)
                    {
                        continue;
                    }
                    var n = faceNormals[other];
                    if (other == i || Vector3.Dot(SafeNormalize(n), own) >= cosine - 1e-5f)
                    {
                        sum += n;
                    }
                }
                vertices[corner] = vertices[corner] with { Normal = SafeNormalize(sum) };
            }
        }
        return Weld();
    }

    /// <summary>
    /// Lays texture coordinates over the whole mesh: with <paramref name="unitsPerTile"/> one texture repeat covers that
    /// many units (so textures keep their size on walls of any length), else the mesh's box maps onto 0..1.
    /// </summary>
    public MeshBuilder ProjectUvs(UvProjection projection, float? unitsPerTile = null)
    {
        Unweld();
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }
        var size = Vector3.Max(max - min, new Vector3(1e-6f));
        Vector3 Unit(Vector3 p) => unitsPerTile is { } tile ? p / tile : (p - min) / size;
        // The other way along an axis, within 0..1 when fitted to the box.
        float Flip(float t) => unitsPerTile is null ? 1f - t : -t;
        Span<int> corners = stackalloc int[3];
        Span<float> us = stackalloc float[3];
        for (var i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            var a = vertices[t.A].Position;
            var face = Vector3.Cross(vertices[t.B].Position - a, vertices[t.C].Position - a);
            (corners[0], corners[1], corners[2]) = (t.A, t.B, t.C);
            for (var c = 0; c < 3; c++)
            {
                var p = vertices[corners[c]].Position;
                var q = Unit(p);
                Vector2 uv;
                switch (projection)
                {
                    case UvProjection.Planar:
                        uv = new Vector2(q.X, q.Z);
                        break;
                    case UvProjection.Cylindrical:
                        var centre = (min + max) * 0.5f;
                        var angle = MathF.Atan2(p.Z - centre.Z, p.X - centre.X);
                        var u = (angle / (2f * MathF.PI) + 1f) % 1f;
                        if (unitsPerTile is { } tile)
                        {
                            u *= MathF.Max(size.X, size.Z) * MathF.PI / tile;
                        }
                        uv = new Vector2(u, q.Y);
                        break;
                    default:
                        // As the box shape lays them: u to the right and v down each face seen from outside.
                        var n = Vector3.Abs(face);
                        uv = n.X >= n.Y && n.X >= n.Z ? new Vector2(face.X > 0f ? q.Z : Flip(q.Z), Flip(q.Y))
                            : n.Y >= n.Z ? new Vector2(q.X, face.Y > 0f ? Flip(q.Z) : q.Z)
                            : new Vector2(face.Z > 0f ? Flip(q.X) : q.X, Flip(q.Y));
                        break;
                }
                us[c] = uv.X;
                vertices[corners[c]] = vertices[corners[c]] with { Uv = uv };
            }
            if (projection == UvProjection.Cylindrical && unitsPerTile is null)
            {
                // A triangle across the seam behind the axis: its corners just past u = 0 belong just past u = 1 (the texture repeats).
                var high = MathF.Max(us[0], MathF.Max(us[1], us[2]));
                var low = MathF.Min(us[0], MathF.Min(us[1], us[2]));
                if (high - low > 0.5f)
                {
                    for (var c = 0; c < 3; c++)
                    {
                        if (us[c] < 0.5f)
                        {
                            var v = vertices[corners[c]];
                            vertices[corners[c]] = v with { Uv = new Vector2(v.Uv.X + 1f, v.Uv.Y) };
                        }
                    }
                }
            }
        }
        return Weld();
    }

    /// <summary>Moves every vertex along its normal by smooth noise of its position, up to <paramref name="amplitude"/>
    /// either way: rock, rubble, a sagging roof. Vertices in one place move alike, so no seam opens. Work the normals out
    /// again afterwards (<see cref="SmoothNormals"/>).</summary>
    public MeshBuilder Displace(float amplitude, float frequency, int seed = 0)
    {
        var moves = new Dictionary<(float, float, float), Vector3>();
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var key = Quantize(v.Position, 1e-4f);
            if (!moves.TryGetValue(key, out var move))
            {
                var p = v.Position * frequency;
                move = v.Normal * (amplitude * (Noise.Value(p.X, p.Y, p.Z, seed) * 2f - 1f));
                moves.Add(key, move);
            }
            vertices[i] = v with { Position = v.Position + move };
        }
        return this;
    }
}
