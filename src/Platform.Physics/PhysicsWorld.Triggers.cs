using System.Numerics;

namespace ZombieHunt.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private List<(Collider A, Collider B)> touching = new();
    private List<(Collider A, Collider B)> touchingNext = new();
    private readonly List<(Collider A, Collider B, bool Enter)> triggerEvents = new();
    private readonly List<Component> receivers = new();

    /// <summary>
    /// After each step: which trigger pairs began or stopped overlapping. A pair is two colliders of objects neither of
    /// which is part of the other, at least one a trigger and at least one moving; a pair ends when they part, or when
    /// either is disabled, removed or stops being a trigger. Each start and each end is reported once, in a fixed order.
    /// </summary>
    private void UpdateTriggers()
    {
        EnsureReady();
        touchingNext.Clear();
        foreach (var t in colliders)
        {
            if (!t.IsTrigger || !t.Placed)
            {
                continue;
            }
            FindTriggerPairs(t);
        }
        // A solid body that went far in one step may have passed through a trigger it no longer touches.
        foreach (var m in movers)
        {
            if (!m.IsTrigger && Vector3.DistanceSquared(m.Shape.Center, m.PreviousCenter) > m.Shape.Thickness * m.Shape.Thickness)
            {
                FindTriggerPairs(m);
            }
        }
        touchingNext.Sort(static (x, y) => x.A.Sequence != y.A.Sequence ? x.A.Sequence.CompareTo(y.A.Sequence) : x.B.Sequence.CompareTo(y.B.Sequence));
        for (var i = touchingNext.Count - 1; i > 0; i--)
        {
            if (touchingNext[i] == touchingNext[i - 1])
            {
                touchingNext.RemoveAt(i);
            }
        }

        // Both lists are sorted: one merge finds the pairs that ended and those that began.
        int a = 0, b = 0;
        while (a < touching.Count || b < touchingNext.Count)
        {
            var cmp = a == touching.Count ? 1 : b == touchingNext.Count ? -1 : Compare(touching[a], touchingNext[b]);
            if (cmp < 0)
            {
                triggerEvents.Add((touching[a].A, touching[a].B, false));
                a++;
            }
            else if (cmp > 0)
            {
                triggerEvents.Add((touchingNext[b].A, touchingNext[b].B, true));
                b++;
            }
            else
            {
                a++;
                b++;
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
        foreach (var c in movers)
        {
            c.PreviousCenter = c.Shape.Center;
        }
        if (triggerEvents.Count == 0)
        {
            return;
        }
        // Ends first, so that leaving one zone and entering the next arrive in that order.
        foreach (var (x, y, enter) in triggerEvents)
        {
            if (!enter)
            {
                Notify(x, y, enter: false);
            }
        }
        foreach (var (x, y, enter) in triggerEvents)
        {
            if (enter)
            {
                Notify(x, y, enter: true);
            }
        }
        triggerEvents.Clear();
    }

    private static int Compare((Collider A, Collider B) x, (Collider A, Collider B) y) =>
        x.A.Sequence != y.A.Sequence ? x.A.Sequence.CompareTo(y.A.Sequence) : x.B.Sequence.CompareTo(y.B.Sequence);

    private void FindTriggerPairs(Collider c)
    {
        var bounds = SweptBounds(c);
        var visitor = new TriggerQuery(this, c, statics, touchingNext);
        staticTree.Query(bounds.Min, bounds.Max, ref visitor);
        visitor = new TriggerQuery(this, c, movers, touchingNext);
        moverTree.Query(bounds.Min, bounds.Max, ref visitor);
    }

    /// <summary>The trigger's box, stretched back to where it was at the last pass (a fast trigger sweeps its path).</summary>
    private static Bounds SweptBounds(Collider c)
    {
        var b = c.Shape.Bounds;
        var back = c.PreviousCenter - c.Shape.Center;
        return back == Vector3.Zero ? b : b.Encapsulate(new Bounds(b.Center + back, b.Extents));
    }

    private readonly struct TriggerQuery(PhysicsWorld world, Collider trigger, List<Collider> list, List<(Collider, Collider)> into) : IBoxVisitor
    {
        public void Visit(int item)
        {
            var other = list[item];
            if (other == trigger || (!trigger.IsTrigger && !other.IsTrigger) || (!trigger.IsMover && !other.IsMover) || other.GameObject == trigger.GameObject)
            {
                return;
            }
            if (!world.LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer) || (trigger.Body is not null && trigger.Body == other.Body))
            {
                return;
            }
            // A part of an object (a hit box under a zombie) is no news to the object itself.
            if (IsPartOf(other.GameObject, trigger.GameObject) || IsPartOf(trigger.GameObject, other.GameObject))
            {
                return;
            }
            if (ShapeMath.Overlaps(trigger.Shape, other.Shape) || PassedThrough(trigger, other) || PassedThrough(other, trigger))
            {
                into.Add(trigger.Sequence < other.Sequence ? (trigger, other) : (other, trigger));
            }
        }
    }

    /// <summary>Whether <paramref name="mover"/> went clean through <paramref name="other"/> since the last pass.</summary>
    private static bool PassedThrough(Collider mover, Collider other)
    {
        var path = mover.Shape.Center - mover.PreviousCenter;
        var length = path.Length();
        if (length <= MathF.Max(mover.Shape.Thickness, 1e-3f))
        {
            return false;
        }
        return ShapeMath.Ray(other.Shape, mover.PreviousCenter, path / length, length, out _, out _);
    }

    private void Notify(Collider a, Collider b, bool enter)
    {
        Send(a, b, enter);
        Send(b, a, enter);
    }

    /// <summary>Tells the components of the collider's object (and of its body's object, when that is another) about <paramref name="other"/>.</summary>
    private void Send(Collider self, Collider other, bool enter)
    {
        var target = self.GameObject;
        SendTo(target, other, enter);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject is not null && bodyObject != target)
        {
            SendTo(bodyObject, other, enter);
        }
    }

    private void SendTo(GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        var start = receivers.Count;
        receivers.AddRange(target.Components);
        for (var i = start; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (c is not ITriggerHandler handler || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    handler.OnTriggerEnter(other);
                }
                else
                {
                    handler.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, $"in {c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")}");
            }
        }
        receivers.RemoveRange(start, receivers.Count - start);
    }
}
