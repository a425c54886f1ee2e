/*
 * Checks the stacking order that `DeveloperLayers.Arrange` gives the window layers, bottom first,
 * by comparing their types with an expected list.
 */
using ZombieHunt.Desktop.DevTools;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Tests.DevTools;

public class DeveloperLayersTests
{
    /// <summary>
    /// Does nothing when called; its own type is what lets the test recognise the panel in the
    /// list.
    /// </summary>
    private sealed class Panel : IWindowLayer
    {
        public void Load(Engine engine)
        {
        }

        public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken) => false;

        public void Draw(Engine engine, int width, int height)
        {
        }

        public void Unload()
        {
        }
    }

    [Fact]
    public void The_event_view_is_drawn_over_the_scenes_UI_and_under_the_ads_and_dialogs_and_the_panel_over_all()
    {
        var ui = UiLayers.Create();
        var eventView = new EventViewLayer();
        var panel = new Panel();

        var layers = DeveloperLayers.Arrange(ui, eventView, panel);

        Assert.Equal(
            [typeof(InputLayer), typeof(UiLayer), typeof(EventViewLayer), typeof(OverlayLayer), typeof(Panel)],
            layers.Select(l => l.GetType()));
        // Types alone would also match a newly created view, so this demands the very instance
        // passed in.
        Assert.Same(eventView, layers[2]);
    }
}
