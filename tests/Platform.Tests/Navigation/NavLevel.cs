using System.Numerics;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Platform.Tests.Navigation;

/// <summary>A small level for navigation tests: a floor of boxes to which each test adds its own obstacles.</summary>
internal static class NavLevel
{
    /// <summary>An engine with a 40 x 40 floor (its top at height 0) centred on the origin.</summary>
    public static Engine Create(int seed = 1, float size = 40f)
    {
        var engine = TestEngine.Create(seed: seed);
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));
        return engine;
    }

    public static BoxCollider Box(Engine engine, Vector3 centre, Vector3 size, string name = "Box")
    {
        var box = new GameObject(engine, name);
        box.Transform.Position = centre;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    /// <summary>A box standing on the floor with its footprint from <paramref name="min"/> to <paramref name="max"/> (x, z).</summary>
    public static BoxCollider Block(Engine engine, Vector2 min, Vector2 max, float height) =>
        Box(engine, new Vector3((min.X + max.X) / 2, height / 2, (min.Y + max.Y) / 2), new Vector3(max.X - min.X, height, max.Y - min.Y));

    public static NavigationWorld Bake(Engine engine, float half = 20f, Action<NavBakeSettings>? adjust = null)
    {
        var settings = new NavBakeSettings { Min = new Vector3(-half, -1f, -half), Max = new Vector3(half, 5f, half) };
        adjust?.Invoke(settings);
        var world = NavigationWorld.For(engine);
        world.Bake(settings);
        return world;
    }

    public static NavMeshAgent Agent(Engine engine, Vector3 at, string name = "Agent")
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>The surface drawn as text, one row per column line from north to south: '#' blocked, digits the floor's height.</summary>
    public static string Draw(NavigationWorld world)
    {
        var s = world.Surface!;
        var text = new System.Text.StringBuilder();
        for (var z = s.Depth - 1; z >= 0; z--)
        {
            for (var x = 0; x < s.Width; x++)
            {
                var c = z * s.Width + x;
                var count = s.ColumnStart[c + 1] - s.ColumnStart[c];
                text.Append(count == 0 ? '#' : count > 1 ? '2' : (char)('0' + Math.Clamp((int)MathF.Round(s.Floor[s.ColumnStart[c]] * 10), 0, 9)));
            }
            text.AppendLine();
        }
        return text.ToString();
    }
}
