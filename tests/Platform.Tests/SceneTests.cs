/*
 * Exercises scene loading through engine.Scenes: a background load held back, one left to run,
 * loading by name and by index, and requests that are refused. CreateWithMenu gives each test a
 * fresh engine with Splash already loaded and Menu registered second, so Menu has index 1. It also
 * hands out the list that its SceneLoaded handler keeps filling, which lets a test count
 * activations as well as see the final scene.
 */
namespace ZombieHunt.Platform.Tests;

public class SceneTests
{
    private sealed class Marker : Component
    {
    }

    private static Engine CreateWithMenu(out List<string> loadedNames)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Splash", static _ =>
        {
            var keeper = new GameObject("Keeper");
            keeper.AddComponent<Marker>();
            keeper.DontDestroyOnLoad();
            new GameObject("SplashOnly");
        });
        engine.Scenes.Register("Menu", static _ => new GameObject("MenuRoot"));
        // A lambda cannot capture an out parameter, so the handler fills this local list and the
        // same list is handed out below.
        var names = new List<string>();
        // Subscribed before the first load, which is why the list starts with "Splash".
        engine.Scenes.SceneLoaded += s => names.Add(s.Name);
        engine.Scenes.LoadFirstScene("Splash");
        loadedNames = names;
        return engine;
    }

    [Fact]
    public void AHeldBackgroundLoadStaysAtNinetyPercentUntilReleased()
    {
        using var engine = CreateWithMenu(out var loaded);
        var op = engine.Scenes.LoadSceneAsync("Menu");
        op.AllowSceneActivation = false;

        // 600 frames are ten simulated seconds, so the load is stopped by the flag and not by lack
        // of time.
        engine.Frames(600);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Splash", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("SplashOnly"));

        op.AllowSceneActivation = true;
        engine.Frames(1);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Menu", engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Null(GameObject.Find("SplashOnly"));
        Assert.NotNull(GameObject.Find("MenuRoot"));
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(Component.FindObjectOfType<Marker>());
        Assert.Equal(new[] { "Splash", "Menu" }, loaded);

        // Further frames must not activate the finished load a second time.
        engine.Frames(10);
        Assert.Equal(new[] { "Splash", "Menu" }, loaded);
    }

    [Fact]
    public void AnUnheldLoadClimbsThenActivatesAndLoadingByIndexWorks()
    {
        using var engine = CreateWithMenu(out var loaded);
        var op = engine.Scenes.LoadSceneAsync(1);
        var seen = new List<float>();
        for (var i = 0; i < 30 && !op.IsDone; i++)
        {
            engine.Frames(1);
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.True(seen.Count > 3, "the load took more than a couple of frames");
        // The list equals its sorted self only if progress never fell; equal neighbours are
        // allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal("Menu", engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void UnknownScenesAreRefusedClearly()
    {
        using var engine = CreateWithMenu(out _);
        var byName = Assert.Throws<ArgumentException>(() => engine.Scenes.LoadScene("Nowhere"));
        Assert.Contains("no scene named 'Nowhere'", byName.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.LoadScene(7));
    }
}
