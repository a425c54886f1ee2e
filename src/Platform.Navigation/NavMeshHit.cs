using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>A point found on the walkable surface and its distance from the point asked about.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit);

/// <summary>How far a path reaches.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial,

    /// <summary>No path: the start is not on the walkable surface.</summary>
    PathInvalid,
}

/// <summary>A path over the walkable surface: its corners from start to end.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> corners = new();

    public IReadOnlyList<Vector3> Corners => corners;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public void Clear()
    {
        corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner) => corners.Add(corner);

    internal List<Vector3> CornerList => corners;
}
