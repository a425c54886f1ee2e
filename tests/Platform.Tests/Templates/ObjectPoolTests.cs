/*
 * Covers Template, which builds a new object on each call, and ObjectPool, which hands released
 * objects out again. The pool tests follow an object from Instantiate to its return, whether by
 * Release, by the end of its lifetime or by being taken back as the oldest one out, and check the
 * cases where it must not be reused. Two tests also measure allocation, so they warm the pool
 * first and keep assertions out of the measured stretch.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Tests.Templates;

public class ObjectPoolTests
{
    private sealed class Mark : Component
    {
        public static int Built;
    }

    private static ObjectPool Holes(int capacity = 4, float lifetime = 0f) =>
        new("BulletHole", go => { go.AddComponent<Mark>(); Mark.Built++; }, capacity, lifetime);

    [Fact]
    public void ATemplateBuildsANewObjectAtThePoseAndUnderTheParent()
    {
        using var engine = TestEngine.Create();
        var parent = new GameObject(engine, "Level");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var template = new Template("Crate", go => go.Tag = "Loot");
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        // The pose is given in world space even though a parent is passed: under a parent at x =
        // 10, the crate has to sit at local x = -9 to end up at world x = 1.
        var crate = template.Instantiate(new Vector3(1f, 2f, 3f), rotation, parent.Transform);

        Assert.Equal("Crate", crate.Name);
        Assert.Equal("Loot", crate.Tag);
        Assert.Same(parent.Transform, crate.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), crate.Transform.Position) < 1e-4f);
        // The dot product of two unit quaternions is near 1 when they describe the same rotation,
        // which leaves room for rounding.
        Assert.True(Quaternion.Dot(rotation, crate.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void AnObjectGivenBackIsReusedAndAFullPoolDestroysTheRest()
    {
        using var engine = TestEngine.Create();
        var pool = Holes(capacity: 1);
        var a = pool.Instantiate(Vector3.Zero, Quaternion.Identity);
        var b = pool.Instantiate(Vector3.One, Quaternion.Identity);
        // With a capacity of 1, the first object released takes the only free place and the second
        // is surplus, so it is destroyed.
        pool.Release(a);
        pool.Release(b);
        engine.Frames(1);

        Assert.False(a.ActiveSelf);
        Assert.True(b.IsDestroyed);
        Assert.Equal(1, pool.CountFree);
        var again = pool.Instantiate(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 0f), again.Transform.Position);
        pool.Release(again);
        // Releasing an object that is already back must not enter it twice, or two later callers
        // could be given the same object.
        pool.Release(again);
        Assert.Equal(1, pool.CountFree);
    }

    [Fact]
    public void AnObjectTakenWithALifetimeGoesBackByItselfOnScaledTime()
    {
        using var engine = TestEngine.Create();
        var pool = Holes(lifetime: 0.5f);
        var hole = pool.Instantiate(Vector3.Zero, Quaternion.Identity);
        engine.Time.TimeScale = 0f;
        // 120 frames are two seconds, four times the lifetime, but at a time scale of 0 none of it
        // counts.
        engine.Frames(120);
        Assert.True(hole.ActiveSelf);
        engine.Time.TimeScale = 1f;
        // 35 frames are 0.58 s of scaled time, just past the lifetime of 0.5 s.
        engine.Frames(35);
        Assert.False(hole.ActiveSelf);
        Assert.Equal(1, pool.CountFree);
    }

    [Fact]
    public void OnceWarmedUpTakingAndGivingBackAllocatesNothing()
    {
        using var engine = TestEngine.Create();
        var pool = Holes(capacity: 8);
        pool.Prewarm(8);
        engine.Frames(2);
        var taken = new GameObject[8];
        // A first round settles the engine's lists; a frame runs between rounds as in play.
        for (var round = 0; round < 3; round++)
        {
            // The counter covers this thread only, so tests running in parallel do not disturb it.
            // It is read again before the assertion, whose own allocations therefore stay out of
            // the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < taken.Length; i++)
            {
                taken[i] = pool.Instantiate(new Vector3(i, 0f, 0f), Quaternion.Identity);
            }
            for (var i = 0; i < taken.Length; i++)
            {
                pool.Release(taken[i]);
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0)
            {
                Assert.Equal(0, allocated);
            }
            engine.Frames(1);
        }
    }

    [Fact]
    public void APoolThatReusesItsOldestTakesBackTheOneOutLongestAndAllocatesNothingForIt()
    {
        using var engine = TestEngine.Create();
        var built = 0;
        // The build callback only counts, so the total shows whether any object was made beyond
        // the three prewarmed.
        var pool = new ObjectPool("BulletHole", _ => built++, capacity: 3, lifetime: 10f, reuseOldest: true);
        pool.Prewarm(3);
        var out1 = pool.Instantiate(new Vector3(1f, 0f, 0f), Quaternion.Identity);
        var out2 = pool.Instantiate(new Vector3(2f, 0f, 0f), Quaternion.Identity);
        var out3 = pool.Instantiate(new Vector3(3f, 0f, 0f), Quaternion.Identity);
        // The second one goes back early: the oldest still out is then the first, then the third.
        pool.Release(out2);
        // The only free object is handed out again and joins the back of the queue, so the order
        // by time out is now out1, out3, out2.
        Assert.Same(out2, pool.Instantiate(new Vector3(4f, 0f, 0f), Quaternion.Identity));
        // Five seconds is half the lifetime: all three are still out, and the next two calls find
        // nothing free.
        engine.Frames(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var fourth = pool.Instantiate(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var fifth = pool.Instantiate(new Vector3(6f, 0f, 0f), Quaternion.Identity);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((out1, out3), (fourth, fifth));
        Assert.Equal(new Vector3(6f, 0f, 0f), fifth.Transform.Position);
        Assert.True(fifth.ActiveSelf);
        Assert.Equal(3, built);
        Assert.Equal(0, allocated);
        // A taken-back object starts its lifetime again: the fifth outlives the one taken five seconds before it.
        engine.Frames(330);
        Assert.False(out2.ActiveSelf);
        Assert.True(fifth.ActiveSelf);
    }

    [Fact]
    public void ObjectsDestroyedWithTheirSceneAreNotHandedOutAgain()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Other", static _ => { });
        var pool = Holes();
        var hole = pool.Instantiate(Vector3.Zero, Quaternion.Identity);
        pool.Release(hole);
        engine.Scenes.LoadScene("Other");
        // The released object belonged to the old scene and is destroyed with it while the pool
        // still lists it as free, so Instantiate has to pass over it.
        engine.Frames(2);
        Assert.True(hole.IsDestroyed);

        var fresh = pool.Instantiate(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(hole, fresh);
        Assert.False(fresh.IsDestroyed);
    }
}
