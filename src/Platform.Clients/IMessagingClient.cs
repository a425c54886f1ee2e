namespace ZombieHunt.Platform.Clients;

/// <summary>A push-messaging registration token.</summary>
public sealed class TokenReceivedEventArgs : EventArgs
{
    public TokenReceivedEventArgs(string token)
    {
        Token = token;
    }

    public string Token { get; }
}

/// <summary>The push-messaging client. Token notifications are raised on the main thread; a handler that subscribes
/// after the token arrived hears of it at once on the next frame.</summary>
public interface IMessagingClient
{
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
}
