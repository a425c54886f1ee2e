/*
 * Checks how surface marks are placed, reused, faded and lifted off their surface, and how their
 * textures end at the border. Tests that place marks create an engine first, though the pool is
 * never handed it: the marks are components found in that engine, and they age as its frames run.
 */
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Rendering;

public class DecalPoolTests
{
    [Fact]
    public void TheOldestMarkIsReusedWhenThePoolIsFull()
    {
        using var engine = TestEngine.Create();
        var pool = new DecalPool("Splat", capacity: 3, lifetime: 20f);
        var marks = Enumerable.Range(0, 3).Select(i => pool.Place(DecalKind.BloodSplat, new Vector3(i, 0f, 0f), Vector3.UnitY, 1f, 0f)).ToList();

        var fourth = pool.Place(DecalKind.Scorch, new Vector3(9f, 0f, 0f), Vector3.UnitY, 1f, 0f);

        Assert.Same(marks[0], fourth);
        Assert.Equal(3, FindAll(engine).Length);
        // Placed counts placements, not marks in use: four were made with three decals.
        Assert.Equal(4, pool.Placed);
        Assert.Same(DecalPool.MaterialFor(DecalKind.Scorch, 0), fourth.Renderer!.Material);
        // The first entry is by now the reused scorch mark, so its 0 is the scorch's variant; 1
        // and 2 belong to the remaining splats.
        Assert.Equal([0, 1, 2], marks.Select(m => m.Variant));
    }

    [Fact]
    public void AMarkFadesOverItsLastSecondsAndGoesBack()
    {
        using var engine = TestEngine.Create();
        var pool = new DecalPool("Splat", capacity: 4, lifetime: 5f);
        var mark = pool.Place(DecalKind.BloodSplat, Vector3.Zero, Vector3.UnitY, 1f, 0f, new Color(1f, 1f, 1f, 0.8f));
        Assert.Equal(0.8f, mark.Shade.A, 4);

        // At 60 frames a second this is three of the mark's five seconds, by which time the fade
        // must have begun; three more pass its end.
        engine.Frames(60 * 3);
        Assert.InRange(mark.Shade.A, 0.01f, 0.79f);
        engine.Frames(60 * 3);
        Assert.False(mark.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void AMarkLiesOnItsSurfaceJustOffItAndMarksLaidOverOneAnotherStepApart(float x, float y, float z)
    {
        using var engine = TestEngine.Create();
        var normal = new Vector3(x, y, z);
        var pool = new DecalPool("Splat", capacity: 8, lifetime: 20f);
        var lifts = new List<float>();
        for (var i = 0; i < Decal.LiftCycle; i++)
        {
            // Same spot each time with a different turn, so only the lift can separate the marks.
            var mark = pool.Place(DecalKind.BloodSplat, new Vector3(2f, 1f, 3f), normal, 0.5f, i);
            var up = Vector3.Transform(Vector3.UnitY, mark.Transform.Rotation);
            Assert.True(Vector3.Dot(up, normal) > 0.999f);
            var lift = Vector3.Dot(mark.Transform.Position - new Vector3(2f, 1f, 3f), normal);
            Assert.InRange(lift, Decal.BaseLift - 1e-5f, BulletHoleLift);
            lifts.Add(lift);
        }
        // Two marks at equal height would share a plane and flicker against each other.
        Assert.Equal(lifts.Count, lifts.Distinct().Count());
    }

    // Below the bullet holes' marks, which lie on top of any blood.
    private const float BulletHoleLift = 0.012f;

    [Fact]
    public void AMarkLastsLongerThanItsFade()
    {
        // A lifetime equal to the fade is already refused; it has to be longer.
        Assert.Throws<ArgumentOutOfRangeException>(() => new DecalPool("Splat", 4, Decal.FadeSeconds));
    }

    [Fact]
    public void TheTexturesFadeToNothingAtTheirBorder()
    {
        foreach (var kind in Enum.GetValues<DecalKind>())
        {
            var t = DecalTextures.Get(kind, 1);
            for (var i = 0; i < DecalTextures.Size; i++)
            {
                // The low byte of a pixel is its opacity.
                Assert.Equal(0u, t.Pixel(i, 0) & 0xFF);
                Assert.Equal(0u, t.Pixel(0, i) & 0xFF);
            }
            Assert.True((t.Pixel(DecalTextures.Size / 2, DecalTextures.Size / 2) & 0xFF) > 128, $"{kind} is solid at its heart");
        }
    }

    private static Decal[] FindAll(Engine engine) => Component.FindObjectsOfType<Decal>();
}
