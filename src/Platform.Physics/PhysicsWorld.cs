using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// The physics of an engine: every enabled collider and rigid body, stepped on a fixed step of scaled time before the
/// components' updates (time scale 0 freezes it), with the queries that any component may make.
/// </summary>
/// <remarks>
/// Rigid bodies are simulated by the solver on the main thread; queries, triggers and characters use the world's own
/// trees of captured shapes (still colliders in one, moving ones in another). Everything is kept in the order the
/// colliders and bodies joined, so the same run gives the same numbers every time.
/// </remarks>
public sealed partial class PhysicsWorld : IFrameJob
{
    /// <summary>Bodies whose shapes a chunk of the frame job takes in.</summary>
    private const int SyncChunk = 64;

    /// <summary>Where its step runs among the before-update steps of a frame.</summary>
    public const int FrameOrder = 100;

    /// <summary>How many steps the moving colliders' tree is refitted before it is built afresh.</summary>
    private const int MoverRebuildSteps = 20;

    private readonly Engine engine;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> pending = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> movers = new();
    private readonly List<Collider> staticSolverDirty = new();
    private readonly List<BodyLink> driven = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<CharacterController> characters = new();
    private readonly BoundsTree staticTree = new();
    private readonly BoundsTree moverTree = new();
    private readonly SolverBodies solver;
    private readonly uint[] ignoredLayers = new uint[32];
    private bool staticsDirty;
    private bool moversDirty;
    private int stepsSinceMoverBuild;
    private bool refitAtEnd;
    private int leavesSet;
    private long nextSequence;
    private double accumulated;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private float fixedTimeStep = 1f / 60f;
    private int maxStepsPerFrame = 8;

