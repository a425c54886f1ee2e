/*
 * Checks the order in which an engine calls Update and LateUpdate on its components when objects
 * are switched off and on. The small components write their object's name and step to a journal
 * shared with the test, and the journal after a given frame is compared with the expected order.
 * One test changes the set between frames, the other from inside an Update.
 */
namespace ZombieHunt.Platform.Tests;

/// <summary>The per-frame lists: only components with a step of their own take it, in the order they came alive,
/// however many leave and come back between the frames.</summary>
public class LiveListTests
{
    /// <summary>
    /// Overrides no step, so it must neither appear in the order nor disturb it.
    /// </summary>
    private sealed class Idle : Component
    {
    }

    private sealed class Updating : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns, which has to happen before the first frame runs.
        /// </summary>
        public List<string> Journal = null!;

        protected internal override void Update() => Journal.Add($"{Name}:update");
    }

    private sealed class Late : Component
    {
        public List<string> Journal = null!;

        protected internal override void LateUpdate() => Journal.Add($"{Name}:late");
    }

    [Theory]
    // Leavers by index; each leaves for one frame and comes back at the end of the order.
    [InlineData(new int[0], "0 1 2 3 4 5 6 7")]
    [InlineData(new[] { 3 }, "0 1 2 4 5 6 7 3")]
    [InlineData(new[] { 0, 2, 4, 6 }, "1 3 5 7 0 2 4 6")]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 }, "7 0 1 2 3 4 5 6")]
    public void StepsRunInTheOrderComponentsCameAliveAmongIdleOnes(int[] leavers, string order)
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var objects = new List<GameObject>();
        for (var i = 0; i < 8; i++)
        {
            var go = new GameObject(engine, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Idle parts between the busy ones, as a crowd's renderers sit between its brains.
            go.AddComponent<Idle>();
            // Half the objects get the two components the other way round, so the expected order
            // holds for both ways of adding them.
            if (i % 2 == 0)
            {
                go.AddComponent<Updating>().Journal = journal;
                go.AddComponent<Late>().Journal = journal;
            }
            else
            {
                go.AddComponent<Late>().Journal = journal;
                go.AddComponent<Updating>().Journal = journal;
            }
            objects.Add(go);
        }
        engine.Frames(1);
        // The leavers are switched off, miss a whole frame and are switched on in the same
        // sequence. With 0, 2, 4 and 6 leaving, 1 3 5 7 close up in their old order and 0 2 4 6
        // are appended behind them.
        foreach (var i in leavers)
        {
            objects[i].SetActive(false);
        }
        engine.Frames(1);
        foreach (var i in leavers)
        {
            objects[i].SetActive(true);
        }
        engine.Frames(1);
        // The frames so far only set up the order; the journal is emptied so that it holds a
        // single frame.
        journal.Clear();
        engine.Frames(1);

        var expected = order.Split(' ');
        // The updates of all objects come before the first late update, and both passes use the
        // same order.
        Assert.Equal(expected.Select(n => $"{n}:update").Concat(expected.Select(n => $"{n}:late")), journal);
    }

    [Fact]
    public void AComponentThatLeavesDuringTheUpdatesMissesThemAndOneThatJoinsWaitsForTheNextFrame()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var a = new GameObject(engine, "a");
        var b = new GameObject(engine, "b");
        var c = new GameObject(engine, "c");
        // The switcher sits on the object made first, so it acts before b's turn in that frame. b
        // is gone before it is reached, and c, though now active, is not added to a pass already
        // under way. The first frame is therefore empty and the second holds c alone.
        a.AddComponent<Switcher>().Act = () =>
        {
            b.SetActive(false);
            c.SetActive(true);
        };
        b.AddComponent<Updating>().Journal = journal;
        c.AddComponent<Updating>().Journal = journal;
        c.SetActive(false);
        engine.Frames(1);
        Assert.Empty(journal);
        engine.Frames(1);
        Assert.Equal(["c:update"], journal);
    }

    private sealed class Switcher : Component
    {
        public Action? Act;

        protected internal override void Update()
        {
            Act?.Invoke();
            // Cleared after use, so the switch happens in the first frame and the second runs
            // undisturbed.
            Act = null;
        }
    }
}
