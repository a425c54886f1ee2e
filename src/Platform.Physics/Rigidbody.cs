using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// Makes an object's colliders (on it and its children) one moving body. Dynamic bodies fall with gravity, collide,
/// turn under torque and go to sleep when they come to rest; kinematic bodies move only where they are put (their
/// transform, or <see cref="MovePosition"/> to push dynamic bodies aside on the way). The body turns about the centre
/// of its colliders' volume; a body whose colliders are all triggers passes through everything.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private bool continuousCollision;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool sleeping;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a rigid body's mass must be positive");
            }
            mass = value;
            Changed();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Changed(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                if (!value)
                {
                    TargetPosition = null;
                    TargetRotation = null;
                }
                Changed();
            }
        }
    }

    /// <summary>Keeps the body upright: torques and collisions do not turn it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; Changed(); }
    }

    /// <summary>Sweeps the body between steps so that a fast one (an arrow, a thrown crate) does not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; Changed(); }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be finite and not negative");
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "angular drag must be finite and not negative");
    }

    /// <summary>Linear velocity in units per second; a kinematic body moves only where it is put, whatever is set here.</summary>
    public Vector3 Velocity
    {
        get => Link is { } link ? link.Velocity : velocity;
        set
        {
            velocity = value;
            if (Link is { } link && !isKinematic)
            {
                link.Velocity = value;
                RequestWake();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } link ? link.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Link is { } link && !isKinematic)
            {
                link.AngularVelocity = value;
                RequestWake();
            }
        }
    }

    /// <summary>At rest and left out of the simulation until something touches, pushes or moves it.</summary>
    public bool IsSleeping => SleepRequested || (!WakeRequested && (Link?.IsSleeping ?? sleeping));

    /// <summary>The solver's body while the component is enabled and the world has taken it in.</summary>
    internal BodyLink? Link { get; set; }

    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3? TargetPosition;
    internal Quaternion? TargetRotation;
    internal bool SleepRequested;
    internal bool WakeRequested;

    /// <summary>The colliders this body moves (kept by the world).</summary>
    internal readonly List<Collider> Colliders = new();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RequestWake();
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>
    /// Turns the body: a torque in newton metres about the world axes, spread over the next step (<see cref="ForceMode.Force"/>)
    /// or given at once (<see cref="ForceMode.Impulse"/>); the body's inertia counts except for the velocity modes.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        RequestWake();
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += World.TurnByImpulse(this, torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>Moves a kinematic body to a position by the next physics step, pushing what is in the way (a dynamic one is placed there).</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && IsActiveAndEnabled)
        {
            TargetPosition = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns a kinematic body to a rotation by the next physics step (a dynamic one is turned at once).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && IsActiveAndEnabled)
        {
            TargetRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    public void Sleep()
    {
        sleeping = true;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
        if (Link is { } link)
        {
            link.Velocity = Vector3.Zero;
            link.AngularVelocity = Vector3.Zero;
            SleepRequested = true;
            WakeRequested = false;
        }
    }

    public void WakeUp() => RequestWake();

    private void RequestWake()
    {
        sleeping = false;
        if (Link is not null)
        {
            WakeRequested = true;
            SleepRequested = false;
        }
    }

    private PhysicsWorld World => PhysicsWorld.For(Engine);

    private void Changed()
    {
        if (Link is not null)
        {
            World.BodyChanged(this);
        }
    }

    /// <summary>Where a follower kept out of the solver stood at the last step, and whether it has stood anywhere yet.</summary>
    internal Vector3 FollowedPosition;
    internal Quaternion FollowedRotation;
    internal bool HasFollowed;

    /// <summary>A follower kept out of the solver moved this way over the last step: what it reports, and what it keeps
    /// if it is turned loose.</summary>
    internal void Followed(Vector3 lastVelocity, Vector3 lastAngularVelocity)
    {
        velocity = lastVelocity;
        angularVelocity = lastAngularVelocity;
    }

    /// <summary>Keeps the body's motion while it leaves the world, for when it comes back.</summary>
    internal void Detached(Vector3 lastVelocity, Vector3 lastAngularVelocity, bool wasSleeping)
    {
        velocity = lastVelocity;
        angularVelocity = lastAngularVelocity;
        sleeping = wasSleeping;
        Link = null;
        SleepRequested = WakeRequested = false;
        TargetPosition = null;
        TargetRotation = null;
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal bool StoredSleeping => sleeping;

    protected override void OnEnable() => World.Add(this);

    protected override void OnDisable() => World.Remove(this);
}
