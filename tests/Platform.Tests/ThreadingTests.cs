/*
 * Checks both sides of the threading rule: scene objects refuse calls from other threads, and work
 * posted from other threads is run on the main one. Both tests join their threads before
 * asserting, so the results are complete when they are read.
 */
namespace ZombieHunt.Platform.Tests;

public class ThreadingTests
{
    private sealed class Plain : Component
    {
    }

    [Fact]
    public void TouchingSceneObjectsFromAnotherThreadFailsClearly()
    {
        using var engine = TestEngine.Create();
        var go = new GameObject(engine, "Backdrop");
        var component = go.AddComponent<Plain>();

        var attempts = new Action[]
        {
            () => go.SetActive(false),
            () => component.Enabled = false,
            () => component.StartCoroutine(Array.Empty<object>().GetEnumerator()),
            () => go.AddComponent<Plain>(),
            () => engine.Time.TimeScale = 0,
            () => engine.Scenes.LoadScene("Test"),
            () => _ = new GameObject(engine, "x"),
        };
        foreach (var attempt in attempts)
        {
            Exception? caught = null;
            var thread = new Thread(() =>
            {
                // An exception that escapes a thread's delegate would end the whole test process,
                // so it is carried out through the captured variable instead.
                try
                {
                    attempt();
                }
                catch (Exception ex)
                {
                    caught = ex;
                }
            }) { Name = "max-callbacks" };
            thread.Start();
            thread.Join();
            // This also fails on null, so an attempt that went through without an error is caught
            // too.
            var error = Assert.IsType<WrongThreadException>(caught);
            Assert.Contains("max-callbacks", error.Message);
            Assert.Contains("MainThread.Post", error.Message);
        }
        // The refusal must come before any change: neither switch took effect.
        Assert.True(go.ActiveSelf);
        Assert.True(component.Enabled);
    }

    [Fact]
    public void WorkPostedFromOtherThreadsRunsAtTheStartOfTheNextFrameInOrder()
    {
        using var engine = TestEngine.Create();
        var ran = new List<(int Value, bool OnMain, long Frame)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                // Packs the thread and its position into one number: 2017 is thread 2, post 17.
                // The checks below take it apart again with / 1000 and % 1000.
                var value = t * 1000 + i;
                engine.MainThreadQueue.Post(() => ran.Add((value, engine.IsMainThread, engine.Time.FrameCount)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // All 1000 posts are queued by now, but none may run before a frame does.
        Assert.Empty(ran);

        engine.Frames(1);

        Assert.Equal(1000, ran.Count);
        Assert.All(ran, r => Assert.True(r.OnMain));
        Assert.All(ran, r => Assert.Equal(1, r.Frame));
        for (var t = 0; t < 4; t++)
        {
            // Order is promised only within one thread, since the four may interleave freely;
            // hence the check thread by thread.
            var mine = ran.Where(r => r.Value / 1000 == t).Select(r => r.Value % 1000).ToList();
            Assert.Equal(Enumerable.Range(0, 250), mine);
        }
    }
}
