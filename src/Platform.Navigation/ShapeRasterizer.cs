using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// Turns collider shapes into the solid spans of a <see cref="Heightfield"/>. A column counts as covered by a shape when
/// the shape overlaps any part of the column's square (not just its centre), so thin walls are never missed.
/// Convex shapes (boxes, spheres, capsules) fill one span per column from their lowest to their highest point over the
/// square. A mesh (a level's joined geometry) is a set of surfaces: each triangle is a thin span, and the space from a
/// face looking down to the next face above it looking up is filled, so closed shapes in the mesh are solid inside.
/// Triangles of a mesh face outward when their corners run counter-clockwise seen from outside.
/// </summary>
internal sealed class ShapeRasterizer
{
    private const int MaxPolygon = 16;

    private readonly Heightfield field;
    private readonly float originX;
    private readonly float originZ;
    private readonly float cell;
    private readonly float inverseCell;
    private readonly int width;
    private readonly int depth;
    private readonly float minWalkableNormalY;
    private readonly float sliver;

    // The column rectangle of the convex shape being rasterized and its span per column.
    private int rectX;
    private int rectZ;
    private int rectWidth;
    private int rectDepth;
    private float[] convexLow = [];
    private float[] convexHigh = [];
    private bool[] convexTop = [];
    private bool[] convexHit = [];
    private Area[] convexArea = [];

    // The surface pieces of the mesh being rasterized, chained per column.
    private readonly int[] pieceHead;
    private readonly List<int> touched = new();
    private readonly List<Piece> pieces = new();
    private readonly List<Piece> columnPieces = new();

    private bool meshMode;
    private int triangleKind;
    private bool triangleWalkable;
    private bool triangleVertical;
    private Vector3 triangleNormal;

    private readonly record struct Piece(float Low, float High, int Kind, bool Walkable, Area Covered, int Next);

    public ShapeRasterizer(Heightfield field, NavBakeSettings settings, int width, int depth)
    {
        this.field = field;
        originX = settings.Min.X;
        originZ = settings.Min.Z;
        cell = settings.CellSize;
        inverseCell = 1f / cell;
        this.width = width;
        this.depth = depth;
        minWalkableNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-4f;
        sliver = cell * 1e-4f;
        pieceHead = new int[width * depth];
        Array.Fill(pieceHead, -1);
    }

