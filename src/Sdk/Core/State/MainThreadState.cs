using System.Runtime.CompilerServices;
using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

/// <summary>
/// State that belongs to the engine's main thread, as scene objects do: every write checks the thread and throws
/// <see cref="WrongThreadException"/> from any other. Ad-network handlers that run on a network's callback thread
/// hand their writes over with <see cref="Ads.MainThreadWork"/>; reads may come from anywhere.
/// </summary>
internal abstract class MainThreadState
{
    // The engine the state was made in; a state made before any engine runs checks against the current one.
    private readonly Engine? engine = Engine.HasCurrent ? Engine.Current : null;

    private readonly string owner;

    protected MainThreadState(string owner) => this.owner = owner;

    protected void Set<T>(ref T field, T value, [CallerMemberName] string member = "")
    {
        CheckThread(member);
        field = value;
    }

    /// <summary>Throws unless on the main thread: for a write that is more than one field's.</summary>
    protected void CheckThread([CallerMemberName] string member = "")
    {
        var e = engine ?? (Engine.HasCurrent ? Engine.Current : null);
        // The message is made only when the check fails: some of these are written every frame.
        if (e is not null && !e.IsMainThread)
        {
            e.EnsureMainThread($"The SDK's {owner} ({member})");
        }
    }
}
