using System.Numerics;

namespace ZombieHunt.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Pushes out of the obstacles met at each sub-step; a few rounds settle corners.</summary>
    private const int ResolveRounds = 4;

    /// <summary>A character never moves more than this share of its radius at once, so it cannot skip through a wall or a floor.</summary>
    private const float SubStepShare = 0.45f;

    private const int MaxSubSteps = 512;

    private readonly List<Collider> gathered = new();
    private readonly List<Obstacle> obstacles = new();

    /// <summary>Something a moving character may touch: a collider, or one triangle of a mesh collider.</summary>
    private readonly record struct Obstacle(Collider Collider, int Triangle);

    private struct Contacts
    {
        public CollisionFlags Flags;
        public bool Grounded;
        public bool Blocked;
    }

    internal CollisionFlags MoveCharacter(CharacterController character, Vector3 motion)
    {
        EnsureReady();
        if (!character.Placed)
        {
            // Not enabled: it moves freely, touching nothing.
            character.Transform.Position += motion;
            character.IsGrounded = false;
            var dtFree = engine.Time.DeltaTime;
            character.Velocity = dtFree > 0 ? motion / dtFree : Vector3.Zero;
            return CollisionFlags.None;
        }
        var t = character.Transform;
        var start = t.Position;
        if (character.TransformMoved())
        {
            character.Recapture();
        }
        GatherObstacles(character, start, motion);

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var first = Slide(character, start, motion, out var contacts);
        var end = first;
        var result = contacts;

        // A step: blocked while walking on the ground, try again lifted by the step height, then come down on it.
        var wanted = horizontal.Length();
        var progress = Vector3.Dot(new Vector3(first.X - start.X, 0, first.Z - start.Z), wanted > 0 ? horizontal / wanted : Vector3.Zero);
        if (contacts.Blocked && wanted > 1e-5f && character.StepOffset > 0 && (character.IsGrounded || contacts.Grounded) && progress < wanted - 1e-4f)
        {
            var lifted = Slide(character, start, new Vector3(0, character.StepOffset, 0), out var up);
            var rise = lifted.Y - start.Y;
            if (rise > 1e-4f && (up.Flags & CollisionFlags.Above) == 0)
            {
                var across = Slide(character, lifted, horizontal, out var side);
                var down = Slide(character, across, new Vector3(0, -rise - character.SkinWidth - 1e-3f + MathF.Min(motion.Y, 0f), 0), out var land);
                var stepProgress = Vector3.Dot(new Vector3(down.X - start.X, 0, down.Z - start.Z), horizontal / wanted);
                if (land.Grounded && stepProgress > progress + 1e-3f && down.Y - start.Y <= character.StepOffset + character.SkinWidth + 1e-3f)
                {
                    end = down;
                    result = land;
                    result.Flags |= side.Flags & CollisionFlags.Sides;
                }
            }
        }

        t.Position = end;
        character.Recapture();
        if (!moversDirty && character.Slot < moverTree.Count)
        {
            moverTree.Refit(character.Slot, character.Shape.Bounds);
        }
        character.IsGrounded = result.Grounded;
        var dt = engine.Time.DeltaTime;
        character.Velocity = dt > 0 ? (t.Position - start) / dt : Vector3.Zero;
        return result.Flags;
    }

    /// <summary>Everything near the whole move (and a step up) that the character may collide with.</summary>
    private void GatherObstacles(CharacterController character, Vector3 start, Vector3 motion)
    {
        obstacles.Clear();
        gathered.Clear();
        var (a, b) = character.SegmentAt(start);
        var reach = character.Radius + character.SkinWidth + character.StepOffset + 0.05f;
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(a, b) + motion) - new Vector3(reach);
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(a, b) + motion) + new Vector3(reach);
        // Moving things first and still ones last, so that within each round the still world has the last word.
        var visitor = new GatherQuery(movers, gathered);
        moverTree.Query(min, max, ref visitor);
        visitor = new GatherQuery(statics, gathered);
        staticTree.Query(min, max, ref visitor);
        var self = character.GameObject;
        foreach (var c in gathered)
        {
            if (c == character || c.IsTrigger || !LayersCollide(self.Layer, c.GameObject.Layer) || IsPartOf(c.GameObject, self))
            {
                continue;
            }
            if (c.Shape.Kind == ShapeKind.Mesh)
            {
                if (c.Shape.Mesh is { } mesh)
                {
                    var triangles = new TriangleGather(c, obstacles);
                    mesh.Query(min, max, ref triangles);
                }
            }
            else
            {
                obstacles.Add(new Obstacle(c, -1));
            }
        }
        gathered.Clear();
    }

    private readonly struct GatherQuery(List<Collider> list, List<Collider> into) : IBoxVisitor
    {
        public void Visit(int item) => into.Add(list[item]);
    }

    private readonly struct TriangleGather(Collider collider, List<Obstacle> into) : IBoxVisitor
    {
        public void Visit(int item) => into.Add(new Obstacle(collider, item));
    }

    /// <summary>Whether <paramref name="candidate"/> is the character's own object or one of its children.</summary>
    private static bool IsPartOf(GameObject candidate, GameObject self)
    {
        for (var t = candidate.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == self)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves the capsule by <paramref name="motion"/> in short sub-steps, pushing it out of what it meets at each.</summary>
    private Vector3 Slide(CharacterController character, Vector3 from, Vector3 motion, out Contacts contacts)
    {
        contacts = default;
        var length = motion.Length();
        var maxStep = MathF.Max(character.Radius * SubStepShare, 1e-3f);
        var steps = Math.Clamp((int)MathF.Ceiling(length / maxStep), 1, MaxSubSteps);
        var delta = motion / steps;
        var position = from;
        var groundCos = MathF.Cos(character.SlopeLimit * MathUtil.Deg2Rad);
        for (var i = 0; i < steps; i++)
        {
            position += delta;
            position = Resolve(character, position, delta, groundCos, ref contacts, last: i == steps - 1);
        }
        return position;
    }

    /// <summary>Pushes the capsule at <paramref name="position"/> out of every obstacle, keeping the skin's gap.</summary>
    private Vector3 Resolve(CharacterController character, Vector3 position, Vector3 delta, float groundCos, ref Contacts contacts, bool last)
    {
        var r = character.Radius;
        var skin = character.SkinWidth;
        var touch = skin + 1e-3f;
        var grounded = false;
        for (var round = 0; round < ResolveRounds; round++)
        {
            var pushed = false;
            var (lo, hi) = character.SegmentAt(position);
            var near = Bounds.FromMinMax(Vector3.Min(lo, hi) - new Vector3(r + touch), Vector3.Max(lo, hi) + new Vector3(r + touch));
            foreach (var o in obstacles)
            {
                if (o.Triangle < 0 && !near.Intersects(o.Collider.Shape.Bounds))
                {
                    continue;
                }
                var (a, b) = character.SegmentAt(position);
                var separation = ShapeMath.CapsuleSeparation(o.Collider.Shape, o.Triangle, a, b, r, out var normal, out var point, out var edge);
                if (separation >= touch)
                {
                    continue;
                }
                // The rim of a kerb no higher than a step carries the character up over it, whatever the slope of the
                // round capsule's touch; a slope face too steep does not.
                var feet = a.Y - r;
                var rim = edge && normal.Y > 0.02f && point.Y - feet <= character.StepOffset + skin;
                if (normal.Y >= groundCos || rim)
                {
                    grounded = true;
                    contacts.Flags |= CollisionFlags.Below;
                }
                else if (normal.Y <= -0.7f)
                {
                    contacts.Flags |= CollisionFlags.Above;
                }
                else
                {
                    contacts.Flags |= CollisionFlags.Sides;
                    // Only something touched no higher than a step can be stepped onto; never another character.
                    if (Vector3.Dot(new Vector3(delta.X, 0, delta.Z), normal) < 0 && point.Y - feet <= character.StepOffset && o.Collider is not CharacterController)
                    {
                        contacts.Blocked = true;
                    }
                }
                if (separation >= skin)
                {
                    continue;
                }
                if (o.Collider.Body is { IsKinematic: false })
                {
                    // A loose body stops the character walking into it but never shoves it about (nor down
                    // through the floor when it lands on its head).
                    var into = -Vector3.Dot(delta, normal);
                    if (into > 0)
                    {
                        position += normal * MathF.Min(into, skin - separation);
                        pushed = true;
                    }
                    continue;
                }
                if (rim && normal.Y < groundCos)
                {
                    // Ride up until the capsule rests on the rim: exact for a sphere over a point.
                    var centre = point + normal * (separation + r);
                    var flat = new Vector2(centre.X - point.X, centre.Z - point.Z).Length();
                    var reach = r + skin;
                    var rise = flat < reach ? point.Y + MathF.Sqrt(reach * reach - flat * flat) - centre.Y : 0f;
                    position.Y += MathF.Max(rise, 0f);
                }
                else
                {
                    position += Push(normal, skin - separation, groundCos);
                }
                pushed = true;
            }
            if (!pushed)
            {
                break;
            }
        }
        if (last)
        {
            contacts.Grounded = grounded;
        }
        return position;
    }

    /// <summary>
    /// The way out of an overlap: ground is left straight upward (a character does not slide down a slope it can stand on),
    /// a wall or a slope too steep is left sideways only (a character does not climb it), anything above pushes down.
    /// </summary>
    private static Vector3 Push(Vector3 normal, float depth, float groundCos)
    {
        if (normal.Y >= groundCos && normal.Y > 1e-3f)
        {
            return new Vector3(0, depth / normal.Y, 0);
        }
        if (normal.Y > 0)
        {
            var flat = new Vector3(normal.X, 0, normal.Z);
            var sideways = flat.Length();
            if (sideways > 1e-3f)
            {
                return flat / sideways * (depth / sideways);
            }
        }
        return normal * depth;
    }
}
