/*
 * Checks that a failure the engine swallows still fails the surrounding test, unless the test
 * declared it with StrictEngines.Expect. Each Fault is provoked twice on a fresh engine, first
 * undeclared, when StrictEngines.End must throw, and then declared, when End must return quietly.
 */
using Xunit.Sdk;
using ZombieHunt.Testing;

namespace ZombieHunt.Platform.Tests;

public class StrictEnginesTests
{
    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("stepped on a rake");
    }

    public enum Fault
    {
        ComponentStep,
        PostedWork,
        OtherThread,
        ErrorLine,
    }

    [Theory]
    [InlineData(Fault.ComponentStep, "stepped on a rake")]
    [InlineData(Fault.PostedWork, "posted work broke")]
    [InlineData(Fault.OtherThread, "from a worker")]
    [InlineData(Fault.ErrorLine, "could not save")]
    public void ASwallowedFailureFailsTheTestUnlessItWasDeclared(Fault fault, string text)
    {
        foreach (var declared in new[] { false, true })
        {
            StrictEngines.Begin("inner");
            if (declared)
            {
                StrictEngines.Expect(text);
            }
            // The block disposes the engine before End is called, so the verdict comes after
            // everything the engine logged, its disposal included.
            using (var engine = TestEngine.Create())
            {
                Provoke(engine, fault);
            }
            if (declared)
            {
                StrictEngines.End();
            }
            else
            {
                // The message must carry the text of the swallowed failure, so that a reader of
                // the test result learns what broke.
                var failure = Assert.Throws<XunitException>(StrictEngines.End);
                Assert.Contains(text, failure.Message, StringComparison.Ordinal);
            }
        }
    }

    private static void Provoke(Engine engine, Fault fault)
    {
        switch (fault)
        {
            case Fault.ComponentStep:
                new GameObject(engine, "bad").AddComponent<Thrower>();
                // Update has to run for the component to throw, and it does so inside the engine's
                // own frame, so nothing reaches this caller.
                engine.Frames(2);
                break;
            case Fault.PostedWork:
                engine.MainThreadQueue.Post(() => throw new InvalidOperationException("posted work broke"));
                engine.Frames(1);
                break;
            case Fault.OtherThread:
                var worker = new Thread(() => engine.Log.Exception(new InvalidOperationException("from a worker"), "on a callback thread"));
                worker.Start();
                // Without the join the engine could be disposed before the worker has logged.
                worker.Join();
                break;
            // ErrorLine throws nothing: a plain error line is enough, and the declared text "could
            // not save" matches as a part of it.
            default:
                engine.Log.Error("progress store: could not save prefs.json");
                break;
        }
    }
}
