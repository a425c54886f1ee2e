/*
 * Checks how MemberInvoker.Call fills an Action parameter from a JSON argument: a text becomes a
 * callback that logs it, null becomes no callback, and a number is refused with an exception.
 * Requester keeps the delegate it receives, so that a test can inspect or invoke it afterwards.
 */
using System.Text.Json.Nodes;
using ZombieHunt.Platform.Headless;

namespace ZombieHunt.Platform.Tests;

public class MemberInvokerCallbackTests
{
    public sealed class Requester : Component
    {
        public Action? Stored;

        public void Ask(string what, Action? done) => Stored = done;
    }

    [Fact]
    public void ACallbackGivenAsATextLogsItsTextEachTimeItIsCalledBack()
    {
        using var engine = TestEngine.Create();
        // Call is given only the engine and the names of type and member, so the component must be
        // in the engine beforehand.
        var requester = new GameObject(engine, "Shop").AddComponent<Requester>();
        var lines = new List<string>();
        engine.Log.LineWritten += line => lines.Add(line.Message);

        MemberInvoker.Call(engine, nameof(Requester), nameof(Requester.Ask), new JsonArray("coins", "reward granted"));
        requester.Stored!();
        // The second call shows that the callback is not used up by the first.
        requester.Stored!();

        Assert.Equal(2, lines.Count(l => l == "Scenario: callback reward granted"));
    }

    [Fact]
    public void NullLeavesTheCallbackOutAndANumberIsRefused()
    {
        using var engine = TestEngine.Create();
        var requester = new GameObject(engine, "Shop").AddComponent<Requester>();

        MemberInvoker.Call(engine, nameof(Requester), nameof(Requester.Ask), new JsonArray("coins", null));
        Assert.Null(requester.Stored);
        var refused = Assert.Throws<InvalidOperationException>(() =>
            MemberInvoker.Call(engine, nameof(Requester), nameof(Requester.Ask), new JsonArray("coins", 3)));
        Assert.Contains("does not name a callback", refused.Message);
    }
}
