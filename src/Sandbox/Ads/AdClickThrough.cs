using ZombieHunt.Platform;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>
/// The player following a banner or native ad out of the app: the app loses focus, a page stands for the
/// advertiser's, and coming back ("Return to the game", or the scenario) gives focus back. One visit at a time.
/// </summary>
internal sealed class AdClickThrough
{
    public const string DialogKind = "ad-away";

    private readonly Engine engine;
    private OverlayDialog? page;
    private Action? onReturn;

    public AdClickThrough(Engine engine)
    {
        this.engine = engine;
    }

    public bool IsAway => page is not null;

    /// <summary>Leaves the app (main thread); false when the player is already away.</summary>
    public bool Leave(string network, string what, Action returned)
    {
        engine.EnsureMainThread("Leaving the app through an ad");
        if (page is not null)
        {
            return false;
        }
        onReturn = returned;
        page = new OverlayDialog
        {
            Title = "Advertiser's page",
            Message = $"You followed the {network} {what} out of the game.",
            Kind = DialogKind,
            Buttons = new[] { new DialogButton("Return to the game", Come) },
        };
        engine.SetFocus(false);
        engine.Overlay.ShowDialog(page);
        return true;
    }

    /// <summary>Comes back to the app; false when the player is not away.</summary>
    public bool Return()
    {
        if (page is not { } open)
        {
            return false;
        }
        engine.Overlay.Answer(open, 0);
        return true;
    }

    private void Come()
    {
        var returned = onReturn;
        page = null;
        onReturn = null;
        engine.SetFocus(true);
        returned?.Invoke();
    }
}
