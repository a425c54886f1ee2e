/*
 * Follows the current engine and an EngineLocal value across threads, disposal and an explicit
 * hand-over. Threads started normally inherit the current engine from their starter, while the
 * hand-over test blocks that inheritance so that only MakeCurrent can supply one. Results are
 * stored in locals and asserted after the threads have been joined.
 */
namespace ZombieHunt.Platform.Tests;

/// <summary>Engines side by side: each flow of execution sees its own current engine and its own engine-local values.</summary>
public class CurrentEngineTests
{
    /// <summary>
    /// One static slot shared by the tests. The value belongs to the current engine, so it reads as
    /// null with a new engine or with none.
    /// </summary>
    private static readonly EngineLocal<string?> Recorded = new();

    [Fact]
    public void EnginesOnTwoThreadsEachSeeTheirOwnCurrentEngineAndValues()
    {
        using var ready = new Barrier(2);
        var seen = new (Engine Created, Engine? Current, string? Value, Engine? OnChildThread)[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var engine = TestEngine.Create();
            Recorded.Value = $"engine {i}";
            // Both engines exist before either looks.
            ready.SignalAndWait();
            Engine? onChild = null;
            var child = new Thread(() => onChild = Engine.HasCurrent ? Engine.Current : null);
            child.Start();
            child.Join();
            // Each thread writes only its own element, and the joins below make both visible to
            // the asserting thread.
            seen[i] = (engine, Engine.Current, Recorded.Value, onChild);
            // The second meeting keeps either engine from being disposed before both threads have
            // looked.
            ready.SignalAndWait();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        for (var i = 0; i < 2; i++)
        {
            Assert.Same(seen[i].Created, seen[i].Current);
            Assert.Same(seen[i].Created, seen[i].OnChildThread);
            Assert.Equal($"engine {i}", seen[i].Value);
        }
        Assert.NotSame(seen[0].Created, seen[1].Created);
    }

    [Fact]
    public void ANewEngineStartsFromTheInitialValueAndADisposedOneIsCurrentNowhere()
    {
        var first = TestEngine.Create();
        Recorded.Value = "first";
        first.Dispose();
        Assert.False(Engine.HasCurrent);
        Assert.Null(Recorded.Value);
        var error = Assert.Throws<InvalidOperationException>(() => Engine.Current);
        Assert.Contains("MakeCurrent", error.Message);

        using var second = TestEngine.Create();
        Assert.Same(second, Engine.Current);
        Assert.Null(Recorded.Value);
    }

    [Fact]
    public void MakeCurrentHandsAnEngineToAnotherThreadAsItsMainThread()
    {
        using var engine = TestEngine.Create();
        Engine? current = null;
        var runner = new Thread(() =>
        {
            // A new thread takes over the execution context of the thread that starts it, and the
            // current engine would come along. Suppression must cover Start and be undone on this
            // same thread, hence the separate runner and the finally block.
            ExecutionContext.SuppressFlow();
            Thread? inner = null;
            try
            {
                inner = new Thread(() =>
                {
                    var before = Engine.HasCurrent;
                    engine.MakeCurrent();
                    // If an engine was already current, null is stored and the assertion below
                    // fails, so an inherited engine cannot pass for a handed-over one.
                    current = before ? null : Engine.Current;
                    engine.RunFrame(TestEngine.Step);
                });
                inner.Start();
            }
            finally
            {
                ExecutionContext.RestoreFlow();
            }
            inner.Join();
        });
        runner.Start();
        runner.Join();

        Assert.Same(engine, current);
        // The main-thread role moved with MakeCurrent, so the thread that created the engine no
        // longer holds it.
        Assert.False(engine.IsMainThread);
    }
}
