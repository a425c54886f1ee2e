/*
 * Holds one routine's progress as a stack of iterators and the wait it is in; RoutineScheduler
 * sets and tests that state, and nothing here advances by itself.
 */
using System.Collections;

namespace ZombieHunt.Platform;

/// <summary>A running timed routine; the handle by which it is stopped or waited for.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The top iterator is the one being stepped; those below wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> Frames = new();

    internal Coroutine(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        Frames.Push(routine);
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsDone { get; internal set; }

    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal long WaitFrame;
    internal object? WaitTarget;
}

internal enum WaitKind
{
    None,
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    Custom,
    Routine,
    Operation,
}
