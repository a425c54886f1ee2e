/*
 * The first subscription requests the token, and a timer then runs Deliver, which stores it and
 * calls the handlers. Handlers, token and the requested flag share one lock, so each subscription
 * is served either by Deliver or by a post to the main thread queue. Handlers run outside that
 * lock.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The push-messaging client: the registration token arrives after a latency once someone listens (while online;
/// offline it waits for the network), on the main thread. A listener that subscribes later hears of the token on
/// the next frame.
/// </summary>
public sealed class SandboxMessagingClient : IMessagingClient
{
    private const double OfflineRetry = 5;
    private readonly Engine engine;
    private readonly RemoteConfigProfile profile;
    private readonly object gate = new();
    private EventHandler<TokenReceivedEventArgs>? handlers;
    private TokenReceivedEventArgs? token;
    /// <summary>
    /// Set by the first subscriber and not cleared, so the token is requested once even if that
    /// handler is removed again.
    /// </summary>
    private bool requested;

    public SandboxMessagingClient(Engine engine, RemoteConfigProfile profile)
    {
        this.engine = engine;
        this.profile = profile;
    }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value is null)
            {
                return;
            }
            TokenReceivedEventArgs? known;
            lock (gate)
            {
                // Adding the handler and reading the token in one lock leaves no gap: either
                // Deliver finds the handler in its list, or the token is already known here and
                // posted below. Split apart, a handler could be told twice.
                handlers += value;
                known = token;
                if (known is null && !requested)
                {
                    requested = true;
                    engine.Timers.After(profile.TokenLatency, Deliver);
                }
            }
            if (known is not null)
            {
                // Posted rather than called, so the handler does not run inside the subscriber's
                // own += statement, and only the new handler is told again.
                engine.MainThreadQueue.Post(() => value(this, known));
            }
        }
        remove
        {
            lock (gate)
            {
                handlers -= value;
            }
        }
    }

    /// <summary>The token once it has arrived.</summary>
    public string? Token
    {
        get { lock (gate) { return token?.Token; } }
    }

    private void Deliver()
    {
        if (engine.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            // Offline, no token is stored, so newcomers still join the list and are served when a
            // later try succeeds.
            engine.Timers.After(OfflineRetry, Deliver);
            return;
        }
        EventHandler<TokenReceivedEventArgs>? listeners;
        lock (gate)
        {
            // A token from the profile wins; an empty one means that a token is made up.
            token = new TokenReceivedEventArgs(profile.MessagingToken.Length > 0 ? profile.MessagingToken : MakeToken());
            // Delegates are immutable, so this copy stays as it is while handlers subscribe or
            // unsubscribe during the call below.
            listeners = handlers;
        }
        engine.Log.Info("Messaging: registration token received");
        listeners?.Invoke(this, token);
    }

    private string MakeToken()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        var random = engine.CreateRandom("messaging token");
        var chars = new char[163];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = alphabet[random.Next(alphabet.Length)];
        }
        // Overwrites one drawn character, so the 163 are made up of 22 characters, the colon and
        // 140 more.
        chars[22] = ':';
        return new string(chars);
    }
}
