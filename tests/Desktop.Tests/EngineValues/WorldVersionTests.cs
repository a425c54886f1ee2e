using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Tests.EngineValues;

/// <summary>What keeps a copy of an object's place in the world (the renderer's still geometry) learns of a new parent.</summary>
public sealed class WorldVersionTests
{
    [Theory]
    [InlineData(false, 1f, 5f)]
    [InlineData(true, 1f, 0f)]
    public void ReparentingAMovedObjectChangesItsWorldVersion(bool keepWorldPosition, float x, float y)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        var moved = new GameObject(engine, "Moved");
        moved.Transform.Position = new Vector3(1f, 0f, 0f);
        _ = moved.Transform.LocalToWorld;
        var kept = moved.Transform.WorldVersion;
        var parent = new GameObject(engine, "Parent");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);

        moved.Transform.SetParent(parent.Transform, keepWorldPosition);

        Assert.NotEqual(kept, moved.Transform.WorldVersion);
        Assert.Equal(new Vector3(x, y, 0f), moved.Transform.Position);
    }
}
