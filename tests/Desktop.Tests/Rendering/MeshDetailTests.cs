/*
 * Checks how MeshDetail picks a level of detail from a shape's size on screen, where 0 is the
 * finest level and Levels - 1 the coarsest. One test pins single cases; the other moves a shape
 * away step by step and watches the level.
 */
using System.Numerics;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Tests.Rendering;

public class MeshDetailTests
{
    // A 60 degree camera drawing 720 rows: one unit at distance 1 covers about 624 pixels.
    private static readonly float PixelsPerUnit = MeshDetail.PixelsPerUnit(60f, 720);

    /// <summary>
    /// The pixel radius is about radius x 624 / distance: the crown gets 1.5 x 624 / 12 = 78 pixels
    /// and level 0, the cylinder 31 and level 1, the head 5 and level 3.
    /// </summary>
    public static TheoryData<string, PrimitiveShape, Vector3, float, int> Cases => new()
    {
        { "a tree crown filling much of the screen", PrimitiveShape.Sphere, new Vector3(1.5f, 1.4f, 1.5f), 12f, 0 },
        { "a zombie's head down the street", PrimitiveShape.Sphere, new Vector3(0.21f), 25f, 3 },
        { "a sphere tall but thin still counts its height", PrimitiveShape.Sphere, new Vector3(0.05f, 1.5f, 0.05f), 12f, 0 },
        { "a thin capsule counts its radius, not its length", PrimitiveShape.Capsule, new Vector3(0.075f, 0.38f, 0.075f), 20f, 3 },
        { "a cylinder at middle size", PrimitiveShape.Cylinder, new Vector3(0.5f, 1.2f, 0.5f), 10f, 1 },
        { "the eye inside the shape", PrimitiveShape.Sphere, new Vector3(1f), 0.5f, 0 },
        { "boxes have one level however small", PrimitiveShape.Box, new Vector3(0.01f), 200f, 0 },
        { "planes have one level", PrimitiveShape.Plane, new Vector3(5f, 0f, 5f), 500f, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLevelFollowsTheRadiusOnScreen(string name, PrimitiveShape shape, Vector3 extent, float distance, int level)
    {
        Assert.True(level == MeshDetail.For(shape, extent, distance, PixelsPerUnit), name);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void AShapeMovingAwayNeverGetsFinerAndEndsAtTheCoarsest(PrimitiveShape shape)
    {
        var previous = 0;
        for (var distance = 1f; distance < 400f; distance *= 1.05f)
        {
            var level = MeshDetail.For(shape, new Vector3(1f), distance, PixelsPerUnit);
            // Using the previous level as the lower bound is what forbids a return to a finer one.
            // By the last step, near distance 385, the radius is under 2 pixels.
            Assert.InRange(level, previous, MeshDetail.Levels - 1);
            previous = level;
        }
        Assert.Equal(MeshDetail.Levels - 1, previous);
    }
}
