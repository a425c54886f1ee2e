using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    private const string LogPrefix = "Vantrel: ";

    /// <summary>
    /// The SDK's log gate: "Vantrel: " and the message while <see cref="EnableLogs"/> is on; when it is off, one
    /// "Vantrel: All Logs are Disabled" and nothing after. Safe from any thread.
    /// </summary>
    public void log(string msg)
    {
        if (Writes())
        {
            EngineLog.Info(LogPrefix + msg);
        }
    }

    /// <summary>As <see cref="log(string)"/>, with the message in pieces: they are joined only when the line is written.</summary>
    public void log(params ReadOnlySpan<string?> pieces)
    {
        if (Writes())
        {
            EngineLog.Info(LogText.Joined(LogPrefix, pieces));
        }
    }

    /// <summary>The gate: whether a line goes out now; the first line held back says that logs are off.</summary>
    private bool Writes()
    {
        if (!Platform.Engine.HasCurrent)
        {
            return false;
        }
        if (EnableLogs)
        {
            return true;
        }
        if (logOnce)
        {
            logOnce = false;
            EngineLog.Info(LogPrefix + "All Logs are Disabled");
        }
        return false;
    }

    /// <summary>Logs a helper message and the failure's full text, each when given.</summary>
    public void LogException(Exception? e, string? msg)
    {
        if (msg is not null)
        {
            log("Exception Helper Message: " + msg);
        }
        if (e is not null)
        {
            log("Exception: " + e);
        }
    }

    /// <summary>Logs the current settings in the form of the line written after remote configuration (QA and tests).</summary>
    public void logSettings(string place) => log("Settings from " + place + ": " + Analytics.FirebaseManager.Instance.SettingsSummary(this));

    /// <summary>Writes through the recorded instance's gate; without an instance the line goes nowhere.</summary>
    public static void Log(string msg) => instance.Value?.log(msg);

    /// <summary>As <see cref="Log(string)"/>, with the message in pieces.</summary>
    public static void Log(params ReadOnlySpan<string?> pieces) => instance.Value?.log(pieces);
}
