using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>Queries of the current engine's walkable surface, usable from any component.</summary>
public static class NavMesh
{
    /// <summary>The area mask that takes every area.</summary>
    public const int AllAreas = -1;

    private static NavigationWorld World => NavigationWorld.For(Engine.Current);

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas) =>
        World.SamplePosition(source, out hit, maxDistance);

    /// <summary>A path from <paramref name="from"/> to <paramref name="to"/>; partial when the end cannot be reached.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path) =>
        World.CalculatePath(from, to, path);
}
