/*
 * Covers the path from raw joint weights to bent vertices, using a two-joint arm whose results can
 * be worked out by hand. Arm builds the joints, gives the renderer its mesh and binds last; tests
 * then turn joints, read the palette and pass it to SkinningReference or SkinBounds. Refusals are
 * checked for their message and for leaving an earlier binding untouched. Comparisons go through
 * the tolerance comparers at the end, since rotations leave rounding errors.
 */
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Rendering;

/// <summary>
/// Skinning on the engine side: weights normalised or refused on input, a renderer bound to scene joints and refused
/// when the binding cannot hold, its palette bending vertices as the CPU reference computes, and the box round its
/// joints holding every bent vertex.
/// </summary>
public sealed class SkinningTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so this engine and its
    /// objects are not shared between tests. Dispose ends it afterwards.
    /// </summary>
    private readonly Engine engine = TestEngine.Create();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Each row holds the weights given, then the joints and weights expected, strongest first and
    /// filled up with zeros. In the last row the kept weights add up to 5 + 4 + 3 + 2 = 14, which
    /// becomes the divisor; the dropped 1 does not count towards it.
    /// </summary>
    public static TheoryData<(int, float)[], int[], float[]> Normalised => new()
    {
        { [(3, 2f), (5, 2f)], [3, 5, 0, 0], [0.5f, 0.5f, 0f, 0f] },
        { [(7, 0.2f)], [7, 0, 0, 0], [1f, 0f, 0f, 0f] },
        // A joint named twice counts once, its weights added; a zero weight is dropped.
        { [(1, 1f), (2, 0f), (1, 1f), (4, 2f)], [1, 4, 0, 0], [0.5f, 0.5f, 0f, 0f] },
        // Five joints: the weakest gives way, the four kept sum to 1.
        { [(0, 1f), (1, 4f), (2, 3f), (3, 2f), (4, 5f)], [4, 1, 2, 3], [5f / 14f, 4f / 14f, 3f / 14f, 2f / 14f] },
    };

    [Theory]
    [MemberData(nameof(Normalised))]
    public void WeightsAreNormalisedToTheStrongestFourSummingToOne((int, float)[] given, int[] joints, float[] weights)
    {
        var w = SkinWeights.Of(given);

        // Compares the slots in order, so the sorting by strength is tested along with the choice
        // of joints.
        Assert.Equal(joints, new int[] { w.Joint0, w.Joint1, w.Joint2, w.Joint3 });
        Assert.Equal(weights, new[] { w.Weights.X, w.Weights.Y, w.Weights.Z, w.Weights.W }, new ToleranceComparer(1e-6f));
        Assert.Equal(1f, w.Weights.X + w.Weights.Y + w.Weights.Z + w.Weights.W, 5);
    }

    /// <summary>
    /// Covers weights with nothing to divide by, negative or NaN weights, and indices just outside
    /// 0 to 63. The negative weight is refused even though that row's total is still above zero.
    /// </summary>
    public static TheoryData<(int, float)[], string> Refused => new()
    {
        { [(0, 0f), (1, 0f)], "at least one joint with a weight above 0" },
        { [], "at least one joint with a weight above 0" },
        { [(0, 1f), (2, -0.5f)], "weights are finite and not negative" },
        { [(0, float.NaN)], "weights are finite and not negative" },
        { [(64, 1f)], "joint index 64 is outside the 64 joints" },
        { [(-1, 1f)], "joint index -1 is outside the 64 joints" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void WeightsThatCannotSumToOneOrJointsOutOfRangeAreRefused((int, float)[] given, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => SkinWeights.Of(given));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void StoredWeightsAreNormalisedAsGiven()
    {
        // The total is 3 + 1 = 4, which gives 0.75 and 0.25. The joints keep their slots, and the
        // unused ones stay at weight 0.
        var w = SkinWeights.Normalized(new JointWeights(2, 9, 0, 0, new Vector4(3f, 1f, 0f, 0f)));

        Assert.Equal((2, 9), (w.Joint0, w.Joint1));
        Assert.Equal(new Vector4(0.75f, 0.25f, 0f, 0f), w.Weights);
    }

    /// <summary>An arm along +X: a shoulder at the origin, an elbow at x = 1; its vertices at x = 0.5 (the shoulder's),
    /// 1 (half each) and 1.5, 2 (the elbow's).</summary>
    private (SkinnedMeshRenderer Renderer, Transform Shoulder, Transform Elbow) Arm(Vector3 at)
    {
        var owner = new GameObject(engine, "arm");
        owner.Transform.Position = at;
        var shoulder = new GameObject(engine, "shoulder").Transform;
        // Keeping the local position puts the shoulder at the owner's origin wherever the owner
        // stands. Keeping the world position would leave it behind at the world's origin.
        shoulder.SetParent(owner.Transform, keepWorldPosition: false);
        var elbow = new GameObject(engine, "elbow").Transform;
        elbow.SetParent(shoulder, keepWorldPosition: false);
        elbow.LocalPosition = new Vector3(1f, 0f, 0f);
        var renderer = owner.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = ArmMesh();
        // Has to come after the joints are placed, because the pose at this moment becomes the one
        // in which vertices do not move.
        renderer.BindAtCurrentPose([shoulder, elbow]);
        return (renderer, shoulder, elbow);
    }

    /// <summary>
    /// The parameter lets the refusal tests weight vertices to a joint that is not bound. Vertex 1
    /// is the first to use it, which is why the messages name that vertex.
    /// </summary>
    private static Mesh ArmMesh(byte elbowJoint = 1)
    {
        // The last vertex lies 0.1 off the bone, so a bend has to move it correctly along two axes
        // and not just one.
        Vector3[] positions = [new(0.5f, 0f, 0f), new(1f, 0f, 0f), new(1.5f, 0f, 0f), new(2f, 0.1f, 0f)];
        JointWeights[] weights =
        [
            SkinWeights.Rigid(0), SkinWeights.Between(0, elbowJoint, 0.5f), SkinWeights.Rigid(elbowJoint), SkinWeights.Rigid(elbowJoint),
        ];
        return new Mesh("arm", positions, [.. positions.Select(_ => Vector3.UnitY)], new Vector2[4], [0, 1, 2, 1, 3, 2], joints: weights);
    }

    [Fact]
    public void ABentElbowMovesItsVerticesAsTheReferenceComputes()
    {
        // The owner stands away from the origin, so a palette that wrongly included its position
        // would show up at once.
        var (renderer, _, elbow) = Arm(new Vector3(5f, 0f, 2f));
        var mesh = renderer.Mesh!;
        // At the bind pose nothing moves.
        Assert.All(renderer.Palette.ToArray(), m => Assert.True(IsNear(m, Matrix4x4.Identity), $"{m}"));

        // The elbow bent 90 degrees about Z: what lay along +X beyond it now points along +Y.
        elbow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var positions = new Vector3[4];
        var normals = new Vector3[4];
        SkinningReference.Skin(mesh, renderer.Palette, positions, normals);

        // Vertex 2 lies 0.5 beyond the elbow; turned by 90 degrees that becomes (0, 0.5, 0), and
        // adding the elbow gives (1, 0.5, 0). Vertex 3 has the offset (1, 0.1, 0), which turns
        // into (-0.1, 1, 0) and ends at (0.9, 1, 0). Vertex 1 sits on the elbow itself, so neither
        // joint moves it.
        Vector3[] expected = [new(0.5f, 0f, 0f), (new Vector3(1f, 0f, 0f) + new Vector3(1f, 0f, 0f)) / 2f, new(1f, 0.5f, 0f), new(0.9f, 1f, 0f)];
        Assert.Equal(expected, positions, new VectorComparer(1e-5f));
        // The upper arm's normal stays up, the forearm's turns to -X; the blended one between them, made whole again.
        Assert.Equal([Vector3.UnitY, Vector3.Normalize(new Vector3(-1f, 1f, 0f)), -Vector3.UnitX, -Vector3.UnitX], normals, new VectorComparer(1e-5f));
        // The palette works in the renderer's space: its own transform places the bent arm in the world.
        Assert.Equal(new Vector3(6f, 0.5f, 2f), Vector3.Transform(positions[2], renderer.Transform.LocalToWorld), new VectorComparer(1e-5f));
    }

    [Fact]
    public void ThePaletteFollowsTheJointsInTheSameFrameAndIgnoresTheCharacterMovingAsAWhole()
    {
        var (renderer, shoulder, elbow) = Arm(Vector3.Zero);
        elbow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Entry 1 belongs to the elbow, the second joint bound. It is kept as the value to compare
        // with once the owner has moved.
        var bent = renderer.Palette[1];

        // Carried off and turned whole, the arm bends the same in its own space.
        renderer.Transform.Position = new Vector3(10f, 3f, -4f);
        renderer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Assert.True(IsNear(renderer.Palette[1], bent), $"{renderer.Palette[1]} after moving the owner, {bent} before");

        // A joint moved again within the frame is seen at once: the shoulder turned back as far, the forearm hangs
        // straight down from an elbow below it.
        shoulder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        // The two turns cancel, so the forearm has its first direction again while the elbow has
        // swung to (0, -1, 0). Adding the tip's offset of (1, 0.1, 0) gives (1, -0.9, 0), still in
        // the renderer's space despite the owner's move.
        var tip = SkinningReference.SkinPosition(new Vector3(2f, 0.1f, 0f), renderer.Mesh!.Joints[3], renderer.Palette);
        Assert.Equal(new Vector3(1f, -0.9f, 0f), tip, new VectorComparer(1e-5f));
    }

    [Fact]
    public void BindingWithInverseBindMatricesIsBindingAtThatPose()
    {
        var (atPose, _, elbowA) = Arm(Vector3.Zero);
        var (given, shoulderB, elbowB) = Arm(Vector3.Zero);
        // Replaces the binding made in Arm. The matrices undo the joints' rest positions: nothing
        // for the shoulder at the origin, one unit back along X for the elbow at x = 1.
        given.Bind([shoulderB, elbowB], [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-1f, 0f, 0f)]);

        // Both arms get the same turn, so the palettes are compared in a bent pose and not only at
        // rest, where they would be identities.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        elbowA.LocalRotation = turn;
        elbowB.LocalRotation = turn;

        Assert.Equal(given.InverseBindMatrices.ToArray(), atPose.InverseBindMatrices.ToArray(), new MatrixComparer());
        Assert.Equal(given.Palette.ToArray(), atPose.Palette.ToArray(), new MatrixComparer());
    }

    /// <summary>
    /// The first text picks the case in the test's switch, the second is the part of the message to
    /// expect. The last two rows expect the same message, because binding and setting a mesh must
    /// make the same check in either order.
    /// </summary>
    public static TheoryData<string, string> BindErrors => new()
    {
        { "counts", "was given 2 joints and 1 bind matrices" },
        { "too many", "was given 65 joints, over the 64 it may follow" },
        { "missing joint", "was given no transform for joint 1" },
        { "mesh past the joints bound", "mesh 'arm' vertex 1 is weighted to joint 5, past the 2 joints bound" },
        { "mesh set after binding", "mesh 'arm' vertex 1 is weighted to joint 5, past the 2 joints bound" },
    };

    [Theory]
    [MemberData(nameof(BindErrors))]
    public void ABindingThatCannotHoldIsRefusedNamingTheRenderersObject(string error, string message)
    {
        var (renderer, shoulder, elbow) = Arm(Vector3.Zero);
        // A copy of the palette from before the refused call, to show afterwards that nothing
        // changed.
        var palette = renderer.Palette.ToArray();
        var target = renderer;
        // The cases are wrapped as actions so that the failing call runs inside Assert.Throws and
        // not while the case is being chosen.
        Action bind = error switch
        {
            "counts" => () => renderer.Bind([shoulder, elbow], [Matrix4x4.Identity]),
            "too many" => () => renderer.BindAtCurrentPose([.. Enumerable.Repeat(shoulder, SkinnedMeshRenderer.MaxJoints + 1)]),
            "missing joint" => () => renderer.BindAtCurrentPose([shoulder, null!]),
            "mesh past the joints bound" => () =>
            {
                // Uses a new renderer, since Arm's already has a valid mesh and binding. Its
                // object has the same name, so the message check below fits both.
                target = new GameObject(engine, "arm").AddComponent<SkinnedMeshRenderer>();
                target.Mesh = ArmMesh(elbowJoint: 5);
                target.BindAtCurrentPose([shoulder, elbow]);
            },
            _ => () => renderer.Mesh = ArmMesh(elbowJoint: 5),
        };

        var e = Assert.Throws<ArgumentException>(bind);
        Assert.Contains("skinned renderer 'arm'", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The new renderer had no binding before, so after the refusal it must have no joints at
        // all, and there is no earlier state to compare.
        if (!ReferenceEquals(target, renderer))
        {
            Assert.Empty(target.Joints);
            return;
        }
        // The binding before stands.
        Assert.Equal(2, renderer.Joints.Count);
        Assert.Equal(palette, renderer.Palette.ToArray(), new MatrixComparer());
        // Vertex 2 still follows joint 1. Had the refused mesh been taken over, this would read 5.
        Assert.Equal(1, renderer.Mesh!.Joints[2].Joint0);
    }

    [Fact]
    public void BindingAtMostJointsIsAllowed()
    {
        var (renderer, shoulder, elbow) = Arm(Vector3.Zero);
        // Two joints and 62 repeats make exactly 64, the highest count allowed. A transform may
        // appear more than once among the joints.
        Transform[] joints = [shoulder, elbow, .. Enumerable.Repeat(shoulder, SkinnedMeshRenderer.MaxJoints - 2)];

        renderer.BindAtCurrentPose(joints);

        Assert.Equal(SkinnedMeshRenderer.MaxJoints, renderer.Palette.Length);
    }

    [Fact]
    public void TheBoxRoundTheJointsHoldsEveryBentVertex()
    {
        var (renderer, shoulder, elbow) = Arm(new Vector3(-3f, 1f, 0f));
        // Turns about two different axes, an owner off the origin and a scale of 2 keep the box
        // from fitting by a lucky alignment.
        shoulder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f);
        elbow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.2f);
        renderer.Transform.LocalScale = new Vector3(2f);

        Assert.True(SkinBounds.TryWorld(renderer, out var centre, out var half));
        var positions = new Vector3[4];
        SkinningReference.Skin(renderer.Mesh!, renderer.Palette, positions, new Vector3[4]);
        foreach (var p in positions)
        {
            // Skinned positions are in the renderer's space, while the box is in world space, so
            // they are converted before comparing.
            var world = Vector3.Transform(p, renderer.Transform.LocalToWorld);
            // The distance from the centre less the half extent, axis by axis: zero or below means
            // inside.
            var off = Vector3.Abs(world - centre) - half;
            Assert.True(off.X <= 1e-4f && off.Y <= 1e-4f && off.Z <= 1e-4f, $"{world} outside the box {centre} ± {half}");
        }
        // And no larger than the joints' reach allows: 1 and 1.005 from them, scaled by 2.
        Assert.True(half.Length() < 8f, $"half extents {half}");
    }

    [Fact]
    public void EnabledSkinnedRenderersAreListedAndDisabledOnesAreNot()
    {
        var (a, _, _) = Arm(Vector3.Zero);
        var (b, _, _) = Arm(Vector3.Zero);
        // Fetched once and read again after each change below, so it has to be the living list and
        // not a snapshot.
        var list = SkinnedRenderers.For(engine).Renderers;
        // False sorts before true, which puts a ahead of b whatever order the list keeps them in.
        Assert.Equal([a, b], list.OrderBy(r => r == b));

        a.Enabled = false;
        Assert.Equal([b], list);
        Component.Destroy(b.GameObject);
        // A frame is run after the destroy call before the list is checked for the removed
        // renderer.
        engine.Frames(1);
        a.Enabled = true;
        Assert.Equal([a], list);
    }

    [Fact]
    public void AMadePaletteIsReadWithoutAllocating()
    {
        var (renderer, _, elbow) = Arm(Vector3.Zero);
        var angle = 0f;
        var bytes = Allocations.PerRound(4, () =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The angle grows on each pass, so the palette is read after a real change of pose
                // and not simply repeated.
                elbow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle += 0.01f);
                _ = renderer.Palette[1];
            }
        });
        // At least one of the four rounds must be free of allocation, which a cost paid on each
        // read would prevent.
        Assert.Contains(0L, bytes);
    }

    private static bool IsNear(in Matrix4x4 a, in Matrix4x4 b) => new MatrixComparer().Equals(a, b);

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash, and closeness gives no natural way to group
        /// them, so one constant serves for all. The two comparers below do the same.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Measures the straight distance between the points, so the tolerance covers the three
        /// axes together and not each one alone.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }

    private sealed class MatrixComparer : IEqualityComparer<Matrix4x4>
    {
        public bool Equals(Matrix4x4 x, Matrix4x4 y)
        {
            var d = x - y;
            // Adds up the differences of all 16 elements, so many small errors count together
            // against the limit. A NaN anywhere makes the sum NaN, and the comparison is then
            // false.
            return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M14)
                + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23) + MathF.Abs(d.M24)
                + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33) + MathF.Abs(d.M34)
                + MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) + MathF.Abs(d.M44) < 1e-4f;
        }

        public int GetHashCode(Matrix4x4 obj) => 0;
    }
}
