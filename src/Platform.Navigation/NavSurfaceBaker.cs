using System.Numerics;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// Bakes a <see cref="NavSurface"/> from static colliders: the shapes go into a heightfield of solid spans; the top of a
/// span is a floor when it faces up, lies inside the bake area and leaves the agent's height free above it; floors of
/// neighbouring columns link when the step between them is low enough and the headroom they share is high enough;
/// floors closer to a wall or a drop than the agent's radius are removed; linked floors form regions.
/// </summary>
internal static class NavSurfaceBaker
{
    /// <summary>The most columns a bake may have (a 4096 x 4096 grid), so a wrong setting fails instead of exhausting memory.</summary>
    private const long MaxColumns = 4096L * 4096L;

    /// <summary>Whether a collider is part of the still level: enabled, solid, moved by no body, and not a character or an agent.</summary>
    public static bool IsStaticObstacle(Collider collider, int layerMask) =>
        collider.IsActiveAndEnabled
        && !collider.IsTrigger
        && collider is not CharacterController
        && (layerMask & (1 << collider.GameObject.Layer)) != 0
        && collider.AttachedRigidbody is null
        && collider.GameObject.GetComponentInParent<NavMeshAgent>() is null;

    public static NavSurface Bake(IEnumerable<Collider> colliders, NavBakeSettings settings)
    {
        var s = settings.Validated();
        var width = (int)MathF.Ceiling((s.Max.X - s.Min.X) / s.CellSize);
        var depth = (int)MathF.Ceiling((s.Max.Z - s.Min.Z) / s.CellSize);
        if ((long)width * depth > MaxColumns)
        {
            throw new ArgumentException(
                $"the bake area of {s.Max.X - s.Min.X} x {s.Max.Z - s.Min.Z} units in cells of {s.CellSize} has {(long)width * depth} columns, more than {MaxColumns}",
                nameof(settings));
        }
        var columns = width * depth;
        var field = new Heightfield(columns, flagMergeHeight: 0.01f);
        var rasterizer = new ShapeRasterizer(field, s, width, depth);
        var area = Bounds.FromMinMax(s.Min - new Vector3(0, s.AgentHeight, 0), s.Max + new Vector3(0, s.AgentHeight, 0));
        foreach (var collider in colliders)
        {
            if (IsStaticObstacle(collider, s.LayerMask) && collider.Bounds.Intersects(area))
            {
                Rasterize(rasterizer, collider);
            }
        }
        return BuildSurface(field, s, width, depth);
    }

