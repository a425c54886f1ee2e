using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.DevTools;

/// <summary>
/// Where the developer's tools go among the window's layers. The event view (F3) only shows: it may cover the game
/// and its UI, but what the services show stays above it, as on a device: a full-screen ad with its close button, a
/// dialog the player must answer, a toast. The developer panel (F2) is worked with the pointer and goes on top of all.
/// </summary>
public static class DeveloperLayers
{
    /// <param name="ui">The screen-space layers in draw order, the service overlay last.</param>
    public static IReadOnlyList<IWindowLayer> Arrange(IReadOnlyList<IWindowLayer> ui, IWindowLayer eventView, IWindowLayer developerPanel)
    {
        var layers = new List<IWindowLayer>(ui.Count + 2);
        for (var i = 0; i < ui.Count - 1; i++)
        {
            layers.Add(ui[i]);
        }
        layers.Add(eventView);
        layers.Add(ui[^1]);
        layers.Add(developerPanel);
        return layers;
    }
}
