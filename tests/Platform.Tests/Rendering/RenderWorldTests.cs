/*
 * Covers what the renderer is told to draw and through what: the list of live renderers, the main
 * camera, fog and colour parsing. Most tests create an engine and change enabled flags, active
 * states or scenes. They then read RenderWorld, Camera.main or RenderSettings, which follow the
 * engine's current state. Enabling and activating show at once, but destroying objects and loading
 * scenes need a frame to take effect.
 */
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void OnlyEnabledRenderersOfActiveObjectsAreDrawn()
    {
        using var engine = TestEngine.Create();
        var world = RenderWorld.For(engine);
        var parent = new GameObject(engine, "House");
        var walls = Renderer(engine, "Walls", parent);
        var roof = Renderer(engine, "Roof", parent);
        var crate = Renderer(engine, "Crate", null);
        Assert.Equal(3, world.Renderers.Count);

        walls.Enabled = false;
        // Sorted by name because the order of the list is not part of what is promised.
        Assert.Equal(new[] { crate, roof }, world.Renderers.OrderBy(r => r.Name));

        // The roof's own flag is still on; it drops out because its parent is inactive.
        parent.SetActive(false);
        Assert.Equal(new[] { crate }, world.Renderers);

        parent.SetActive(true);
        // The walls need both switches back, their parent's and their own, before they are drawn
        // again.
        walls.Enabled = true;
        crate.GameObject.Destroy();
        // Destruction is carried out at the end of a frame, so the crate would still be listed
        // without this.
        engine.Frames(1);
        Assert.Equal(new[] { roof, walls }, world.Renderers.OrderBy(r => r.Name));
    }

    [Fact]
    public void LoadingAnotherSceneClearsWhatTheOldOneDrew()
    {
        using var engine = TestEngine.Create();
        // The callback builds the scene's content when it is loaded, so New does not exist yet
        // when Old is created.
        engine.Scenes.Register("Other", _ => Renderer(engine, "New", null));
        Renderer(engine, "Old", null);

        engine.Scenes.LoadScene("Other");
        engine.Frames(1);

        Assert.Equal("New", Assert.Single(RenderWorld.For(engine).Renderers).Name);
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOne()
    {
        using var engine = TestEngine.Create();
        var first = new GameObject(engine, "First").AddComponent<Camera>();
        var second = new GameObject(engine, "Second").AddComponent<Camera>();
        Assert.Same(first, Camera.main);

        first.Enabled = false;
        Assert.Same(second, Camera.main);

        first.Enabled = true;
        // Enabling again puts a camera at the back of the queue, so first means enabled the
        // longest, not created first.
        Assert.Same(second, Camera.main);
        second.GameObject.SetActive(false);
        Assert.Same(first, Camera.main);
    }

    [Fact]
    public void ACameraRefusesPlanesAndAnglesThatCannotProject()
    {
        using var engine = TestEngine.Create();
        var camera = new GameObject(engine, "Camera").AddComponent<Camera>();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClipPlane = 0f);
        // Equal planes leave no depth between them, so the far plane must lie strictly beyond the
        // near one.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FarClipPlane = camera.NearClipPlane);
        // All three refused values must leave the camera's starting settings as they were.
        Assert.Equal((60f, 0.3f, 1000f), (camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane));
    }

    [Fact]
    public void FogBelongsToItsSceneAndNeedsAnEndBeyondItsStart()
    {
        using var engine = TestEngine.Create();
        RenderSettings.fog = true;
        RenderSettings.fogEndDistance = 50f;
        // A start of 60 would lie beyond the end of 50, so it is refused and the start stays at
        // 30.
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderSettings.fogStartDistance = 60f);
        Assert.Equal((true, 30f, 50f), (RenderSettings.fog, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));

        engine.Scenes.Register("Other", _ => { });
        engine.Scenes.LoadScene("Other");
        engine.Frames(1);
        // Fog set in the old scene does not carry over: the new one starts with it off.
        Assert.False(RenderSettings.fog);
    }

    /// <summary>
    /// Six digits get full opacity, so FF8000 becomes FF8000FF; eight digits carry their own alpha
    /// in the last two. The leading # is optional.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 0xFF8000FFu)]
    [InlineData("#12345678", 0x12345678u)]
    [InlineData("00FF00", 0x00FF00FFu)]
    public void ColoursReadAndWriteTheirHexForm(string text, uint rgba)
    {
        Assert.Equal(rgba, Color.Parse(text).ToRgba());
        Assert.Equal(Color.FromRgba(rgba), Color.Parse(text));
    }

    /// <summary>
    /// The three-digit short form is refused as well, and the message quotes the text that was
    /// given.
    /// </summary>
    [Theory]
    [InlineData("red")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    public void AColourThatIsNotHexIsAClearError(string text) =>
        Assert.Contains(text, Assert.Throws<FormatException>(() => Color.Parse(text)).Message);

    /// <summary>
    /// The parent is set before the component is added, so the renderer starts out already under
    /// it. A null parent leaves the object at the top level.
    /// </summary>
    private static MeshRenderer Renderer(Engine engine, string name, GameObject? parent)
    {
        var go = new GameObject(engine, name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform);
        }
        return go.AddComponent<MeshRenderer>();
    }
}
