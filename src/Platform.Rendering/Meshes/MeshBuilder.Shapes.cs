using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin, its edges and corners rounded off by
    /// <paramref name="bevel"/> in <paramref name="bevelSegments"/> steps (one step: a chamfer). Each face maps the
    /// whole texture, upright and the right way round seen from outside (the top and bottom with the far side up, seen
    /// from the front); a bevelled box's normals turn smoothly round its edges.
    /// </summary>
    public static MeshBuilder Box(Vector3 size, float bevel = 0f, int bevelSegments = 1)
    {
        var half = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var segments = bevel > 0f ? Math.Max(1, bevelSegments) : 0;
        var builder = new MeshBuilder();
        // Each face: its normal axis, then the two axes across it.
        // Seen from outside, u runs to the right across a face and v down it (v 0 at the top, as image rows run), so
        // that a sign reads the right way round on every side.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY),
        ];
        var inner = half - new Vector3(bevel);
        foreach (var (n, u, v) in faces)
        {
            var hu = Vector3.Dot(half, Vector3.Abs(u));
            var hv = Vector3.Dot(half, Vector3.Abs(v));
            var us = Steps(hu, bevel, segments);
            var vs = Steps(hv, bevel, segments);
            var first = builder.VertexCount;
            foreach (var b in vs)
            {
                foreach (var a in us)
                {
                    var onFace = n * Vector3.Dot(half, Vector3.Abs(n)) + u * a + v * b;
                    Vector3 position;
                    Vector3 normal;
                    if (segments == 0)
                    {
                        (position, normal) = (onFace, n);
                    }
                    else
                    {
                        // Every point of the face pushed out from the inner box by the bevel: neighbouring faces meet
                        // on the same points along the rounded edges.
                        var core = Vector3.Clamp(onFace, -inner, inner);
                        normal = Vector3.Normalize(onFace - core);
                        position = core + normal * bevel;
                    }
                    builder.AddVertex(position, normal, new Vector2((a + hu) / (2f * hu), (b + hv) / (2f * hv)));
                }
            }
            var columns = us.Length;
            for (var j = 0; j + 1 < vs.Length; j++)
            {
                for (var i = 0; i + 1 < columns; i++)
                {
                    var a = first + j * columns + i;
                    builder.AddQuadFacingAway(a, a + 1, a + columns + 1, a + columns, Vector3.Zero);
                }
            }
        }
        return builder.Weld();
    }

    /// <summary>Coordinates across a face of half width <paramref name="half"/>: the bevel's steps at each end.</summary>
    private static float[] Steps(float half, float bevel, int segments)
    {
        if (segments == 0)
        {
            return [-half, half];
        }
        var steps = new List<float>();
        for (var s = 0; s <= segments; s++)
        {
            steps.Add(-half + bevel * s / segments);
        }
        for (var s = 0; s <= segments; s++)
        {
            var at = half - bevel + bevel * s / segments;
            if (at > steps[^1] + 1e-6f)
            {
                steps.Add(at);
            }
        }
        return steps.ToArray();
    }

    /// <summary>A flat rectangle on XZ facing up, centred on the origin, in a grid of quads; u runs along X and v along Z
    /// (as raylib's planes have them, the built-in plane's).</summary>
    public static MeshBuilder Plane(float width, float depth, int columns = 1, int rows = 1)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var builder = new MeshBuilder();
        for (var j = 0; j <= rows; j++)
        {
            for (var i = 0; i <= columns; i++)
            {
                var u = (float)i / columns;
                var v = (float)j / rows;
                builder.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < columns; i++)
            {
                // Split along the diagonal from the far-left to the near-right corner (as raylib's planes are, so that
                // the ground's depths, and where two layers of it meet, stay as they were).
                var a = j * (columns + 1) + i;
                builder.AddTriangle(a + columns + 1, a + 1, a);
                builder.AddTriangle(a + columns + 1, a + columns + 2, a + 1);
            }
        }
        return builder;
    }

    /// <summary>
    /// A shape turned about the Y axis: each point of the profile (radius, height), from top to bottom, a ring of
    /// <paramref name="slices"/> + 1 vertices (the last one closes the texture's seam). The normals follow the profile,
    /// smooth around and along it; <see cref="SmoothNormals"/> afterwards sharpens its corners.
    /// </summary>
    public static MeshBuilder Lathe(IReadOnlyList<Vector2> profile, int slices)
    {
        var withNormals = new (float Radius, float Y, Vector2 Normal)[profile.Count];
        for (var i = 0; i < profile.Count; i++)
        {
            var before = profile[Math.Max(0, i - 1)];
            var after = profile[Math.Min(profile.Count - 1, i + 1)];
            var along = after - before;
            var normal = along.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitX;
            withNormals[i] = (profile[i].X, profile[i].Y, normal);
        }
        return LatheWithNormals(withNormals, slices);
    }

    /// <summary>A lathe whose profile brings its own normals (outward and upward parts); a point given twice with two
    /// normals makes a sharp rim.</summary>
    public static MeshBuilder LatheWithNormals(IReadOnlyList<(float Radius, float Y, Vector2 Normal)> profile, int slices)
    {
        const float Epsilon = 1e-5f;
        slices = Math.Max(3, slices);
        var builder = new MeshBuilder();
        var rings = profile.Count - 1;
        var columns = slices + 1;
        for (var ring = 0; ring <= rings; ring++)
        {
            var (radius, y, normal) = profile[ring];
            for (var s = 0; s <= slices; s++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / slices);
                builder.AddVertex(new Vector3(radius * cos, y, radius * sin), new Vector3(normal.X * cos, normal.Y, normal.X * sin),
                    new Vector2((float)s / slices, rings == 0 ? 0f : (float)ring / rings));
            }
        }
        for (var ring = 0; ring < rings; ring++)
        {
            var (r0, y0, _) = profile[ring];
            var (r1, y1, _) = profile[ring + 1];
            if (MathF.Abs(r0 - r1) < Epsilon && MathF.Abs(y0 - y1) < Epsilon)
            {
                // Two rings in one place (a sharp rim): the band between them has no area.
                continue;
            }
            for (var s = 0; s < slices; s++)
            {
                var a = ring * columns + s;
                var b = a + columns;
                // A triangle with an edge on a pole (a ring of radius 0) has no area either.
                if (r0 > Epsilon)
                {
                    builder.AddTriangle(a, a + 1, b);
                }
                if (r1 > Epsilon)
                {
                    builder.AddTriangle(a + 1, b + 1, b);
                }
            }
        }
        return builder;
    }

    /// <summary>A cylinder of <paramref name="radius"/> and <paramref name="height"/> centred on the origin, along Y,
    /// with flat caps and smooth sides.</summary>
    public static MeshBuilder Cylinder(float radius, float height, int slices = 16)
    {
        var top = height * 0.5f;
        var up = Vector2.UnitY;
        var side = Vector2.UnitX;
        return LatheWithNormals([(0f, top, up), (radius, top, up), (radius, top, side), (radius, -top, side), (radius, -top, -up), (0f, -top, -up)], slices);
    }

    /// <summary>
    /// A sphere of <paramref name="radius"/> made by halving the edges of an icosahedron <paramref name="subdivisions"/>
    /// times: triangles of nearly one size all over, without the crowded poles of a lathed sphere (good for noise
    /// displacement). Texture coordinates go round it (u) and from pole to pole (v); u runs just past 1 on the
    /// triangles across the seam, as the texture repeats.
    /// </summary>
    public static MeshBuilder Sphere(float radius, int subdivisions = 2)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (var i = 0; i < points.Count; i++)
        {
            points[i] = Vector3.Normalize(points[i]);
        }
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (var level = 0; level < subdivisions; level++)
        {
            var middles = new Dictionary<(int, int), int>();
            int Middle(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (!middles.TryGetValue(key, out var m))
                {
                    m = points.Count;
                    points.Add(Vector3.Normalize(points[a] + points[b]));
                    middles.Add(key, m);
                }
                return m;
            }
            var finer = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                var ab = Middle(a, b);
                var bc = Middle(b, c);
                var ca = Middle(c, a);
                finer.Add((a, ab, ca));
                finer.Add((b, bc, ab));
                finer.Add((c, ca, bc));
                finer.Add((ab, bc, ca));
            }
            faces = finer;
        }
        var builder = new MeshBuilder();
        foreach (var p in points)
        {
            var u = (MathF.Atan2(p.Z, p.X) / (2f * MathF.PI) + 1f) % 1f;
            var v = MathF.Acos(Math.Clamp(p.Y, -1f, 1f)) / MathF.PI;
            builder.AddVertex(p * radius, p, new Vector2(u, v));
        }
        foreach (var (a, b, c) in faces)
        {
            var (ia, ib, ic) = (a, b, c);
            var ua = builder[ia].Uv.X;
            var ub = builder[ib].Uv.X;
            var uc = builder[ic].Uv.X;
            if (MathF.Max(ua, MathF.Max(ub, uc)) - MathF.Min(ua, MathF.Min(ub, uc)) > 0.5f)
            {
                ia = SeamCopy(builder, ia);
                ib = SeamCopy(builder, ib);
                ic = SeamCopy(builder, ic);
            }
            builder.AddTriangle(ia, ib, ic);
        }
        return builder;
    }

    private static int SeamCopy(MeshBuilder builder, int vertex)
    {
        var v = builder[vertex];
        return v.Uv.X < 0.5f ? builder.AddVertex(v with { Uv = v.Uv + Vector2.UnitX }) : vertex;
    }

    /// <summary>
    /// A cross-section (a convex outline on its own X and Y, anticlockwise) swept along a path: kerbs, pipes, rails,
    /// a fence's top bar. The section stays upright (its Y towards the world's up, unless the path runs straight up);
    /// with <paramref name="caps"/> both ends are closed. Edges sharper than 50 degrees stay hard.
    /// </summary>
    public static MeshBuilder Extrude(IReadOnlyList<Vector2> section, IReadOnlyList<Vector3> path, bool caps = true)
    {
        if (section.Count < 3 || path.Count < 2)
        {
            throw new ArgumentException("an extrusion needs a section of three points or more and a path of two or more");
        }
        var rings = new List<Vector3[]>();
        var length = 0f;
        var along = new List<float>();
        for (var i = 0; i < path.Count; i++)
        {
            var forward = Vector3.Normalize(path[Math.Min(path.Count - 1, i + 1)] - path[Math.Max(0, i - 1)]);
            var upHint = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Normalize(Vector3.Cross(upHint, forward));
            var up = Vector3.Cross(forward, right);
            rings.Add(section.Select(p => path[i] + right * p.X + up * p.Y).ToArray());
            if (i > 0)
            {
                length += Vector3.Distance(path[i], path[i - 1]);
            }
            along.Add(length);
        }
        return Loft(rings, caps, along.Select(d => length > 0f ? d / length : 0f).ToArray()).SmoothNormals(50f);
    }

    /// <summary>
    /// A skin between closed cross-sections of the same number of points, in order: a lamp post's taper, a bottle, a
    /// car's body. Texture coordinates go round each section (u) and along the sections (v, or <paramref name="along"/>);
    /// with <paramref name="caps"/> the first and last are closed. Faces turn outwards from the axis through the sections'
    /// centres. Run <see cref="SmoothNormals"/> to choose which edges are hard.
    /// </summary>
    public static MeshBuilder Loft(IReadOnlyList<Vector3[]> sections, bool caps = true, IReadOnlyList<float>? along = null)
    {
        if (sections.Count < 2 || sections.Any(s => s.Length != sections[0].Length) || sections[0].Length < 3)
        {
            throw new ArgumentException("a loft needs two or more sections of the same three or more points");
        }
        var builder = new MeshBuilder();
        var points = sections[0].Length;
        var centres = sections.Select(s => s.Aggregate(Vector3.Zero, (a, p) => a + p) / s.Length).ToArray();
        for (var k = 0; k < sections.Count; k++)
        {
            for (var p = 0; p <= points; p++)
            {
                var at = sections[k][p % points];
                builder.AddVertex(at, Vector3.Normalize(at - centres[k] + new Vector3(1e-6f)), new Vector2((float)p / points,
                    along?[k] ?? (float)k / (sections.Count - 1)));
            }
        }
        var columns = points + 1;
        for (var k = 0; k + 1 < sections.Count; k++)
        {
            var inside = (centres[k] + centres[k + 1]) * 0.5f;
            for (var p = 0; p < points; p++)
            {
                var a = k * columns + p;
                builder.AddQuadFacingAway(a, a + 1, a + 1 + columns, a + columns, inside);
            }
        }
        if (caps)
        {
            Cap(builder, sections[0], centres[0], centres[0] - centres[1]);
            Cap(builder, sections[^1], centres[^1], centres[^1] - centres[^2]);
        }
        builder.SmoothNormals(180f);
        return builder;
    }

    private static void Cap(MeshBuilder builder, Vector3[] ring, Vector3 centre, Vector3 outward)
    {
        var normal = Vector3.Normalize(outward);
        var first = builder.VertexCount;
        var group = builder.SmoothingGroup;
        // Its own group, so that the cap's rim stays sharp however the sides are smoothed.
        builder.SmoothingGroup = group + 1 + builder.TriangleCount;
        var middle = builder.AddVertex(centre, normal, new Vector2(0.5f));
        foreach (var p in ring)
        {
            builder.AddVertex(p, normal, new Vector2(0.5f) + new Vector2(p.X - centre.X, p.Z - centre.Z) * 0.5f);
        }
        for (var i = 0; i < ring.Length; i++)
        {
            var a = first + 1 + i;
            var b = first + 1 + (i + 1) % ring.Length;
            var pa = builder[a].Position;
            var facing = Vector3.Dot(Vector3.Cross(pa - centre, builder[b].Position - centre), normal) >= 0f;
            if (facing)
            {
                builder.AddTriangle(middle, a, b);
            }
            else
            {
                builder.AddTriangle(middle, b, a);
            }
        }
        builder.SmoothingGroup = group;
    }
}
