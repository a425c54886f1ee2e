using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// Makes an object's colliders a moving body. Dynamic bodies fall with gravity, collide, turn under torque and go to
/// sleep when they come to rest; kinematic bodies move only where they are put (their transform or
/// <see cref="MovePosition"/>) and push dynamic bodies aside.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a rigid body's mass must be positive");
            }
            mass = value;
        }
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>Keeps the body upright: torques and collisions do not turn it.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool IsSleeping { get; private set; }

    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += torque * mass; break;
            case ForceMode.Impulse: AngularVelocity += torque / mass; break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>Moves a kinematic body to a position by the next physics step (a dynamic one is placed there).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void Sleep()
    {
        IsSleeping = true;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    public void WakeUp() => IsSleeping = false;

    internal void SetSleeping(bool sleeping) => IsSleeping = sleeping;

    protected internal override void OnEnable() => PhysicsWorld.For(Engine).Add(this);

    protected internal override void OnDisable() => PhysicsWorld.For(Engine).Remove(this);
}
