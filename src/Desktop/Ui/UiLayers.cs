using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.Ui;

/// <summary>
/// The window's screen-space layers in draw order, sharing one font: the input mapping (draws nothing; it hears the
/// mouse last), the UI of the scenes, and the service overlay on top. The window runner calls BeforeFrame from the
/// last layer to the first, so the overlay takes the pointer before the UI, and the UI before the game.
/// </summary>
public static class UiLayers
{
    public static IReadOnlyList<IWindowLayer> Create()
    {
        var font = new UiFont();
        return new IWindowLayer[] { new InputLayer(), new UiLayer(font), new OverlayLayer(font) };
    }
}
