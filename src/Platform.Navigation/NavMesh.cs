using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>Queries of the current engine's walkable surface, usable from any component.</summary>
public static class NavMesh
{
    /// <summary>The area mask that takes every area.</summary>
    public const int AllAreas = -1;

    private static NavigationWorld World => NavigationWorld.For(Engine.Current);

    /// <summary>
    /// The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>; false, with a hit at
    /// infinity, when there is none. The surface has one area, so every mask takes it.
    /// </summary>
    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas) =>
        World.SamplePosition(source, out hit, maxDistance);

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>: partial, ending at the reachable point nearest to the
    /// target, when the target cannot be reached; false when <paramref name="from"/> is not on the surface.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path) =>
        World.CalculatePath(from, to, path);
}
