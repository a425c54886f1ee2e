using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The analytics client: records every event it is given, as the real client sends it. Like the real client it
/// refuses, with a warning and without disturbing the caller, an event whose name it would reject and keeps at
/// most 25 parameters.
/// </summary>
public sealed class SandboxAnalyticsClient : IAnalyticsClient
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    private static readonly string[] ReservedPrefixes = ["firebase_", "google_", "ga_"];

    private readonly EventRecorder recorder;
    private readonly EngineLogger? log;

    public SandboxAnalyticsClient(EventRecorder recorder, EngineLogger? log)
    {
        this.recorder = recorder;
        this.log = log;
    }

    public void LogEvent(string name) => Send(name, Array.Empty<Parameter>());

    public void LogEvent(string name, string parameterName, long parameterValue) =>
        Send(name, [new Parameter(parameterName ?? "", parameterValue)]);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Send(name, [new Parameter(parameterName ?? "", parameterValue ?? "")]);

    public void LogEvent(string name, IReadOnlyList<Parameter> parameters) => Send(name, parameters ?? Array.Empty<Parameter>());

    private void Send(string name, IReadOnlyList<Parameter> parameters)
    {
        if (!TakenLately(name))
        {
            if (NameProblem(name) is { } problem)
            {
                log?.Warning($"Analytics: event \"{name}\" not sent: {problem}");
                return;
            }
            Volatile.Write(ref taken[Slot(name)], name);
        }
        if (parameters.Count > MaxParameters)
        {
            log?.Warning($"Analytics: event \"{name}\" has {parameters.Count} parameters; only the first {MaxParameters} are sent");
            parameters = parameters.Take(MaxParameters).ToArray();
        }
        recorder.Record(EventServices.Analytics, name, parameters);
    }

    // Names taken lately: most events go out under a few names, each checked once (a name is the same string object
    // from one report to the next).
    private readonly string?[] taken = new string?[16];

    private bool TakenLately(string name) => name is not null && ReferenceEquals(Volatile.Read(ref taken[Slot(name)]), name);

    private int Slot(string name) => (name.Length * 31 + (name.Length > 0 ? name[^1] : 0)) & (taken.Length - 1);

    /// <summary>Why the client would refuse an event name, or null when it takes it.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "the name is empty";
        }
        if (name.Length > MaxNameLength)
        {
            return $"the name is longer than {MaxNameLength} characters";
        }
        if (!char.IsAsciiLetter(name[0]))
        {
            return "the name must start with a letter";
        }
        foreach (var ch in name)
        {
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_')
            {
                return "the name may hold only letters, digits and underscores";
            }
        }
        foreach (var prefix in ReservedPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return $"the prefix \"{prefix}\" is reserved";
            }
        }
        return null;
    }
}
