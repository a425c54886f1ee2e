/*
 * Checks generated geometry by building small shapes and reading back their winding, normals,
 * texture coordinates, vertex counts and submeshes. The two data-driven theories receive factories
 * instead of finished meshes, so a shape is built inside the test that judges it, and its name
 * goes into the failure message. Builder calls are chained and end in ToMesh, except in the
 * welding test, which counts on the builder itself, and in the refusal test, which calls the Mesh
 * constructor directly. The class holds no state between tests.
 */
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    // Closed shapes that wrap their centre: every face and every vertex normal points away from it.
    public static TheoryData<string, Func<Mesh>> ClosedShapes => new()
    {
        { "box", () => MeshBuilder.Box(new Vector3(2f, 1f, 3f)).ToMesh("box") },
        { "bevelled box", () => MeshBuilder.Box(new Vector3(2f, 1f, 3f), bevel: 0.2f, bevelSegments: 3).ToMesh("bevelled") },
        { "cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 12).ToMesh("cylinder") },
        { "icosphere", () => MeshBuilder.Sphere(1f, 2).ToMesh("sphere") },
        { "displaced rock", () => MeshBuilder.Sphere(1f, 3).Displace(0.15f, 2f, seed: 4).SmoothNormals(180f).ToMesh("rock") },
        { "lathed vase", () => MeshBuilder.Lathe([new(0f, 1f), new(0.3f, 1f), new(0.5f, 0.5f), new(0.4f, -0.5f), new(0f, -0.5f)], 10).ToMesh("vase") },
        { "loft", () => MeshBuilder.Loft([Ring(1f, 0f, 6), Ring(0.6f, 1f, 6), Ring(0.3f, 2f, 6)]).ToMesh("loft") },
        { "extrusion", () => MeshBuilder.Extrude([new(-0.2f, -0.2f), new(0.2f, -0.2f), new(0.2f, 0.2f), new(-0.2f, 0.2f)],
            [new(0f, 0f, 0f), new(0f, 0f, 2f), new(0f, 0f, 4f)]).ToMesh("bar") },
        { "built-in capsule", () => BuiltinMeshes.Capsule() },
        { "built-in sphere", () => BuiltinMeshes.Sphere() },
        { "built-in box", () => BuiltinMeshes.Box },
    };

    /// <summary>
    /// Points start at (radius, y, 0) and turn towards +Z in equal steps, 60 degrees for 6 points.
    /// The first point is not repeated at the end, so closing the outline is left to Loft.
    /// </summary>
    private static Vector3[] Ring(float radius, float y, int points) =>
        Enumerable.Range(0, points).Select(i => new Vector3(radius * MathF.Cos(i * MathF.Tau / points), y, radius * MathF.Sin(i * MathF.Tau / points))).ToArray();

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void FacesAndNormalsPointOutwards(string name, Func<Mesh> make)
    {
        var mesh = make();
        // The centre serves as the inside point for the whole shape. That holds only for shapes
        // that wrap it, so a ring or a bent tube does not belong in ClosedShapes.
        var centre = mesh.Center;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var indices = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0, name);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (p[indices[t]], p[indices[t + 1]], p[indices[t + 2]]);
            // The cross product's direction comes from the order of the three indices, so this
            // tests winding apart from the stored normals. A triangle with no area gives a zero
            // vector and fails the strict comparison below as well.
            var face = Vector3.Cross(b - a, c - a);
            var middle = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, middle - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
            foreach (var i in (ReadOnlySpan<int>)[indices[t], indices[t + 1], indices[t + 2]])
            {
                Assert.True(MathF.Abs(n[i].Length() - 1f) < 1e-3f, $"{name}: normal {i} is not of length 1");
                // Being on the same side as the face is enough: a smoothed normal may lean away
                // from it, but by less than 90 degrees.
                Assert.True(Vector3.Dot(n[i], Vector3.Normalize(face)) > 0f, $"{name}: normal {i} points away from its face");
            }
        }
    }

    [Theory]
    [InlineData(UvProjection.Box)]
    [InlineData(UvProjection.Planar)]
    [InlineData(UvProjection.Cylindrical)]
    public void ProjectedUvsCoverTheTextureOnce(UvProjection projection)
    {
        // Three unequal sides make a projection that mixes up its axes or scales by the wrong one
        // more likely to leave the range.
        var mesh = MeshBuilder.Box(new Vector3(4f, 2f, 1f)).ProjectUvs(projection).ToMesh("wall");
        // Across the cylindrical seam u runs on just past 1, where the texture repeats.
        var maxU = projection == UvProjection.Cylindrical ? 1.5f : 1f;
        foreach (var uv in mesh.Uvs)
        {
            // The small margin absorbs rounding at the edges of the texture.
            Assert.InRange(uv.X, -1e-5f, maxU + 1e-5f);
            Assert.InRange(uv.Y, -1e-5f, 1f + 1e-5f);
        }
        // The range checks alone would pass if all coordinates collapsed to zero, so v must also
        // reach the far end of the texture.
        Assert.True(mesh.Uvs.ToArray().Max(uv => uv.Y) > 0.99f);
    }

    // Seen from outside each face (its viewer's right and up), the texture's first row is at the top and its first
    // column on the left, so that a sign reads the right way round, whether laid by the box or projected onto it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TexturesReadTheRightWayRoundOnEverySideOfABox(bool projected)
    {
        // With a side of 2 the faces lie at distance 1 from the origin, so a corner is simply the
        // sum of three unit vectors.
        var builder = MeshBuilder.Box(new Vector3(2f));
        var mesh = (projected ? builder.ProjectUvs(UvProjection.Box) : builder).ToMesh("sign box");
        foreach (var face in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // The viewer looks along -face with +Y up; in this left-handed space their right is face x up.
            var right = Vector3.Cross(Vector3.UnitY, -face);
            // For the +X face, right is +Z: the top left corner is (1, 1, -1) and the bottom right
            // one (1, -1, 1). Checking two opposite corners catches a mirrored texture as well as
            // one turned upside down.
            var topLeft = face - right + Vector3.UnitY;
            var bottomRight = face + right - Vector3.UnitY;
            Assert.Equal(Vector2.Zero, UvAt(mesh, topLeft, face));
            Assert.Equal(Vector2.One, UvAt(mesh, bottomRight, face));
        }
    }

    /// <summary>
    /// Searches by position and by normal, because three faces of a box meet at a corner and hold
    /// their own coordinates there. Finding no vertex throws, so a missing corner is not mistaken
    /// for a coordinate of zero.
    /// </summary>
    private static Vector2 UvAt(Mesh mesh, Vector3 corner, Vector3 normal)
    {
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // A dot product above 0.99 allows about 8 degrees between the normals, far less than
            // the 90 between neighbouring faces.
            if (Vector3.Distance(mesh.Positions[i], corner) < 1e-4f && Vector3.Dot(mesh.Normals[i], normal) > 0.99f)
            {
                // Rounding to four decimals lets the caller compare exactly with zero and one.
                return new Vector2(MathF.Round(mesh.Uvs[i].X, 4), MathF.Round(mesh.Uvs[i].Y, 4));
            }
        }
        throw new InvalidOperationException($"no vertex at {corner} facing {normal}");
    }

    [Fact]
    public void WorldSizedUvsRepeatWithTheLengthOfTheWall()
    {
        // The longest side is 8 units and a tile covers 2, so u has to span 8 / 2 = 4 repeats.
        var mesh = MeshBuilder.Box(new Vector3(8f, 2f, 0.2f)).ProjectUvs(UvProjection.Box, unitsPerTile: 2f).ToMesh("wall");
        var us = mesh.Uvs.ToArray().Select(uv => uv.X).ToArray();
        // Measures the span and not the largest value, so the result does not depend on where u
        // starts.
        Assert.Equal(4f, us.Max() - us.Min(), 3);
    }

    [Fact]
    public void ShapesStayInTheirUvRangeAndBox()
    {
        // No tolerance is given here, unlike for the projected coordinates: the shapes' own
        // coordinates must not pass 0 or 1 even by rounding.
        foreach (var mesh in new[] { MeshBuilder.Box(Vector3.One, 0.1f, 2).ToMesh("b"), MeshBuilder.Cylinder(1f, 2f).ToMesh("c"), MeshBuilder.Plane(2f, 2f, 3, 3).ToMesh("p") })
        {
            foreach (var uv in mesh.Uvs)
            {
                Assert.InRange(uv.X, 0f, 1f);
                Assert.InRange(uv.Y, 0f, 1f);
            }
        }
        // The bevel is cut out of the given size and not added to it: sides of 2, 4 and 6 still
        // give half extents of 1, 2 and 3.
        var box = MeshBuilder.Box(new Vector3(2f, 4f, 6f), 0.3f, 2).ToMesh("b");
        Assert.Equal(new Vector3(1f, 2f, 3f), box.HalfExtents);
    }

    // Vertices expected after welding: keeping seams a box has four corners to each face; without them, its eight
    // corners. A plane grid of 3 by 3 quads shares its 16 vertices either way.
    public static TheoryData<string, Func<MeshBuilder>, bool, int> Welds => new()
    {
        { "box with seams", () => MeshBuilder.Box(Vector3.One).Unweld(), true, 24 },
        { "box without seams", () => MeshBuilder.Box(Vector3.One), false, 8 },
        { "grid", () => MeshBuilder.Plane(3f, 3f, 3, 3).Unweld(), true, 16 },
        { "two boxes side by side, one face shared", () => MeshBuilder.Box(Vector3.One).Merge(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateTranslation(1f, 0f, 0f)), false, 12 },
        { "flat-shaded box", () => MeshBuilder.Box(Vector3.One).SmoothNormals(0f), true, 24 },
        { "mirrored box", () => MeshBuilder.Box(Vector3.One).Transform(Matrix4x4.CreateTranslation(2f, 0f, 0f)).Mirror(Vector3.UnitX), true, 48 },
    };

    /// <summary>
    /// The counts follow from the shapes. Two boxes sharing a face have 8 + 8 - 4 = 12 corners
    /// without seams. The mirrored box spans x from 1.5 to 2.5 and its image from -2.5 to -1.5, so
    /// nothing touches and the count is 2 x 24 = 48.
    /// </summary>
    [Theory]
    [MemberData(nameof(Welds))]
    public void WeldingJoinsWhatIsAlike(string name, Func<MeshBuilder> make, bool keepSeams, int vertices)
    {
        var builder = make();
        // Taken before welding, since Weld changes the builder in place.
        var triangles = builder.TriangleCount;
        builder.Weld(keepSeams: keepSeams);
        Assert.True(vertices == builder.VertexCount, $"{name}: {builder.VertexCount} vertices, {vertices} expected");
        // Welding may only point indices at shared vertices. Even the two faces lying against each
        // other between the side-by-side boxes keep their triangles.
        Assert.Equal(triangles, builder.TriangleCount);
    }

    [Fact]
    public void AMirrorImageStillFacesOutwards()
    {
        // Mirror keeps the box and adds its image, hence 2 x 12 = 24 triangles below. A reflection
        // reverses winding, so the image faces outwards only if its index order is turned round
        // too.
        var mesh = MeshBuilder.Box(Vector3.One).Transform(Matrix4x4.CreateTranslation(2f, 0f, 0f)).Mirror(Vector3.UnitX).ToMesh("pair");
        var p = mesh.Positions;
        var indices = mesh.Indices;
        Assert.Equal(24, mesh.TriangleCount);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (p[indices[t]], p[indices[t + 1]], p[indices[t + 2]]);
            var middle = (a + b + c) / 3f;
            // Judges a triangle against the centre of its own box, at x = 2 or x = -2. The centre
            // of the pair would not do: the face at x = 1.5 rightly looks towards -X, which is
            // back towards the origin.
            var ownCentre = new Vector3(MathF.Sign(middle.X) * 2f, 0f, 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), middle - ownCentre) > 0f, $"triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[indices[t]], middle - ownCentre) > 0f, $"triangle {t / 3}'s normal points inwards");
        }
    }

    [Fact]
    public void HardEdgesStaySharpAndSoftOnesSmooth()
    {
        // A box smoothed below 90 degrees keeps its faces flat; a 12-sided cylinder's sides (30 degrees apart) turn smoothly.
        var box = MeshBuilder.Box(Vector3.One).SmoothNormals(60f).ToMesh("box");
        foreach (var normal in box.Normals)
        {
            // For a normal of length 1, a largest component of 1 means it lies along an axis. A
            // corner averaged over three faces would give about 0.577 instead.
            Assert.Equal(1f, MathF.Max(MathF.Abs(normal.X), MathF.Max(MathF.Abs(normal.Y), MathF.Abs(normal.Z))), 4);
        }
        // The limit of 45 degrees lies between the 30 degrees from side to side and the 90 degrees
        // from side to cap, so sides may blend with each other but not with the caps.
        var cylinder = MeshBuilder.Cylinder(1f, 2f, 12).SmoothNormals(45f).ToMesh("cylinder");
        Assert.Contains(cylinder.Normals.ToArray(), n => MathF.Abs(n.Y) < 1e-4f && MathF.Abs(n.X) > 0.1f && MathF.Abs(n.Z) > 0.1f);
        // Normals must be either level or vertical. Anything in between would mean that the rim
        // had been smoothed across the cap's hard edge.
        Assert.All(cylinder.Normals.ToArray(), n => Assert.True(MathF.Abs(n.Y) < 1e-4f || MathF.Abs(MathF.Abs(n.Y) - 1f) < 1e-4f));
    }

    [Fact]
    public void SlotsBecomeSubMeshesAndSkinWeightsAreKept()
    {
        var builder = MeshBuilder.Box(Vector3.One);
        // Must be set before Merge, because the plane's triangles are expected under the slot
        // current at that moment, while the box stays in slot 0.
        builder.Slot = 2;
        builder.Merge(MeshBuilder.Plane(1f, 1f));
        var joints = new JointWeights(3, 1, 0, 0, new Vector4(0.75f, 0.25f, 0f, 0f));
        // Giving joints to a single vertex is enough to make the whole mesh count as skinned.
        builder[0] = builder[0] with { Joints = joints };
        var mesh = builder.ToMesh("parts");
        // The box has 12 triangles, so 36 indices, and the plane 2, so 6. Slot 1 was not used but
        // keeps an empty range, so that a submesh's position still equals its slot number.
        Assert.Equal([new SubMesh(0, 36), new SubMesh(36, 0), new SubMesh(36, 6)], mesh.SubMeshes);
        Assert.True(mesh.IsSkinned);
        Assert.Equal(joints, mesh.Joints[0]);
        Assert.False(mesh.HasColors);
    }

    [Fact]
    public void AMeshRefusesWhatItCannotDraw()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Vector2[] uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        // With three vertices the valid indices are 0 to 2, so 3 is the first one outside.
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => new Mesh("bad", three, three, uvs, [0, 1, 3])).Message);
        Assert.Contains("whole triangles", Assert.Throws<ArgumentException>(() => new Mesh("bad", three, three, uvs, [0, 1])).Message);
        Assert.Contains("normals", Assert.Throws<ArgumentException>(() => new Mesh("bad", three, [Vector3.UnitY], uvs, [0, 1, 2])).Message);
        var many = new Vector3[Mesh.MaxVertices + 1];
        // The arrays agree in length and there are no indices, which leaves the vertex count as
        // the only reason to refuse. The message has to name the mesh.
        Assert.Contains("'huge'", Assert.Throws<ArgumentException>(() => new Mesh("huge", many, many, new Vector2[many.Length], [])).Message);
    }
}
