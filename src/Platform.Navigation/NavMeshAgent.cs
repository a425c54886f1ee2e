using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable surface towards a destination: up to <see cref="Speed"/>, speeding up and
/// slowing down by <see cref="Acceleration"/>, around obstacles and keeping apart from the other agents. The crowd
/// moves every agent once per frame after the components' updates, on scaled time, and keeps it on the surface's
/// height (a kerb lifts it). The object's position is the agent's feet.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 360f;
    private float stoppingDistance;
    private float radius = 0.4f;
    private float height = 1.8f;
    private Vector3 velocity;

    public float Speed
    {
        get => speed;
        set => speed = NotNegative(value);
    }

    /// <summary>How fast the agent speeds up and slows down, in units per second per second.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = NotNegative(value);
    }

    /// <summary>Turning speed in degrees per second while it moves (when <see cref="UpdateRotation"/> is on).</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = NotNegative(value);
    }

    /// <summary>How close to the destination counts as arrived.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = NotNegative(value);
    }

    /// <summary>Radius kept from other agents.</summary>
    public float Radius
    {
        get => radius;
        set => radius = NotNegative(value);
    }

    public float Height
    {
        get => height;
        set => height = NotNegative(value);
    }

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Slows down on the way in so the agent stops at the destination instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not move: it slows down to a halt (write a zero velocity to halt at once).</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// The agent's own velocity after the last crowd step (what it walks at, less what walls and other agents took
    /// from it); writing it sets the velocity the next step starts from, so writing zero halts the agent at once.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "an agent's velocity must be finite");
            }
            velocity = value;
        }
    }

    public Vector3 Destination { get; private set; }

    /// <summary>Whether the agent has a destination (from <see cref="SetDestination"/> until <see cref="ResetPath"/>).</summary>
    public bool HasPath { get; internal set; }

    /// <summary>Distance left along the path; infinity when there is none.</summary>
    public float RemainingDistance { get; internal set; } = float.PositiveInfinity;

    public NavMeshPathStatus PathStatus { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The point the agent is heading for now: the next corner of its way, or the destination.</summary>
    public Vector3 SteeringTarget { get; internal set; }

    /// <summary>Whether the agent stands on the walkable surface (always, when none is baked).</summary>
    public bool IsOnNavMesh => NavigationWorld.For(Engine).IsOnSurface(Transform.Position);

    internal int CrowdIndex { get; set; } = -1;

    /// <summary>The corners of the agent's own path, when it does not share a field with other agents.</summary>
    internal NavMeshPath Path { get; } = new();

    internal int NextCorner { get; set; }

    /// <summary>The target cell and the surface the own path was found for.</summary>
    internal long PathKey { get; set; }

    internal NavSurface? PathSurface { get; set; }

    internal bool DestinationDirty { get; set; }

    /// <summary>The shared field the agent followed last, and its serial then (a recycled field has another).</summary>
    internal FlowField? LastField { get; set; }

    internal long LastFieldSerial { get; set; }

    /// <summary>The field cell the agent heads for, checked in sight from where it stood in <see cref="WaypointFrom"/>.</summary>
    internal int Waypoint { get; set; } = -1;

    internal int WaypointFrom { get; set; } = -1;

    internal long WaypointSerial { get; set; }

    /// <summary>The cell the agent stood on after its last step.</summary>
    internal int Cell { get; set; } = -1;

    /// <summary>
    /// Asks the agent to walk to <paramref name="target"/> (or, when it cannot be reached, to the reachable point nearest
    /// to it). False, with nothing changed, when the agent is disabled or stands off the walkable surface.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        GameObject.Guard();
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(target), target, "an agent's destination must be finite");
        }
        if (!IsActiveAndEnabled || !IsOnNavMesh)
        {
            return false;
        }
        Destination = target;
        DestinationDirty = true;
        HasPath = true;
        return true;
    }

    /// <summary>Drops the path; the agent slows to a halt where it is.</summary>
    public void ResetPath()
    {
        HasPath = false;
        Path.Clear();
        PathSurface = null;
        RemainingDistance = float.PositiveInfinity;
        PathStatus = NavMeshPathStatus.PathInvalid;
        DestinationDirty = false;
    }

    /// <summary>
    /// Places the agent on the walkable point at (or next to) <paramref name="position"/> without walking there, dropping
    /// its path and velocity; false, with the agent left where it was, when no walkable point is near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        GameObject.Guard();
        if (!NavigationWorld.For(Engine).TryPlace(position, out var onSurface))
        {
            return false;
        }
        Transform.Position = onSurface;
        ResetPath();
        velocity = Vector3.Zero;
        return true;
    }

    protected override void OnEnable() => NavigationWorld.For(Engine).Add(this);

    protected override void OnDisable()
    {
        NavigationWorld.For(Engine).Remove(this);
        velocity = Vector3.Zero;
    }

    private static float NotNegative(float value, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        if (!(value >= 0) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"an agent's {name} must be zero or more");
        }
        return value;
    }
}