    /// <summary>Rasterizes a collider as the physics sees it: its captured world shape.</summary>
    private static void Rasterize(ShapeRasterizer rasterizer, Collider collider)
    {
        var shape = collider.Capture();
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                var world = Matrix4x4.CreateScale(shape.HalfExtents * 2f) * Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Center);
                var box = CollisionMesh.FromBoxes([world]);
                rasterizer.AddConvex(box.Vertices, box.Indices);
                break;
            case ShapeKind.Sphere:
                rasterizer.AddSweptSphere(shape.Center, shape.Center, shape.Radius);
                break;
            case ShapeKind.Capsule:
                rasterizer.AddSweptSphere(shape.A, shape.B, shape.Radius);
                break;
            case ShapeKind.Mesh when collider is MeshCollider { Mesh: { } mesh }:
                rasterizer.AddMesh(mesh.Vertices, mesh.Indices);
                break;
            case ShapeKind.Mesh:
                break;
            default:
                var bounds = collider.Bounds;
                rasterizer.AddAlignedBox(bounds.Min, bounds.Max);
                break;
        }
    }

    private static NavSurface BuildSurface(Heightfield field, NavBakeSettings s, int width, int depth)
    {
        var columns = width * depth;
        // Floors: the walkable tops of spans inside the area with the agent's height free above them.
        var columnStart = new int[columns + 1];
        var floor = new List<float>();
        var ceiling = new List<float>();
        var nodeColumn = new List<int>();

        for (var c = 0; c < columns; c++)
        {
            columnStart[c] = floor.Count;
            for (var span = field.First(c); span >= 0; span = field.Next(span))
            {
                if (!field.Walkable(span))
                {
                    continue;
                }
                var top = field.High(span);
                var above = field.Next(span);
                var roof = above >= 0 ? field.Low(above) : float.PositiveInfinity;
                if (top >= s.Min.Y && top <= s.Max.Y && roof - top >= s.AgentHeight)
                {
                    floor.Add(top);
                    ceiling.Add(roof);
                    nodeColumn.Add(c);
                }
            }
        }
        columnStart[columns] = floor.Count;
        var floors = floor.ToArray();
        var ceilings = ceiling.ToArray();
        var owners = nodeColumn.ToArray();
        var links = Link(s, width, depth, columnStart, floors, ceilings, owners);

        if (s.AgentRadius > 0)
        {
            var keep = KeepClearOfEdges(field, s, width, depth, floors, owners, links);
            (columnStart, floors, ceilings, owners, links) = Compact(keep, s, width, depth, columnStart, floors, ceilings, owners);
        }
        var (region, regionCount) = Regions(floors.Length, links);
        return new NavSurface(s, width, depth, columnStart, floors, ceilings, owners, links, region, regionCount);
    }

    /// <summary>Links every floor to the floor of each neighbouring column an agent can step onto.</summary>
    private static int[] Link(NavBakeSettings s, int width, int depth, int[] columnStart, float[] floors, float[] ceilings, int[] owners)
    {
        var links = new int[floors.Length * 8];
        Array.Fill(links, -1);
        for (var n = 0; n < floors.Length; n++)
        {
            var cx = owners[n] % width;
            var cz = owners[n] / width;
            for (var d = 0; d < 4; d++)
            {
                links[n * 8 + d] = Reachable(s, width, depth, columnStart, floors, ceilings, n, cx + NavSurface.StepX[d], cz + NavSurface.StepZ[d]);
            }
        }
        // Only mutual steps count, so every path can be walked both ways.
        for (var n = 0; n < floors.Length; n++)
        {
            for (var d = 0; d < 4; d++)
            {
                var m = links[n * 8 + d];
                if (m >= 0 && links[m * 8 + (d + 2) % 4] != n)
                {
                    links[n * 8 + d] = -1;
                }
            }
        }
        for (var n = 0; n < floors.Length; n++)
        {
            for (var k = 0; k < 4; k++)
            {
                links[n * 8 + 4 + k] = Diagonal(links, n, k);
            }
        }
        return links;
    }

    /// <summary>The diagonal neighbour of a floor: reached both ways round the corner, so no step cuts it.</summary>
    private static int Diagonal(int[] links, int n, int k)
    {
        var a = NavSurface.DiagonalSideA[k];
        var b = NavSurface.DiagonalSideB[k];
        var viaA = links[n * 8 + a];
        var viaB = links[n * 8 + b];
        if (viaA < 0 || viaB < 0)
        {
            return -1;
        }
        var corner = links[viaA * 8 + b];
        return corner >= 0 && corner == links[viaB * 8 + a] ? corner : -1;
    }

    private static int Reachable(NavBakeSettings s, int width, int depth, int[] columnStart, float[] floors, float[] ceilings, int n, int x, int z)
    {
        if ((uint)x >= (uint)width || (uint)z >= (uint)depth)
        {
            return -1;
        }
        var column = z * width + x;
        var best = -1;
        var bestStep = float.PositiveInfinity;
        for (var m = columnStart[column]; m < columnStart[column + 1]; m++)
        {
            var step = MathF.Abs(floors[m] - floors[n]);
            var headroom = MathF.Min(ceilings[m], ceilings[n]) - MathF.Max(floors[m], floors[n]);
            if (step <= s.MaxStepHeight && headroom >= s.AgentHeight && step < bestStep)
            {
                (best, bestStep) = (m, step);
            }
        }
        return best;
    }

    /// <summary>
    /// Marks the floors at least the agent's radius from any edge: a wall or anything else in the agent's way, a drop,
    /// the end of the area. A floor missing a neighbour measures its distance to the edge there: to the part of the
    /// neighbour's square that the obstacle covers, or, at a drop, to the end of its own floor. Floors farther in take
    /// the distance of a neighbour plus the step to it (two passes over the grid), the nearest edge winning.
    /// </summary>
    private static bool[] KeepClearOfEdges(Heightfield field, NavBakeSettings s, int width, int depth, float[] floors, int[] owners, int[] links)
    {
        var count = floors.Length;
        var clearance = new float[count];
        for (var n = 0; n < count; n++)
        {
            clearance[n] = EdgeDistance(field, s, width, depth, floors, owners, links, n);
        }
        var straight = s.CellSize;
        var diagonal = s.CellSize * MathF.Sqrt(2f);
        // Forward over the columns (west and south first), then backward (east and north).
        ReadOnlySpan<int> forward = [2, 3, 6, 7];
        ReadOnlySpan<int> backward = [0, 1, 4, 5];
        for (var n = 0; n < count; n++)
        {
            Spread(clearance, links, n, forward, straight, diagonal);
        }
        for (var n = count - 1; n >= 0; n--)
        {
            Spread(clearance, links, n, backward, straight, diagonal);
        }
        var keep = new bool[count];
        for (var n = 0; n < count; n++)
        {
            keep[n] = clearance[n] >= s.AgentRadius - 1e-4f;
        }
        return keep;
    }

    private static void Spread(float[] clearance, int[] links, int n, ReadOnlySpan<int> directions, float straight, float diagonal)
    {
        foreach (var d in directions)
        {
            var m = links[n * 8 + d];
            if (m >= 0)
            {
                clearance[n] = MathF.Min(clearance[n], clearance[m] + (d < 4 ? straight : diagonal));
            }
        }
    }

    /// <summary>The distance from a floor's centre to the nearest edge beside it; infinity when every neighbour is linked.</summary>
    private static float EdgeDistance(Heightfield field, NavBakeSettings s, int width, int depth, float[] floors, int[] owners, int[] links, int n)
    {
        var x = owners[n] % width;
        var z = owners[n] / width;
        var cx = s.Min.X + (x + 0.5f) * s.CellSize;
        var cz = s.Min.Z + (z + 0.5f) * s.CellSize;
        var half = s.CellSize * 0.5f;
        var nearest = float.PositiveInfinity;
        for (var d = 0; d < 8; d++)
        {
            if (links[n * 8 + d] >= 0)
            {
                continue;
            }
            if (d >= 4 && (links[n * 8 + NavSurface.DiagonalSideA[d - 4]] < 0 || links[n * 8 + NavSurface.DiagonalSideB[d - 4]] < 0))
            {
                // A side of this corner is closed already, and nearer.
                continue;
            }
            var sx = NavSurface.StepX[d];
            var sz = NavSurface.StepZ[d];
            var nx = x + sx;
            var nz = z + sz;
            float distance;
            if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth)
            {
                distance = d < 4 ? half : half * MathF.Sqrt(2f);
            }
            else
            {
                // What stands in the agent's way in the neighbour's column: solids between a step up and its head.
                var obstacle = field.Between(nz * width + nx, floors[n] + s.MaxStepHeight, floors[n] + s.AgentHeight);
                if (!obstacle.IsEmpty)
                {
                    distance = obstacle.DistanceTo(cx, cz);
                }
                else
                {
                    // Nothing in the way: the floor ends (a drop), where the solid it is the top of ends.
                    var own = field.TopsAt(owners[n], floors[n]);
                    var ex = sx > 0 ? own.MaxX - cx : sx < 0 ? cx - own.MinX : 0f;
                    var ez = sz > 0 ? own.MaxZ - cz : sz < 0 ? cz - own.MinZ : 0f;
                    distance = own.IsEmpty ? 0f : MathF.Sqrt(MathF.Max(0f, ex) * MathF.Max(0f, ex) + MathF.Max(0f, ez) * MathF.Max(0f, ez));
                }
            }
            nearest = MathF.Min(nearest, distance);
        }
        return nearest;
    }

    private static (int[] ColumnStart, float[] Floors, float[] Ceilings, int[] Owners, int[] Links) Compact(bool[] keep, NavBakeSettings s,
        int width, int depth, int[] columnStart, float[] floors, float[] ceilings, int[] owners)
    {
        // Floors are in column order, so the kept ones stay in column order too.
        var newStart = new int[columnStart.Length];
        var newFloors = new List<float>();
        var newCeilings = new List<float>();
        var newOwners = new List<int>();
        for (var n = 0; n < floors.Length; n++)
        {
            if (keep[n])
            {
                newStart[owners[n] + 1]++;
                newFloors.Add(floors[n]);
                newCeilings.Add(ceilings[n]);
                newOwners.Add(owners[n]);
            }
        }
        for (var c = 1; c < newStart.Length; c++)
        {
            newStart[c] += newStart[c - 1];
        }
        var f = newFloors.ToArray();
        var h = newCeilings.ToArray();
        var o = newOwners.ToArray();
        return (newStart, f, h, o, Link(s, width, depth, newStart, f, h, o));
    }

    private static (int[] Region, int Count) Regions(int count, int[] links)
    {
        var region = new int[count];
        Array.Fill(region, -1);
        var stack = new Stack<int>();
        var regions = 0;
        for (var start = 0; start < count; start++)
        {
            if (region[start] >= 0)
            {
                continue;
            }
            region[start] = regions;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var n = stack.Pop();
                for (var d = 0; d < 4; d++)
                {
                    var m = links[n * 8 + d];
                    if (m >= 0 && region[m] < 0)
                    {
                        region[m] = regions;
                        stack.Push(m);
                    }
                }
            }
            regions++;
        }
        return (region, regions);
    }
}
