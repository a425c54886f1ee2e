using System.Runtime.CompilerServices;

namespace ZombieHunt.Platform;

/// <summary>
/// A static value kept once per engine: code that keeps a singleton or other state in a static field sees the value of
/// the current engine (<see cref="Engine.Current"/>), so engines that run side by side (tests do) never see each
/// other's. Code that runs with no engine shares one value of its own. A new engine starts from the initial value.
/// </summary>
/// <remarks>Reads and writes are as safe across threads as those of a plain static field.</remarks>
public sealed class EngineLocal<T>
{
    private readonly ConditionalWeakTable<Engine, Slot> slots = new();
    private readonly T initial;
    private readonly ConditionalWeakTable<Engine, Slot>.CreateValueCallback create;
    private readonly Slot withoutEngine;
    private Slot? last;

    public EngineLocal(T initial = default!)
    {
        this.initial = initial;
        withoutEngine = new Slot(null, initial);
        create = engine => new Slot(engine, this.initial);
    }

    /// <summary>The value of the current engine, or the shared one where no engine runs.</summary>
    public T Value
    {
        get => SlotHere().Value;
        set => SlotHere().Value = value;
    }

    /// <summary>The value of the current engine; <paramref name="make"/> makes it, once, while it is still the initial
    /// one.</summary>
    public T GetOrCreate(Func<T> make)
    {
        var slot = SlotHere();
        lock (slot)
        {
            if (EqualityComparer<T>.Default.Equals(slot.Value, initial))
            {
                slot.Value = make();
            }
            return slot.Value;
        }
    }

    /// <summary>Puts the value of the current engine (or the shared one) back to the initial value.</summary>
    public void Reset() => Value = initial;

    private Slot SlotHere()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null)
        {
            return withoutEngine;
        }
        var recent = last;
        if (recent is not null && ReferenceEquals(recent.Engine, engine))
        {
            return recent;
        }
        var slot = slots.GetValue(engine, create);
        last = slot;
        return slot;
    }

    private sealed class Slot(Engine? engine, T value)
    {
        public Engine? Engine { get; } = engine;

        public T Value = value;
    }
}
