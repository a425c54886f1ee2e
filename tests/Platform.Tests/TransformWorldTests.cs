/*
 * Checks that a transform's world matrix, rotation, scale and version stay right when it or
 * something above it changes. Tests build a small chain of root, arm and hand, with another object
 * standing apart, and read the hand first so that there is something kept to go stale. They then
 * make a change and compare the hand with values recomputed from local values up the parent chain.
 * WorldVersion is compared before and after to tell whether the hand was counted as moved.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Tests;

/// <summary>The kept world placement follows every change that moves an object, and only those.</summary>
public class TransformWorldTests
{
    /// <summary>
    /// The objects under test with the engine they live in. Whoever calls Build disposes that
    /// engine.
    /// </summary>
    public sealed record Rig(Engine Engine, Transform Root, Transform Arm, Transform Hand, Transform Other);

    /// <summary>
    /// Parents are set before the local values, and without keeping world places, so the values
    /// below are plainly relative to the parent. The arm's turn makes the order in which matrices
    /// are multiplied matter, and the hand's scale of a half makes scaling visible.
    /// </summary>
    private static Rig Build()
    {
        var engine = TestEngine.Create();
        var root = new GameObject(engine, "Root").Transform;
        var arm = new GameObject(engine, "Arm").Transform;
        var hand = new GameObject(engine, "Hand").Transform;
        var other = new GameObject(engine, "Other").Transform;
        arm.SetParent(root, false);
        hand.SetParent(arm, false);
        root.LocalPosition = new Vector3(1, 2, 3);
        arm.LocalPosition = new Vector3(0, 1, 0);
        arm.LocalEulerAngles = new Vector3(0, 90, 0);
        hand.LocalPosition = new Vector3(0, 0, 2);
        hand.LocalScale = new Vector3(0.5f);
        other.LocalPosition = new Vector3(-5, 0, 0);
        return new Rig(engine, root, arm, hand, other);
    }

    /// <summary>The placement as worked out from the local values alone, with nothing kept.</summary>
    private static Matrix4x4 Fresh(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * Fresh(t.Parent);

    /// <summary>
    /// The flag says whether the hand's version must change. Moving the arm under another parent
    /// counts as a change even when it keeps its place, while writing back equal values or moving
    /// the unrelated object must not count. The destroyed case runs a frame before the hand is
    /// checked.
    /// </summary>
    public static TheoryData<string, Action<Rig>, bool> Changes => new()
    {
        { "root moved", r => r.Root.LocalPosition += Vector3.UnitX, true },
        { "root turned", r => r.Root.Rotate(new Vector3(0, 30, 0)), true },
        { "root scaled", r => r.Root.LocalScale = new Vector3(2f), true },
        { "root placed by its world position", r => r.Root.Position = new Vector3(9, 9, 9), true },
        { "arm turned by its world rotation", r => r.Arm.Rotation = Quaternion.Identity, true },
        { "arm moved under another parent, keeping its place", r => r.Arm.SetParent(r.Other), true },
        { "arm moved under another parent", r => r.Arm.SetParent(r.Other, false), true },
        { "arm taken to the root", r => r.Arm.SetParent(null, false), true },
        { "arm destroyed", r => { r.Arm.GameObject.Destroy(); r.Engine.Frames(1); }, true },
        { "arm posed by position and rotation at once", r => r.Arm.SetLocalPositionAndRotation(new Vector3(0, 2, 0), Quaternion.Identity), true },
        { "arm turned alone by position and rotation at once", r => r.Arm.SetLocalPositionAndRotation(r.Arm.LocalPosition, Quaternion.Identity), true },
        { "arm posed again as it is", r => r.Arm.SetLocalPositionAndRotation(r.Arm.LocalPosition, r.Arm.LocalRotation), false },
        { "the same values set again", r => { r.Root.LocalPosition = r.Root.LocalPosition; r.Arm.LocalRotation = r.Arm.LocalRotation; }, false },
        { "another object moved", r => r.Other.LocalPosition = Vector3.Zero, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheHandFollowsEveryChangeAboveIt(string name, Action<Rig> change, bool moved)
    {
        var rig = Build();
        using var engine = rig.Engine;
        // Reading the matrix and, below, the arm's rotation fills in the kept values before the
        // change. Without these reads, the values would be worked out for the first time
        // afterwards and a missed update would go unnoticed.
        _ = rig.Hand.LocalToWorld;
        var version = rig.Hand.WorldVersion;
        _ = rig.Arm.Rotation;

        change(rig);

        // The version is read before the matrix is asked for again, so it has to reflect the
        // change by itself and not as a result of that later read.
        Assert.True(moved == (rig.Hand.WorldVersion != version), name);
        // The comparison is exact, so the kept matrix must be multiplied in the same order as in
        // Fresh; a result that differs only by rounding would fail.
        Assert.Equal(Fresh(rig.Hand), rig.Hand.LocalToWorld);
        // The child's rotation comes first and the parent's second. Two levels above the hand are
        // enough, since no case makes the chain deeper.
        var freshRotation = rig.Hand.Parent is null ? rig.Hand.LocalRotation : Quaternion.Concatenate(rig.Hand.LocalRotation,
            rig.Hand.Parent.Parent is null ? rig.Hand.Parent.LocalRotation : Quaternion.Concatenate(rig.Hand.Parent.LocalRotation, rig.Hand.Parent.Parent.LocalRotation));
        Assert.Equal(freshRotation, rig.Hand.Rotation);
        // Scales multiply component by component up the chain: with the root scaled to 2 and the
        // arm at 1, the hand's 0.5 gives 1.
        var freshScale = rig.Hand.LocalScale;
        for (var p = rig.Hand.Parent; p is not null; p = p.Parent)
        {
            freshScale *= p.LocalScale;
        }
        Assert.Equal(freshScale, rig.Hand.LossyScale);
    }

    [Fact]
    public void AMoveAfterTheKeptPlacementWasReadIsSeenAtOnce()
    {
        var rig = Build();
        using var engine = rig.Engine;
        for (var i = 0; i < 5; i++)
        {
            // Each round reads the matrix first, so the two changes that follow, at different
            // levels, must both reach a value that was up to date.
            _ = rig.Hand.LocalToWorld;
            rig.Root.Translate(new Vector3(1, 0, 0));
            rig.Arm.Rotate(new Vector3(0, 10, 0));
            Assert.Equal(Fresh(rig.Hand), rig.Hand.LocalToWorld);
            Assert.Equal(Vector3.Transform(Vector3.Zero, Fresh(rig.Hand)), rig.Hand.Position);
        }
    }

    [Fact]
    public void AfterAMoveToAnotherParentOnlyTheNewParentMovesTheHand()
    {
        var rig = Build();
        using var engine = rig.Engine;
        _ = rig.Hand.LocalToWorld;
        rig.Arm.SetParent(rig.Other);
        // This read settles the hand under its new parent, so the version taken next is a fair
        // starting point for both checks below.
        _ = rig.Hand.LocalToWorld;
        var version = rig.Hand.WorldVersion;

        // The old root is no longer above the hand, so moving it must leave the version alone.
        rig.Root.LocalPosition += Vector3.UnitY;
        Assert.Equal(version, rig.Hand.WorldVersion);
        Assert.Equal(Fresh(rig.Hand), rig.Hand.LocalToWorld);

        // The new parent is now the one whose moves must reach the hand.
        rig.Other.LocalPosition += Vector3.UnitY;
        Assert.NotEqual(version, rig.Hand.WorldVersion);
        Assert.Equal(Fresh(rig.Hand), rig.Hand.LocalToWorld);
    }

    [Fact]
    public void AHandThatMovesOnItsOwnBetweenReadsStillFollowsItsRoot()
    {
        var rig = Build();
        using var engine = rig.Engine;
        for (var i = 0; i < 5; i++)
        {
            _ = rig.Hand.LocalToWorld;
            // Changed alone, read again, then carried by the root: each step is seen.
            rig.Hand.LocalPosition += Vector3.UnitX;
            Assert.Equal(Fresh(rig.Hand), rig.Hand.LocalToWorld);
            // Taken after the hand's own move has been read, so the difference found below can
            // only come from the root.
            var version = rig.Hand.WorldVersion;
            rig.Root.Translate(new Vector3(0, 0, 1));
            Assert.NotEqual(version, rig.Hand.WorldVersion);
            Assert.Equal(Fresh(rig.Hand), rig.Hand.LocalToWorld);
        }
    }
}
