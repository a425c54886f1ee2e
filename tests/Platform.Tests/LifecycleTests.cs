/*
 * Checks the order in which an engine drives its components, by having Recorder components write
 * "label:step" entries to a list that is compared with the expected sequence. Each test creates
 * its own engine, attaches components, advances by hand with Frames and then reads the list.
 * Spawner and Thrower provoke two special cases from inside Update: attaching a component in
 * mid-frame and throwing an exception. The last test checks the static lookups by name, tag and
 * type instead.
 */
using ZombieHunt.Testing;

namespace ZombieHunt.Platform.Tests;

public class LifecycleTests
{
    [Fact]
    public void OneObjectGoesThroughEveryStepInOrder()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var go = new GameObject(engine, "a");
        // Journal and Label must be set before the attach, because AttachComponent itself already
        // produces the awake and enable entries checked below.
        var r = new Recorder { Journal = journal, Label = "a" };
        go.AttachComponent(r);
        Assert.Equal(new[] { "a:awake", "a:enable" }, journal);

        engine.Frames(2);
        go.SetActive(false);
        go.Destroy();
        // The list is read only after one more frame, so the test leaves open whether "a:destroy"
        // is written by Destroy or during that frame. Destroying the already inactive object adds
        // no second "a:disable".
        engine.Frames(1);

        Assert.Equal(
            new[]
            {
                "a:awake", "a:enable",
                "a:start", "a:focus", "a:update", "a:late",
                "a:update", "a:late",
                "a:disable", "a:destroy",
            },
            journal);
        Assert.True(go.IsDestroyed);
        // Includes inactive objects, since the object was deactivated first and a plain search
        // could miss it for that reason alone.
        Assert.Null(Component.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void SeveralObjectsRunEachPhaseBeforeTheNext()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        foreach (var label in new[] { "a", "b" })
        {
            new GameObject(engine, label).AttachComponent(new Recorder { Journal = journal, Label = label });
        }
        engine.Frames(1);
        // Focus entries are dropped so that the comparison covers only the phases named below.
        journal.RemoveAll(e => e.EndsWith(":focus", StringComparison.Ordinal));

        Assert.Equal(
            new[] { "a:awake", "a:enable", "b:awake", "b:enable", "a:start", "b:start", "a:update", "b:update", "a:late", "b:late" },
            journal);
    }

    private sealed class Spawner : Component
    {
        public List<string>? Journal;
        public bool Spawned;

        protected internal override void Update()
        {
            // Update runs again in the second frame; without this flag it would attach a second
            // recorder, whose awake and enable would break the expected list.
            if (!Spawned)
            {
                Spawned = true;
                GameObject.AttachComponent(new Recorder { Journal = Journal, Label = "late-comer" });
            }
        }
    }

    [Fact]
    public void AComponentAddedDuringAFrameStartsOnTheNext()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        new GameObject(engine, "s").AttachComponent(new Spawner { Journal = journal });

        engine.Frames(1);
        // The newcomer wakes and is enabled at once, inside the spawner's Update, but gets neither
        // start nor late in that frame, although the late phase is still to come.
        Assert.Equal(new[] { "late-comer:awake", "late-comer:enable" }, journal);

        engine.Frames(1);
        Assert.Equal(new[] { "late-comer:awake", "late-comer:enable", "late-comer:start", "late-comer:update", "late-comer:late" }, journal);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheFrameGoesOn()
    {
        StrictEngines.Expect("boom");
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        // The throwing object is created first, so its Update comes before the recorder's, and the
        // recorder's entries prove that the frame went on.
        new GameObject(engine, "bad").AddComponent<Thrower>();
        new GameObject(engine, "good").AttachComponent(new Recorder { Journal = journal, Label = "good" });

        engine.Frames(2);

        Assert.Equal(2, journal.Count(e => e == "good:update"));
        Assert.Equal(2, journal.Count(e => e == "good:late"));
        var errors = engine.Log.Recent().Where(l => l.Level == LogLevel.Error).ToList();
        // One error for each of the two frames: the component is called again after its first
        // failure.
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom", errors[0].Message);
        Assert.Contains("Thrower.Update on 'bad'", errors[0].Message);
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndReactivatingDoesNotStartThemTwice()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var parent = new GameObject(engine, "parent");
        var child = new GameObject(engine, "child");
        child.Transform.SetParent(parent.Transform);
        child.AttachComponent(new Recorder { Journal = journal, Label = "c" });
        engine.Frames(1);
        // Drops the entries of the attach and the first frame, so that a later "c:start" could
        // only come from the reactivation.
        journal.Clear();

        parent.SetActive(false);
        engine.Frames(1);
        parent.SetActive(true);
        engine.Frames(1);

        Assert.DoesNotContain("c:start", journal);
        // The frame run while the parent was inactive leaves no entry: enable follows disable
        // directly.
        Assert.Equal(new[] { "c:disable", "c:enable", "c:update", "c:late" }, journal);
    }

    [Fact]
    public void FindsByTypeTagAndNameOnlyAmongLiveActiveObjects()
    {
        using var engine = TestEngine.Create();
        var player = new GameObject(engine, "Player") { Tag = "Player" };
        player.AddComponent<Recorder>();
        var hidden = new GameObject(engine, "Hidden") { Tag = "Enemy" };
        // Inactivity is the only thing that can hide this object, as its name and tag match the
        // searches below.
        hidden.SetActive(false);

        Assert.Same(player, GameObject.Find("Player"));
        Assert.Same(player, GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(player.GetComponent<Recorder>(), Component.FindObjectOfType<Recorder>());

        player.Destroy();
        engine.Frames(1);
        Assert.Null(GameObject.Find("Player"));
        Assert.Null(Component.FindObjectOfType<Recorder>());
    }
}