    /// <summary>A convex solid given by its surface triangles (any winding).</summary>
    public void AddConvex(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        if (vertices.Count == 0)
        {
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var centre = Vector3.Zero;
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            centre += v;
        }
        centre /= vertices.Count;
        if (!BeginConvex(min, max))
        {
            return;
        }
        meshMode = false;
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(normal, (a + b + c) / 3f - centre) < 0)
            {
                normal = -normal;
            }
            if (!Classify(normal))
            {
                continue;
            }
            if (triangleVertical)
            {
                // The faces looking up and down cover a convex shape's whole footprint.
                continue;
            }
            Rasterize(a, b, c);
        }
        EndConvex();
    }

    /// <summary>A sphere swept along a segment: a sphere when the ends meet, a capsule otherwise.</summary>
    public void AddSweptSphere(Vector3 a, Vector3 b, float radius)
    {
        if (!(radius > 0))
        {
            return;
        }
        var r = new Vector3(radius);
        if (!BeginConvex(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r))
        {
            return;
        }
        var upright = MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Z - b.Z) < 1e-4f;
        var samples = upright ? 2 : 9;
        for (var z = 0; z < rectDepth; z++)
        {
            for (var x = 0; x < rectWidth; x++)
            {
                var x0 = originX + (rectX + x) * cell;
                var z0 = originZ + (rectZ + z) * cell;
                for (var k = 0; k < samples; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)(samples - 1));
                    var dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - (x0 + cell)));
                    var dz = MathF.Max(0f, MathF.Max(z0 - p.Z, p.Z - (z0 + cell)));
                    var d2 = dx * dx + dz * dz;
                    if (d2 >= radius * radius)
                    {
                        continue;
                    }
                    var h = MathF.Sqrt(radius * radius - d2);
                    var covered = new Area(MathF.Max(x0, p.X - radius), MathF.Max(z0, p.Z - radius), MathF.Min(x0 + cell, p.X + radius), MathF.Min(z0 + cell, p.Z + radius));
                    AddToConvex(x, z, p.Y - h, p.Y + h, h / radius >= minWalkableNormalY, covered);
                }
            }
        }
        EndConvex();
    }

    /// <summary>A box aligned with the world axes (the bounds of a shape of a kind not known here).</summary>
    public void AddAlignedBox(Vector3 min, Vector3 max)
    {
        if (!BeginConvex(min, max))
        {
            return;
        }
        for (var z = 0; z < rectDepth; z++)
        {
            for (var x = 0; x < rectWidth; x++)
            {
                var x0 = originX + (rectX + x) * cell;
                var z0 = originZ + (rectZ + z) * cell;
                var covered = new Area(MathF.Max(min.X, x0), MathF.Max(min.Z, z0), MathF.Min(max.X, x0 + cell), MathF.Min(max.Z, z0 + cell));
                if (covered.MaxX - covered.MinX > sliver && covered.MaxZ - covered.MinZ > sliver)
                {
                    AddToConvex(x, z, min.Y, max.Y, true, covered);
                }
            }
        }
        EndConvex();
    }

    /// <summary>A mesh of surfaces in world space, possibly open (a terrain) or made of many closed shapes.</summary>
    public void AddMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        meshMode = true;
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            if (Classify(Vector3.Cross(b - a, c - a)))
            {
                Rasterize(a, b, c);
            }
        }
        FlushMesh();
    }

    private bool Classify(Vector3 normal)
    {
        var length = normal.Length();
        if (!(length > 1e-12f))
        {
            return false;
        }
        var ny = normal.Y / length;
        triangleNormal = normal;
        triangleVertical = MathF.Abs(ny) < 1e-4f;
        triangleKind = triangleVertical ? 0 : ny > 0 ? 1 : -1;
        triangleWalkable = ny >= minWalkableNormalY;
        return true;
    }

    private bool BeginConvex(Vector3 min, Vector3 max)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(max.X) || !float.IsFinite(min.Z) || !float.IsFinite(max.Z))
        {
            return false;
        }
        var x0 = Math.Max(0, (int)MathF.Floor((min.X - originX) * inverseCell));
        var z0 = Math.Max(0, (int)MathF.Floor((min.Z - originZ) * inverseCell));
        var x1 = Math.Min(width - 1, (int)MathF.Floor((max.X - originX) * inverseCell));
        var z1 = Math.Min(depth - 1, (int)MathF.Floor((max.Z - originZ) * inverseCell));
        if (x1 < x0 || z1 < z0)
        {
            return false;
        }
        (rectX, rectZ, rectWidth, rectDepth) = (x0, z0, x1 - x0 + 1, z1 - z0 + 1);
        var size = rectWidth * rectDepth;
        if (convexHit.Length < size)
        {
            var capacity = Math.Max(size, convexHit.Length * 2);
            convexLow = new float[capacity];
            convexHigh = new float[capacity];
            convexTop = new bool[capacity];
            convexHit = new bool[capacity];
            convexArea = new Area[capacity];
        }
        Array.Clear(convexHit, 0, size);
        return true;
    }

    private void AddToConvex(int x, int z, float lo, float hi, bool top, Area covered)
    {
        var i = z * rectWidth + x;
        if (!convexHit[i])
        {
            (convexHit[i], convexLow[i], convexHigh[i], convexTop[i], convexArea[i]) = (true, lo, hi, top, covered);
            return;
        }
        convexArea[i] = convexArea[i].Union(covered);
        convexLow[i] = MathF.Min(convexLow[i], lo);
        if (hi > convexHigh[i])
        {
            convexHigh[i] = hi;
            convexTop[i] = top;
        }
        else if (hi == convexHigh[i])
        {
            convexTop[i] |= top;
        }
    }

    private void EndConvex()
    {
        for (var z = 0; z < rectDepth; z++)
        {
            for (var x = 0; x < rectWidth; x++)
            {
                var i = z * rectWidth + x;
                if (convexHit[i])
                {
                    field.Add((rectZ + z) * width + rectX + x, convexLow[i], convexHigh[i], convexTop[i], convexArea[i]);
                }
            }
        }
    }

    private void Emit(int cx, int cz, float lo, float hi, Area covered)
    {
        if (!meshMode)
        {
            AddToConvex(cx - rectX, cz - rectZ, lo, hi, triangleKind > 0 && triangleWalkable, covered);
            return;
        }
        var column = cz * width + cx;
        if (pieceHead[column] < 0)
        {
            touched.Add(column);
        }
        pieces.Add(new Piece(lo, hi, triangleKind, triangleKind > 0 && triangleWalkable, covered, pieceHead[column]));
        pieceHead[column] = pieces.Count - 1;
    }

    private void FlushMesh()
    {
        foreach (var column in touched)
        {
            columnPieces.Clear();
            for (var p = pieceHead[column]; p >= 0; p = pieces[p].Next)
            {
                columnPieces.Add(pieces[p]);
            }
            pieceHead[column] = -1;
            // Upwards by top; at one height a face looking up comes before one looking down, so a box resting on a
            // floor of the same mesh closes over the floor's top, not the floor's top over the box's bottom.
            columnPieces.Sort(static (p, q) =>
                p.High != q.High ? p.High.CompareTo(q.High) : p.Kind != q.Kind ? q.Kind.CompareTo(p.Kind) : p.Low.CompareTo(q.Low));
            for (var i = 0; i < columnPieces.Count; i++)
            {
                var piece = columnPieces[i];
                var low = piece.Low;
                var covered = piece.Covered;
                if (piece.Kind > 0 && i > 0 && columnPieces[i - 1].Kind < 0)
                {
                    // Between a face looking down and the next face above looking up lies the inside of a solid.
                    low = MathF.Min(low, columnPieces[i - 1].Low);
                    covered = covered.Union(columnPieces[i - 1].Covered);
                }
                field.Add(column, low, piece.High, piece.Walkable, covered);
            }
        }
        touched.Clear();
        pieces.Clear();
    }

    /// <summary>Clips a triangle to every column square it overlaps and emits the height range of each piece.</summary>
    private void Rasterize(Vector3 a, Vector3 b, Vector3 c)
    {
        var minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
        var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        var minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
        var maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        var z0 = (int)MathF.Floor((minZ - originZ) * inverseCell);
        var z1 = (int)MathF.Floor((maxZ - originZ) * inverseCell);
        var x0 = (int)MathF.Floor((minX - originX) * inverseCell);
        var x1 = (int)MathF.Floor((maxX - originX) * inverseCell);
        if (z1 < 0 || x1 < 0 || z0 >= depth || x0 >= width || !float.IsFinite(minX + maxX + minZ + maxZ))
        {
            return;
        }
        z0 = Math.Max(z0, 0);
        z1 = Math.Min(z1, depth - 1);
        x0 = Math.Max(x0, 0);
        x1 = Math.Min(x1, width - 1);

        Span<Vector3> poly = stackalloc Vector3[MaxPolygon];
        Span<Vector3> row = stackalloc Vector3[MaxPolygon];
        Span<Vector3> rest = stackalloc Vector3[MaxPolygon];
        Span<Vector3> piece = stackalloc Vector3[MaxPolygon];
        Span<Vector3> rowRest = stackalloc Vector3[MaxPolygon];
        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        var n = 3;
        // Drop what lies before the first row and column of the grid.
        Split(poly, n, originZ + z0 * cell, 2, row, out _, rest, out n);
        rest[..n].CopyTo(poly);
        Split(poly, n, originX + x0 * cell, 0, row, out _, rest, out n);
        rest[..n].CopyTo(poly);
        for (var z = z0; z <= z1 && n >= 3; z++)
        {
            Split(poly, n, originZ + (z + 1) * cell, 2, row, out var nRow, rest, out var nRest);
            rest[..nRest].CopyTo(poly);
            n = nRest;
            if (nRow < 3)
            {
                continue;
            }
            var rowMin = float.PositiveInfinity;
            var rowMax = float.NegativeInfinity;
            for (var i = 0; i < nRow; i++)
            {
                rowMin = MathF.Min(rowMin, row[i].X);
                rowMax = MathF.Max(rowMax, row[i].X);
            }
            var rx0 = Math.Max(x0, (int)MathF.Floor((rowMin - originX) * inverseCell));
            var rx1 = Math.Min(x1, (int)MathF.Floor((rowMax - originX) * inverseCell));
            for (var x = rx0; x <= rx1 && nRow >= 3; x++)
            {
                Split(row, nRow, originX + (x + 1) * cell, 0, piece, out var nPiece, rowRest, out var nRowRest);
                rowRest[..nRowRest].CopyTo(row);
                nRow = nRowRest;
                if (nPiece < 3)
                {
                    continue;
                }
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                float pMinX = float.PositiveInfinity, pMaxX = float.NegativeInfinity, pMinZ = float.PositiveInfinity, pMaxZ = float.NegativeInfinity;
                for (var i = 0; i < nPiece; i++)
                {
                    var v = piece[i];
                    lo = MathF.Min(lo, v.Y);
                    hi = MathF.Max(hi, v.Y);
                    pMinX = MathF.Min(pMinX, v.X);
                    pMaxX = MathF.Max(pMaxX, v.X);
                    pMinZ = MathF.Min(pMinZ, v.Z);
                    pMaxZ = MathF.Max(pMaxZ, v.Z);
                }
                // A piece that only touches the square's edge does not cover it; an upright face needs only length.
                var covers = triangleVertical
                    ? UprightCovers(pMinX, pMaxX, pMinZ, pMaxZ, originX + x * cell, originZ + z * cell)
                    : pMaxX - pMinX > sliver && pMaxZ - pMinZ > sliver;
                if (covers)
                {
                    Emit(x, z, lo, hi, new Area(pMinX, pMinZ, pMaxX, pMaxZ));
                }
            }
        }
    }

    /// <summary>
    /// Whether an upright face's piece covers a column: it must run some way through the square, and when it lies on
    /// the square's edge, it belongs to the column behind it (the one its solid is in), not to both.
    /// </summary>
    private bool UprightCovers(float minX, float maxX, float minZ, float maxZ, float x0, float z0)
    {
        var alongX = maxX - minX > sliver;
        var alongZ = maxZ - minZ > sliver;
        if (!alongX && !alongZ)
        {
            return false;
        }
        if (!alongX && !OwnsEdge(minX, x0, triangleNormal.X))
        {
            return false;
        }
        return alongZ || OwnsEdge(minZ, z0, triangleNormal.Z);
    }

    private bool OwnsEdge(float line, float start, float facing) =>
        MathF.Abs(line - start) <= sliver ? facing < 0 : MathF.Abs(line - (start + cell)) > sliver || facing > 0;

    /// <summary>Cuts a convex polygon by the plane where the coordinate <paramref name="axis"/> equals <paramref name="value"/>.</summary>
    private static void Split(ReadOnlySpan<Vector3> poly, int n, float value, int axis, Span<Vector3> below, out int nBelow,
        Span<Vector3> above, out int nAbove)
    {
        nBelow = 0;
        nAbove = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var pi = poly[i];
            var pj = poly[j];
            var di = value - (axis == 0 ? pi.X : pi.Z);
            var dj = value - (axis == 0 ? pj.X : pj.Z);
            if ((dj > 0 && di < 0) || (dj < 0 && di > 0))
            {
                var cut = pj + (pi - pj) * (dj / (dj - di));
                below[nBelow++] = cut;
                above[nAbove++] = cut;
            }
            if (di >= 0)
            {
                below[nBelow++] = pi;
            }
            if (di <= 0)
            {
                above[nAbove++] = pi;
            }
        }
    }
}
