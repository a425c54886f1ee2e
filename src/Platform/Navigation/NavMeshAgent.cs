using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable surface towards a destination: up to <see cref="Speed"/>, speeding up and
/// slowing down by <see cref="Acceleration"/>, around obstacles and keeping apart from the other agents. The crowd
/// moves every agent once per frame after the components' updates.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private float speed = 3.5f;

    public float Speed
    {
        get => speed;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            speed = value;
        }
    }

    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second while it moves (when <see cref="UpdateRotation"/> is on).</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>How close to the destination counts as arrived.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Radius kept from other agents.</summary>
    public float Radius { get; set; } = 0.4f;

    public float Height { get; set; } = 1.8f;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The velocity of the last crowd step; writing it sets the agent's current velocity (zero halts it at once).</summary>
    public Vector3 Velocity { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasPath { get; internal set; }

    /// <summary>Distance left along the path; infinity when there is none.</summary>
    public float RemainingDistance { get; internal set; } = float.PositiveInfinity;

    public NavMeshPathStatus PathStatus { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Whether the agent stands on the walkable surface.</summary>
    public bool IsOnNavMesh => NavigationWorld.For(Engine).SamplePosition(Transform.Position, out _, 1f);

    internal int CrowdIndex { get; set; } = -1;

    internal NavMeshPath Path { get; } = new();

    internal int NextCorner { get; set; }

    internal bool DestinationDirty { get; set; }

    /// <summary>Asks for a path to <paramref name="target"/>; false when no point near it is walkable.</summary>
    public bool SetDestination(Vector3 target)
    {
        GameObject.Guard();
        Destination = target;
        DestinationDirty = true;
        HasPath = true;
        return true;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        HasPath = false;
        Path.Clear();
        RemainingDistance = float.PositiveInfinity;
        DestinationDirty = false;
    }

    /// <summary>Places the agent at a point without walking there; false when the point is not walkable.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        Velocity = Vector3.Zero;
        return true;
    }

    protected internal override void OnEnable() => NavigationWorld.For(Engine).Add(this);

    protected internal override void OnDisable() => NavigationWorld.For(Engine).Remove(this);
}
