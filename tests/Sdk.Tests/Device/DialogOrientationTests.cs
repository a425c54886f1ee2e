/*
 * Checks which dialog layout is shown for a screen orientation, for the rate-us dialog and for the
 * two tracking prompts. The rate-us rule is called directly through Chosen, while the prompts run
 * in a scene for one frame and choose for themselves. Layouts gives each prompt two inactive
 * children, and Shown then reports which of them has become active.
 */
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Sdk.Tests.Device;

public class DialogOrientationTests
{
    /// <summary>
    /// Design 1 selects the type 1 dialogs; the other values listed, 0, 2 and 3, select type 2.
    /// Upside-down portrait counts as portrait here.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 1, "PortraitDialogType1")]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 1, "PortraitDialogType1")]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 2, "PortraitDialogType2")]
    [InlineData(ScreenOrientation.LandscapeLeft, 1, "LandscapeDialogType1")]
    [InlineData(ScreenOrientation.LandscapeRight, 3, "LandscapeDialogType2")]
    [InlineData(ScreenOrientation.LandscapeLeft, 0, "LandscapeDialogType2")]
    public void TheRateUsDialogShowsTheVariantOfTheOrientationAndDesign(ScreenOrientation orientation, int design, string shown)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        var manager = new RateUsOrientationManager
        {
            LandscapeDialogType1 = new GameObject(engine, "LandscapeDialogType1"),
            PortraitDialogType1 = new GameObject(engine, "PortraitDialogType1"),
            LandscapeDialogType2 = new GameObject(engine, "LandscapeDialogType2"),
            PortraitDialogType2 = new GameObject(engine, "PortraitDialogType2"),
        };

        Assert.Equal(shown, manager.Chosen(orientation, design)!.Name);
    }

    /// <summary>
    /// The rules differ on the less common orientations. ATTDialog shows its portrait layout for
    /// Portrait alone, while CustomATT shows landscape for LandscapeLeft alone, so
    /// PortraitUpsideDown and LandscapeRight give opposite answers. The expected texts are the
    /// names of the child objects.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, "portrait", "portait")]
    [InlineData(ScreenOrientation.PortraitUpsideDown, "landscape", "portait")]
    [InlineData(ScreenOrientation.LandscapeLeft, "landscape", "landscape")]
    [InlineData(ScreenOrientation.LandscapeRight, "landscape", "portait")]
    public void TheTrackingPrePromptsChooseTheirLayoutsEachByItsOwnRule(ScreenOrientation orientation, string attShown, string customShown)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        // Set before the scene is loaded, so the components already find this orientation when
        // they start.
        engine.Screen.Orientation = orientation;
        engine.Scenes.Register("Consent", _ =>
        {
            Layouts<ATTDialog>(engine, "ATT", "portrait", "landscape", (c, p, l) => (c.portrait, c.landscape) = (p, l));
            Layouts<CustomATT>(engine, "Custom", "portait", "landscape", (c, p, l) => (c.portait, c.landscape) = (p, l));
        });
        engine.Scenes.LoadFirstScene("Consent");
        engine.RunFrame(1.0 / 60);

        Assert.Equal(attShown, Shown(engine, "ATT"));
        Assert.Equal(customShown, Shown(engine, "Custom"));
    }

    /// <summary>
    /// The two component types name their fields differently, so the caller passes in the
    /// assignment. It is done while the scene is being built, before the frame that makes the
    /// choice.
    /// </summary>
    private static void Layouts<T>(Engine engine, string owner, string portrait, string landscape, Action<T, GameObject, GameObject> assign) where T : Component, new()
    {
        var root = new GameObject(engine, owner);
        var p = Child(root, portrait);
        var l = Child(root, landscape);
        var component = root.AddComponent<T>();
        assign(component, p, l);
    }

    private static GameObject Child(GameObject root, string name)
    {
        var child = new GameObject(root.Engine, name);
        // Both children start hidden, so an active one can only have been switched on by the
        // component.
        child.SetActive(false);
        child.Transform.SetParent(root.Transform, keepWorldPosition: false);
        return child;
    }

    /// <summary>
    /// Fails when neither layout is active and also when both are, so a prompt has to show exactly
    /// one.
    /// </summary>
    private static string Shown(Engine engine, string owner) =>
        Assert.Single(engine.Objects.FindByName(owner)!.Transform.Children, c => c.GameObject.ActiveSelf).GameObject.Name;
}