    private PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        solver = new SolverBodies(this);
        engine.AddFrameStep(FrameStage.BeforeUpdate, FrameOrder, "physics", Step);
        engine.Application.Quitting += solver.Dispose;
    }

    /// <summary>The physics world of an engine, created on first use.</summary>
    public static PhysicsWorld For(Engine engine)
    {
        var world = engine.GetService<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(engine);
            engine.SetService(world);
        }
        return world;
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            solver.Gravity = value;
        }
    }

    /// <summary>Seconds of scaled time per physics step (at most 1/30 s).</summary>
    public float FixedTimeStep
    {
        get => fixedTimeStep;
        set => fixedTimeStep = value is > 0 and <= 1f / 30f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a physics step is more than 0 and at most 1/30 s");
    }

    /// <summary>The most steps one frame may take (a long frame slows the simulation instead of stalling it).</summary>
    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set => maxStepsPerFrame = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a frame takes at least one step");
    }

    /// <summary>Every enabled collider, in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Makes colliders on two layers pass through each other (or collide again): bodies, characters and triggers alike.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return !LayersCollide(layerA, layerB);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "a layer is a number from 0 to 31");
        }
    }

    internal bool LayersCollide(int a, int b) => (uint)a > 31 || (uint)b > 31 || (ignoredLayers[a] & (1u << b)) == 0;

    // Joining and leaving.

    internal void Add(Collider c)
    {
        if (c.Registered)
        {
            return;
        }
        if (c.Sequence == 0)
        {
            c.Sequence = ++nextSequence;
        }
        var at = colliders.Count;
        while (at > 0 && colliders[at - 1].Sequence > c.Sequence)
        {
            at--;
        }
        colliders.Insert(at, c);
        c.Registered = true;
        pending.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }
        c.Registered = false;
        colliders.Remove(c);
        if (!c.Placed)
        {
            pending.Remove(c);
            return;
        }
        Unplace(c);
    }

    internal void ColliderChanged(Collider c)
    {
        if (!c.Placed)
        {
            return;
        }
        c.Recapture();
        AfterRecapture(c, shapeChanged: true);
        if (c is CharacterController character && character.Link is { } link)
        {
            // A new radius or height: the solver's capsule is made again at the next step.
            solver.Remove(link);
            character.Link = null;
        }
    }

    internal void Add(Rigidbody b)
    {
        if (bodies.Contains(b))
        {
            return;
        }
        bodies.Add(b);
        ReattachColliders(b);
    }

    internal void Remove(Rigidbody b)
    {
        if (!bodies.Remove(b))
        {
            return;
        }
        if (b.Link is { } link)
        {
            var sleeping = link.IsSleeping;
            var (v, w) = (link.Velocity, link.AngularVelocity);
            solver.Remove(link);
            b.Detached(v, w, sleeping);
        }
        // Its colliders become still (or join a body further up).
        foreach (var c in b.Colliders.ToArray())
        {
            Replace(c);
        }
        b.Colliders.Clear();
    }

    internal void BodyChanged(Rigidbody b)
    {
        if (b.Link is { } link)
        {
            solver.Configure(link, b);
        }
    }

    /// <summary>A body joined: colliders below it that were still, or moved by a body higher up, are now its own.</summary>
    private void ReattachColliders(Rigidbody b)
    {
        foreach (var c in b.GameObject.GetComponentsInChildren<Collider>())
        {
            if (c.Placed && c.Body != b && c is not CharacterController and not MeshCollider && c.GameObject.GetComponentInParent<Rigidbody>() == b)
            {
                Replace(c);
            }
        }
    }

    /// <summary>Takes a placed collider out and queues it to be placed again (its body has changed).</summary>
    private void Replace(Collider c)
    {
        if (c.Placed)
        {
            Unplace(c);
        }
        if (c.Registered && !pending.Contains(c))
        {
            pending.Add(c);
        }
    }

    private void Unplace(Collider c)
    {
        c.Placed = false;
        var list = c.IsMover ? movers : statics;
        list.RemoveAt(c.Slot);
        for (var i = c.Slot; i < list.Count; i++)
        {
            list[i].Slot = i;
        }
        c.Slot = -1;
        if (c.IsMover)
        {
            moversDirty = true;
        }
        else
        {
            staticsDirty = true;
        }
        if (c.StaticLink is { } link)
        {
            solver.Remove(link);
            c.StaticLink = null;
        }
        c.BodyShape = null;
        if (c.Body is { } body)
        {
            body.Colliders.Remove(c);
            if (body.Link is { } bodyLink)
            {
                bodyLink.ShapesDirty = true;
            }
            c.Body = null;
        }
        if (c is CharacterController character)
        {
            characters.Remove(character);
            if (character.Link is { } charLink)
            {
                solver.Remove(charLink);
                character.Link = null;
            }
        }
    }

    private void PlacePending()
    {
        // Placing may not add to the list, but a collider may be queued again while we go: take a copy of the count.
        for (var i = 0; i < pending.Count; i++)
        {
            Place(pending[i]);
        }
        pending.Clear();
    }

    private void Place(Collider c)
    {
        if (c.Placed || !c.Registered)
        {
            return;
        }
        c.Recapture();
        c.PreviousCenter = c.Shape.Center;
        c.Body = c is CharacterController or MeshCollider ? null : FindBody(c);
        c.IsMover = c is CharacterController || c.Body is not null || c.HasMoved || MovesWithCharacter(c);
        var list = c.IsMover ? movers : statics;
        c.Slot = list.Count;
        list.Add(c);
        c.Placed = true;
        if (c.IsMover)
        {
            moversDirty = true;
        }
        else
        {
            staticsDirty = true;
        }
        if (c.Body is null && c is not CharacterController)
        {
            MarkStaticSolverDirty(c, shapeChanged: true);
        }
        if (c.Body is { } body)
        {
            var at = body.Colliders.Count;
            while (at > 0 && body.Colliders[at - 1].Sequence > c.Sequence)
            {
                at--;
            }
            body.Colliders.Insert(at, c);
            if (body.Link is { } link)
            {
                link.ShapesDirty = true;
            }
        }
        if (c is CharacterController character)
        {
            characters.Add(character);
        }
    }

    private static bool MovesWithCharacter(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.Components)
            {
                if (component is CharacterController)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.Components)
            {
                if (component is Rigidbody rb && bodies.Contains(rb))
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private void MarkStaticSolverDirty(Collider c, bool shapeChanged)
    {
        c.SolverShapeDirty |= shapeChanged;
        if (!staticSolverDirty.Contains(c))
        {
            staticSolverDirty.Add(c);
        }
    }

    /// <summary>After a collider's shape was captured again: its tree and its solver body follow.</summary>
    private void AfterRecapture(Collider c, bool shapeChanged)
    {
        if (c.IsMover)
        {
            if (!moversDirty && c.Slot < moverTree.Count)
            {
                if (refitAtEnd)
                {
                    moverTree.SetLeaf(c.Slot, c.Shape.Bounds);
                    leavesSet++;
                }
                else
                {
                    moverTree.Refit(c.Slot, c.Shape.Bounds);
                }
            }
            else
            {
                moversDirty = true;
            }
            if (c.Body is { Link: { } link } body && !link.ShapesDirty)
            {
                // A collider of the body's own object moves with it; one on a child may also move within it, and only
                // a new size or scale needs the body's shapes made again.
                if (shapeChanged || (c.GameObject != body.GameObject && !SolverBodies.MoveWithinBody(link, body, c) && !c.IsTrigger))
                {
                    link.ShapesDirty = true;
                }
            }
            if (c.Body is null && c is not CharacterController)
            {
                MarkStaticSolverDirty(c, shapeChanged);
            }
        }
        else
        {
            staticsDirty = true;
            MarkStaticSolverDirty(c, shapeChanged);
        }
    }

    /// <summary>Places newly enabled colliders and rebuilds the trees that changed: before any query, move or step.</summary>
    internal void EnsureReady()
    {
        if (pending.Count > 0)
        {
            PlacePending();
        }
        if (staticsDirty)
        {
            staticTree.Build(statics.Count, new ColliderBounds(statics));
            staticsDirty = false;
        }
        if (moversDirty)
        {
            moverTree.Build(movers.Count, new ColliderBounds(movers));
            moversDirty = false;
            stepsSinceMoverBuild = 0;
        }
    }

    private readonly struct ColliderBounds(List<Collider> list) : IItemBounds
    {
        public Bounds BoundsOf(int item) => list[item].Shape.Bounds;
    }

    /// <summary>
    /// Takes in what components did to transforms since the last step: moved colliders take their new place at once
    /// (queries made before the next step see them there).
    /// </summary>
    public void SyncTransforms()
    {
        EnsureReady();
        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.TransformMoved())
            {
                // A still collider that moves (a door, an object a component walks about) joins the moving ones
                // for good, so that the still tree is not rebuilt every step.
                c.HasMoved = true;
                Replace(c);
                i--;
            }
        }
        // The shapes of bodies at the top of their hierarchies are taken in on the workers (each body's placements are
        // its own); the trees then take the moved shapes in the movers' order, and so do the other movers.
        engine.Workers.Run(this, bodies.Count, SyncChunk);
        // A crowd's moved shapes take their places in the tree's leaves, and the tree is refitted once after them.
        refitAtEnd = true;
        leavesSet = 0;
        for (var i = 0; i < movers.Count; i++)
        {
            var c = movers[i];
            bool moved, scaled;
            if (c.SyncedAhead != Collider.Ahead.No)
            {
                (moved, scaled) = (c.SyncedAhead == Collider.Ahead.Moved, c.ScaledAhead);
                c.SyncedAhead = Collider.Ahead.No;
            }
            else
            {
                moved = c.TransformMoved();
                scaled = moved && c.Transform.LossyScale != c.CapturedScale;
                if (moved)
                {
                    c.Recapture();
                }
            }
            if (moved)
            {
                AfterRecapture(c, shapeChanged: scaled);
            }
        }
        refitAtEnd = false;
        if (leavesSet > 0 && !moversDirty)
        {
            moverTree.RefitAll();
        }
        EnsureReady();
    }

    /// <summary>Takes in the moves of a chunk of bodies' shapes, for those at the top of their hierarchies.</summary>
    void IFrameJob.Run(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var b = bodies[i];
            if (b.Transform.Parent is not null)
            {
                // Its placement reads those above it, which other bodies may share: taken in on the main thread.
                continue;
            }
            var colliders = b.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (!c.Placed || !c.IsMover)
                {
                    continue;
                }
                var moved = c.TransformMoved();
                c.ScaledAhead = moved && c.Transform.LossyScale != c.CapturedScale;
                if (moved)
                {
                    c.Recapture();
                }
                c.SyncedAhead = moved ? Collider.Ahead.Moved : Collider.Ahead.Still;
            }
        }
    }

    // Stepping.

    private void Step()
    {
        accumulated += engine.Time.DeltaTime;
        var steps = 0;
        // A frame of exactly one step counts as one despite rounding.
        var step = fixedTimeStep;
        while (accumulated >= step - 1e-6 && steps < maxStepsPerFrame)
        {
            accumulated -= step;
            Simulate(step);
            steps++;
        }
        if (accumulated < 0 || (steps == maxStepsPerFrame && accumulated >= step))
        {
            accumulated = 0;
        }
    }

    /// <summary>Advances the bodies by one step of <paramref name="step"/> seconds and reports trigger changes.</summary>
    public void Simulate(float step)
    {
        if (!(step > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "a physics step must be positive");
        }
        SyncTransforms();
        PrepareSolver(step);
        solver.Step(step);
        ReadBack();
        StepCount++;
        if (++stepsSinceMoverBuild >= MoverRebuildSteps)
        {
            moversDirty = true;
        }
        UpdateTriggers();
    }

    private void PrepareSolver(float step)
    {
        if (solver.IsDisposed)
        {
            return;
        }
        // Followers driven last step stop unless they are sent on again below.
        foreach (var link in driven)
        {
            SolverBodies.Halt(link);
        }
        driven.Clear();
        foreach (var c in staticSolverDirty)
        {
            if (!c.Placed || c.Body is not null || c is CharacterController)
            {
                continue;
            }
            if (c.IsTrigger)
            {
                if (c.StaticLink is { } old)
                {
                    solver.Remove(old);
                    c.StaticLink = null;
                }
            }
            else if (c.StaticLink is { } link)
            {
                if (!c.SolverShapeDirty)
                {
                    if (solver.MoveStatic(link, c, step))
                    {
                        driven.Add(link);
                    }
                }
                else if (!solver.PlaceStatic(link, c))
                {
                    solver.Remove(link);
                    c.StaticLink = null;
                }
            }
            else
            {
                c.StaticLink = solver.CreateStatic(c);
            }
            c.SolverShapeDirty = false;
        }
        staticSolverDirty.Clear();

        // Followers (kinematic bodies) only ever push loose ones: with none in the world they are shapes for the
        // queries alone, and the solver neither drives them nor tracks them.
        var loose = HasLooseBody();
        foreach (var b in bodies)
        {
            if (b.IsKinematic && !loose)
            {
                Withhold(b, step);
                continue;
            }
            b.HasFollowed = false;
            PrepareBody(b, step);
        }
        foreach (var character in characters)
        {
            if (character.Link is null)
            {
                character.Link = solver.CreateCharacter(character);
            }
            else if (character.Transform.Position != character.Link.Position)
            {
                if (SolverBodies.Drive(character.Link, character.Shape.Center, step))
                {
                    driven.Add(character.Link);
                }
                character.Link.Position = character.Transform.Position;
            }
        }
    }

    private bool HasLooseBody()
    {
        foreach (var b in bodies)
        {
            if (!b.IsKinematic)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Keeps a follower out of the solver: a body it had there is taken out; it moves with its transform alone, and the
    /// motion of that transform over the step is its velocity, as the solver's drive would have made it (a long jump is
    /// none; a follower turned loose, a body at its death, falls on with it).
    /// </summary>
    private void Withhold(Rigidbody b, float step)
    {
        if (b.Link is { } link)
        {
            solver.Remove(link);
            foreach (var c in b.Colliders)
            {
                c.BodyShape = null;
            }
            var (target, turn) = (b.TargetPosition, b.TargetRotation);
            b.Detached(Vector3.Zero, Vector3.Zero, wasSleeping: false);
            (b.TargetPosition, b.TargetRotation) = (target, turn);
        }
        var t = b.Transform;
        var (position, rotation) = (t.Position, t.Rotation);
        if (b.HasFollowed && (position != b.FollowedPosition || rotation != b.FollowedRotation)
            && Vector3.DistanceSquared(position, b.FollowedPosition) <= SolverBodies.MaxDriveDistance * SolverBodies.MaxDriveDistance)
        {
            b.Followed((position - b.FollowedPosition) / step, AngularVelocityBetween(b.FollowedRotation, rotation, step));
        }
        else
        {
            b.Followed(Vector3.Zero, Vector3.Zero);
        }
        (b.FollowedPosition, b.FollowedRotation, b.HasFollowed) = (position, rotation, true);
        b.PendingForce = b.PendingTorque = b.PendingAngularAcceleration = Vector3.Zero;
        b.SleepRequested = b.WakeRequested = false;
    }

    private void PrepareBody(Rigidbody b, float step)
    {
        var t = b.Transform;
        if (b.Link is null)
        {
            b.Link = solver.CreateRigid(b);
        }
        else if (b.Link.ShapesDirty)
        {
            solver.BuildRigid(b.Link, b);
        }
        else if (!b.IsKinematic && (t.Position != b.Link.Position || t.Rotation != b.Link.Rotation))
        {
            // Someone moved the object: the body is put there.
            var body = b.Link.Body;
            body.Position = t.Position + Vector3.Transform(b.Link.CentreOfMass, t.Rotation);
            body.Orientation = t.Rotation;
            b.Link.Position = t.Position;
            b.Link.Rotation = t.Rotation;
        }
        var link = b.Link;
        var jb = link.Body;
        if (b.SleepRequested)
        {
            solver.Sleep(link);
            b.SleepRequested = false;
        }
        if (b.WakeRequested)
        {
            jb.SetActivationState(true);
            b.WakeRequested = false;
        }
        if (b.IsKinematic)
        {
            b.PendingForce = b.PendingTorque = b.PendingAngularAcceleration = Vector3.Zero;
            // Sent somewhere (MovePosition) or carried by its transform (an agent, an animation): the solver drives
            // it there over the step, pushing what is in the way.
            if (b.TargetPosition is not null || b.TargetRotation is not null || t.Position != link.Position || t.Rotation != link.Rotation)
            {
                var position = b.TargetPosition ?? t.Position;
                var rotation = b.TargetRotation ?? t.Rotation;
                if (Drive(link, position, rotation, step))
                {
                    driven.Add(link);
                }
                if (b.TargetPosition is null && b.TargetRotation is null)
                {
                    link.Position = position;
                    link.Rotation = rotation;
                }
            }
        }
        else
        {
            if (b.PendingForce != Vector3.Zero)
            {
                jb.Velocity = (Vector3)jb.Velocity + b.PendingForce / b.Mass * step;
            }
            if (b.PendingTorque != Vector3.Zero || b.PendingAngularAcceleration != Vector3.Zero)
            {
                jb.AngularVelocity = (Vector3)jb.AngularVelocity + SolverBodies.TurnByImpulse(link, b.PendingTorque * step)
                    + (b.FreezeRotation ? Vector3.Zero : b.PendingAngularAcceleration * step);
            }
            b.PendingForce = b.PendingTorque = b.PendingAngularAcceleration = Vector3.Zero;
        }
        jb.Damping = (Damping(b.Drag, step), Damping(b.AngularDrag, step));
    }

    /// <summary>
    /// Sends a kinematic rigid body's object to a pose over the next step by its velocities (a long jump is a
    /// teleport); true when driven.
    /// </summary>
    private static bool Drive(BodyLink link, Vector3 position, Quaternion rotation, float step)
    {
        var body = link.Body;
        var centre = position + Vector3.Transform(link.CentreOfMass, rotation);
        Quaternion now = body.Orientation;
        if (!SolverBodies.Drive(link, centre, step))
        {
            body.Orientation = rotation;
            body.AngularVelocity = Vector3.Zero;
            return false;
        }
        body.AngularVelocity = AngularVelocityBetween(now, rotation, step);
        body.SetActivationState(true);
        return true;
    }

    private static float Damping(float perSecond, float step) => Math.Clamp(1f - 1f / (1f + perSecond * step), 0f, 1f);

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float step)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0)
        {
            delta = -delta;
        }
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-6f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
    }

    /// <summary>Writes where the solver put each awake body into its transform, and its colliders' shapes after it.</summary>
    private void ReadBack()
    {
        if (solver.IsDisposed)
        {
            return;
        }
        foreach (var b in bodies)
        {
            if (b.Link is not { } link)
            {
                if (b.IsKinematic && (b.TargetPosition is not null || b.TargetRotation is not null))
                {
                    // A follower kept out of the solver arrives where MovePosition sent it all the same.
                    var (position, rotation) = (b.TargetPosition ?? b.Transform.Position, b.TargetRotation ?? b.Transform.Rotation);
                    b.TargetPosition = null;
                    b.TargetRotation = null;
                    WriteTransform(b, null, position, rotation);
                }
                continue;
            }
            var jb = link.Body;
            var t = b.Transform;
            if (b.IsKinematic)
            {
                // A kinematic body's transform leads; one sent by MovePosition arrives where it was sent.
                if (b.TargetPosition is not null || b.TargetRotation is not null)
                {
                    var rotation = b.TargetRotation ?? link.Rotation;
                    var position = b.TargetPosition ?? link.Position;
                    b.TargetPosition = null;
                    b.TargetRotation = null;
                    WriteTransform(b, link, position, rotation);
                }
                continue;
            }
            if (link.IsSleeping)
            {
                continue;
            }
            Quaternion r = jb.Orientation;
            r = Quaternion.Normalize(r);
            var p = (Vector3)jb.Position - Vector3.Transform(link.CentreOfMass, r);
            if (p != link.Position || r != link.Rotation)
            {
                WriteTransform(b, link, p, r);
            }
        }
    }

    private void WriteTransform(Rigidbody b, BodyLink? link, Vector3 position, Quaternion rotation)
    {
        var t = b.Transform;
        t.Rotation = rotation;
        t.Position = position;
        if (link is not null)
        {
            // What the transform holds after rounding is what the next step compares against.
            link.Position = t.Position;
            link.Rotation = t.Rotation;
        }
        foreach (var c in b.Colliders)
        {
            c.Recapture();
            if (!moversDirty && c.Slot < moverTree.Count)
            {
                moverTree.Refit(c.Slot, c.Shape.Bounds);
            }
            else
            {
                moversDirty = true;
            }
        }
    }

    /// <summary>The angular velocity change a torque impulse gives the body (nothing until it has joined the solver).</summary>
    internal Vector3 TurnByImpulse(Rigidbody b, Vector3 impulse)
    {
        if (b.FreezeRotation || b.IsKinematic)
        {
            return Vector3.Zero;
        }
        if (b.IsActiveAndEnabled && !solver.IsDisposed)
        {
            // The inertia must be that of the body's colliders as they are now (a trigger may just have become solid).
            EnsureReady();
            if (b.Link is null)
            {
                b.Link = solver.CreateRigid(b);
            }
            else if (b.Link.ShapesDirty)
            {
                solver.BuildRigid(b.Link, b);
            }
        }
        return b.Link is { } link ? SolverBodies.TurnByImpulse(link, impulse) : Vector3.Zero;
    }
}
