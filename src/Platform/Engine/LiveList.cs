using System.Collections.Concurrent;
using System.Reflection;

namespace ZombieHunt.Platform;

/// <summary>Which of the engine's per-frame lists a <see cref="LiveList"/> is: a component keeps its place in each.</summary>
internal enum LiveStage
{
    /// <summary>Every enabled component of an active object (broadcasts).</summary>
    All,

    /// <summary>Those whose class has an <see cref="Component.Update"/> of its own.</summary>
    Update,

    /// <summary>Those whose class has a <see cref="Component.LateUpdate"/> of its own.</summary>
    LateUpdate,
}

/// <summary>
/// Components in the order they came alive, for one per-frame step. A component that leaves leaves a hole, so that a
/// walk under way is not disturbed; the holes are closed, keeping the order, once they are a quarter of the list, so
/// that a few components coming and going every frame do not cost a pass over a crowd's thousands.
/// </summary>
internal sealed class LiveList
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Steps = new();

    private readonly List<Component?> items = new();
    private readonly LiveStage stage;
    private int holes;

    public LiveList(LiveStage stage)
    {
        this.stage = stage;
    }

    public int Count => items.Count;

    /// <summary>The component at <paramref name="index"/>, or null where one left.</summary>
    public Component? this[int index] => items[index];

    /// <summary>Whether components of this class take part in the step at all.</summary>
    public static bool Takes(LiveStage stage, Component component)
    {
        if (stage == LiveStage.All)
        {
            return true;
        }
        var steps = Steps.GetOrAdd(component.GetType(), static type => (Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate))));
        return stage == LiveStage.Update ? steps.Update : steps.LateUpdate;
    }

    private static bool Overrides(Type type, string step) =>
        type.GetMethod(step, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    public void Add(Component component)
    {
        ref var slot = ref component.LiveSlot(stage);
        if (slot >= 0)
        {
            return;
        }
        slot = items.Count;
        items.Add(component);
    }

    public void Remove(Component component)
    {
        ref var slot = ref component.LiveSlot(stage);
        if (slot < 0)
        {
            return;
        }
        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>Closes the holes once there are enough of them to be worth a pass (or when <paramref name="all"/>).</summary>
    public void Compact(bool all = false)
    {
        if (holes == 0 || (!all && holes * 4 < items.Count))
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var c = items[read];
            if (c is null)
            {
                continue;
            }
            c.LiveSlot(stage) = write;
            items[write++] = c;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
