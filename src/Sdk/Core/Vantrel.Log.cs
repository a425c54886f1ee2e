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
        if (!Platform.Engine.HasCurrent)
        {
            return;
        }
        if (EnableLogs)
        {
            EngineLog.Info(LogPrefix + msg);
        }
        else if (logOnce)
        {
            logOnce = false;
            EngineLog.Info(LogPrefix + "All Logs are Disabled");
        }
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
}
