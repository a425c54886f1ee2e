using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Platform;

/// <summary>The application: quitting, opening web addresses, internet reachability, focus and the platform.</summary>
public sealed class ApplicationState
{
    private readonly Engine engine;

    internal ApplicationState(Engine engine)
    {
        this.engine = engine;
    }

    public IInternetReachability Reachability { get; set; } = new SwitchableReachability();

    public IUrlOpener? UrlOpener { get; set; }

    public NetworkReachability InternetReachability => Reachability.Reachability;

    /// <summary>False on the desktop: the Android-only paths of the SDK stay off.</summary>
    public bool IsAndroid { get; set; }

    public string Platform => IsAndroid ? "Android" : "Desktop";

    public bool IsFocused { get; internal set; }

    public bool IsQuitRequested { get; private set; }

    public string? QuitReason { get; private set; }

    /// <summary>Target frames per second of the window runner; -1 for the platform default.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Raised on the main thread when focus changes, before the components hear of it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once when the application is about to quit.</summary>
    public event Action? Quitting;

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    public void Quit(string reason = "quit")
    {
        if (IsQuitRequested)
        {
            return;
        }
        IsQuitRequested = true;
        QuitReason = reason;
        engine.Log.Info($"Application quit requested ({reason})");
    }

    /// <summary>Opens an http or https address outside the app; anything else is refused with a warning.</summary>
    public bool OpenURL(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            engine.Log.Warning($"Refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        engine.Log.Info($"Opening {uri.AbsoluteUri}");
        if (UrlOpener is null)
        {
            return true;
        }
        try
        {
            UrlOpener.Open(uri);
            return true;
        }
        catch (Exception ex)
        {
            engine.Log.Warning($"Could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    internal void RaiseFocusChanged(bool focused) => FocusChanged?.Invoke(focused);

    internal void RaiseQuitting() => Quitting?.Invoke();
}

/// <summary>The running engine's application.</summary>
public static class App
{
    public static ApplicationState State => Engine.Current.Application;

    public static void Quit() => Engine.Current.Application.Quit();

    public static bool OpenURL(string address) => Engine.Current.Application.OpenURL(address);

    public static NetworkReachability internetReachability => Engine.Current.Application.InternetReachability;

    public static bool isFocused => Engine.Current.Application.IsFocused;

    public static bool IsAndroid => Engine.Current.Application.IsAndroid;

    public static int targetFrameRate
    {
        get => Engine.Current.Application.TargetFrameRate;
        set => Engine.Current.Application.TargetFrameRate = value;
    }
}
