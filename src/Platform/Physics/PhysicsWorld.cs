/*
 * Runs an engine's physics and answers its spatial queries. Once a frame, Step turns elapsed time
 * into fixed steps; each call to Simulate moves the bodies and then compares trigger overlaps with
 * those of the step before, sending enter and exit calls. Queries and character moves run when
 * called, outside that cycle, and read the same collider list. The list stays sorted by Sequence,
 * which both the query order and the trigger pairs rely on.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// The physics of an engine: every enabled collider and rigid body, stepped on a fixed step of scaled time before the
/// components' updates (time scale 0 freezes it), with the queries that any component may make.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Engine engine;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    /// <summary>
    /// Trigger pairs that overlapped at the last step, kept between steps; touchingNow and ended
    /// are only reused working space.
    /// </summary>
    private readonly HashSet<(Collider, Collider)> touching = new();
    private readonly HashSet<(Collider, Collider)> touchingNow = new();
    private readonly List<(Collider, Collider)> ended = new();
    private long nextSequence;
    /// <summary>
    /// Scaled time not yet simulated; what is left after a frame's steps carries over to the next.
    /// </summary>
    private double accumulated;

    private PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        engine.AddFrameStep(FrameStage.BeforeUpdate, FrameStepOrder.Physics, Step);
    }

    /// <summary>The physics world of an engine, created on first use.</summary>
    public static PhysicsWorld For(Engine engine)
    {
        var world = engine.GetService<PhysicsWorld>();
        if (world is null)
        {
            // The constructor registers Step with the engine, so storing the world as a service
            // also keeps a second one from stepping in the same frame.
            world = new PhysicsWorld(engine);
            engine.SetService(world);
        }
        return world;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float FixedTimeStep { get; set; } = 1f / 60f;

    /// <summary>The most steps one frame may take (a long frame slows the simulation instead of stalling it).</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider c)
    {
        // 0 means not yet registered. A collider enabled again keeps its number and returns to its
        // old place: 2 goes back between 1 and 3.
        if (c.Sequence == 0)
        {
            c.Sequence = ++nextSequence;
        }
        var at = colliders.FindIndex(x => x.Sequence > c.Sequence);
        colliders.Insert(at < 0 ? colliders.Count : at, c);
    }

    /// <summary>
    /// Pairs with this collider stay in touching until the next step, which finds them gone and
    /// reports the exit.
    /// </summary>
    internal void Remove(Collider c) => colliders.Remove(c);

    internal void ColliderChanged(Collider c)
    {
    }

    internal void Add(Rigidbody b)
    {
        if (!bodies.Contains(b))
        {
            bodies.Add(b);
        }
    }

    internal void Remove(Rigidbody b) => bodies.Remove(b);

    private void Step()
    {
        accumulated += engine.Time.DeltaTime;
        var steps = 0;
        // A frame of 0.04 s at 1/60 s per step runs two steps and keeps about 0.0067 s.
        while (accumulated >= FixedTimeStep && steps < MaxStepsPerFrame)
        {
            accumulated -= FixedTimeStep;
            Simulate(FixedTimeStep);
            steps++;
        }
        // Drops the backlog, which would otherwise load the following frames too: a 0.5 s frame
        // simulates 8/60 = 0.133 s and forgets the rest.
        if (steps == MaxStepsPerFrame)
        {
            accumulated = 0;
        }
    }

    /// <summary>Advances the bodies by one step of <paramref name="step"/> seconds and reports trigger changes.</summary>
    public void Simulate(float step)
    {
        foreach (var body in bodies.ToArray())
        {
            if (body.IsKinematic || body.IsSleeping)
            {
                continue;
            }
            var acceleration = body.PendingForce / body.Mass + (body.UseGravity ? Gravity : Vector3.Zero);
            // Velocity changes before position, so the move below uses the new speed: from rest
            // without drag, one 1/60 s step of default gravity gives -0.1635 and a fall of 0.0027.
            // The floor of 0 makes strong drag stop a body instead of reversing it.
            body.Velocity = (body.Velocity + acceleration * step) * MathF.Max(0f, 1f - body.Drag * step);
            body.PendingForce = Vector3.Zero;
            body.Transform.Position += body.Velocity * step;
            if (!body.FreezeRotation)
            {
                body.AngularVelocity += body.PendingTorque / body.Mass * step;
                var w = body.AngularVelocity;
                // Normalizing a zero vector would give NaN and spoil the rotation.
                if (w.LengthSquared() > 1e-12f)
                {
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), w.Length() * step);
                    // Concatenate applies the present rotation first and then the turn, so the
                    // angular velocity is about world axes, in radians per second.
                    body.Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(body.Transform.Rotation, turn));
                }
            }
            // Cleared even when rotation is frozen, so that torque does not pile up and act at
            // once when it is released.
            body.PendingTorque = Vector3.Zero;
        }
        UpdateTriggers();
    }

    private void UpdateTriggers()
    {
        touchingNow.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            // Starting at i + 1 visits each pair once, with the lower Sequence first. That fixed
            // order lets a pair match its own entry from the step before.
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                // Overlap here means that the world boxes intersect, not the exact shapes.
                if ((a.IsTrigger || b.IsTrigger) && a.GameObject != b.GameObject && a.Bounds.Intersects(b.Bounds))
                {
                    touchingNow.Add((a, b));
                }
            }
        }
        foreach (var pair in touchingNow)
        {
            // Add returns true only for a pair that was not touching before, so a lasting overlap
            // is reported once.
            if (touching.Add(pair))
            {
                Notify(pair.Item1, pair.Item2, enter: true);
            }
        }
        foreach (var pair in touching)
        {
            if (!touchingNow.Contains(pair))
            {
                // Collected first, so that touching is not changed while it is being walked.
                ended.Add(pair);
            }
        }
        foreach (var pair in ended)
        {
            touching.Remove(pair);
            Notify(pair.Item1, pair.Item2, enter: false);
        }
        ended.Clear();
    }

    private static void Notify(Collider a, Collider b, bool enter)
    {
        Send(a.GameObject, b, enter);
        Send(b.GameObject, a, enter);
    }

    private static void Send(GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        // Walks a copy because a handler may add or remove components; the enabled check is made
        // per component, as an earlier handler may have switched a later one off.
        foreach (var c in target.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                // Logged per component, so one failing handler does not keep the rest from being
                // told.
                target.Engine.Log.Exception(ex, $"in {c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")}");
            }
        }
    }

    /// <summary>The nearest collider along a ray, within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        // Written as a negation so that NaN is refused along with zero and negative distances.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0))
        {
            return false;
        }
        direction = Vector3.Normalize(direction);
        var best = float.PositiveInfinity;
        var found = false;
        foreach (var c in colliders)
        {
            if (!Accepts(c, layerMask, triggers))
            {
                continue;
            }
            // The strict comparison leaves a tie with the collider registered first.
            if (c.IntersectRay(origin, direction, maxDistance, out var d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit(c, origin + direction * d, n, d);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Writes the colliders overlapping a sphere into <paramref name="results"/>, in a stable order; returns how many.</summary>
    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        var count = 0;
        foreach (var c in colliders)
        {
            // A full buffer ends the search: later colliders are left out, and an empty buffer
            // returns 0.
            if (count == results.Length)
            {
                break;
            }
            // A centre inside a shape is its own closest point, at distance 0, so it counts as
            // overlapping.
            if (Accepts(c, layerMask, triggers) && Vector3.DistanceSquared(c.ClosestPoint(position), position) <= radius * radius)
            {
                results[count++] = c;
            }
        }
        return count;
    }

    /// <summary>
    /// Layer 3 tests bit 8: a mask of 8 accepts it, a mask of 7 does not.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (triggers == QueryTriggers.Collide || !c.IsTrigger);

    internal CollisionFlags MoveCharacter(CharacterController character, Vector3 motion)
    {
        // A first, simple resolution: move, then push the capsule out of what it overlaps.
        var start = character.Transform.Position;
        character.Transform.Position = start + motion;
        var flags = CollisionFlags.None;
        var grounded = false;
        // A unit normal's Y is the cosine of the slope, so a limit of 45 degrees accepts normals
        // with Y of about 0.707 or more.
        var groundCos = MathF.Cos(character.SlopeLimit * MathUtil.Deg2Rad);
        // A push out of one collider can lead into another, so the whole list is gone through
        // several times.
        for (var pass = 0; pass < 4; pass++)
        {
            foreach (var c in colliders)
            {
                if (c == character || c.IsTrigger || c.GameObject == character.GameObject)
                {
                    continue;
                }
                // Read again for each collider, because an earlier push may have moved the
                // capsule.
                var (a, b, r) = character.WorldSegment;
                // Finds the nearest pair in steps: from the capsule's middle to the shape, from
                // there to the axis, then back to the shape.
                var onBox = c.ClosestPoint((a + b) * 0.5f);
                var onAxis = ShapeMath.ClosestOnSegment(a, b, onBox);
                onBox = c.ClosestPoint(onAxis);
                var offset = onAxis - onBox;
                var d = offset.Length();
                // Beyond the radius there is no overlap; at almost no distance there is no
                // direction to push along.
                if (d >= r || d < 1e-6f)
                {
                    continue;
                }
                var normal = offset / d;
                // With r = 0.5 and d = 0.4, moves the character 0.1 away from the shape.
                character.Transform.Position += normal * (r - d);
                if (normal.Y >= groundCos)
                {
                    grounded = true;
                    flags |= CollisionFlags.Below;
                }
                else if (normal.Y < -0.5f)
                {
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    flags |= CollisionFlags.Sides;
                }
            }
        }
        character.IsGrounded = grounded;
        var dt = engine.Time.DeltaTime;
        // Uses the displacement left after the pushes, so walking into a wall shows as lost speed;
        // a frame of no time gives zero instead of a division by zero.
        character.Velocity = dt > 0 ? (character.Transform.Position - start) / dt : Vector3.Zero;
        return flags;
    }
}
