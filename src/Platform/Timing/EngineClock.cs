namespace ZombieHunt.Platform;

/// <summary>
/// The one source of "now" for the game and SDK. In the window it reads the machine's clock; in a headless run it
/// starts at a given local time and advances with simulated unscaled time, so waits measured on the wall clock
/// behave as they would in real time.
/// </summary>
public sealed class EngineClock
{
    private readonly Func<double>? elapsedSeconds;
    private readonly DateTime startUtc;

    private EngineClock(DateTime startUtc, Func<double>? elapsedSeconds)
    {
        this.startUtc = startUtc;
        this.elapsedSeconds = elapsedSeconds;
    }

    public static EngineClock System() => new(DateTime.UtcNow, null);

    /// <summary>A clock that starts at <paramref name="start"/> (local unless it says otherwise) and follows simulated time.</summary>
    public static EngineClock Simulated(DateTime start, Func<double> elapsedSeconds)
    {
        var utc = start.Kind switch
        {
            DateTimeKind.Utc => start,
            DateTimeKind.Local => start.ToUniversalTime(),
            _ => DateTime.SpecifyKind(start, DateTimeKind.Local).ToUniversalTime(),
        };
        return new EngineClock(utc, elapsedSeconds);
    }

    public bool IsSimulated => elapsedSeconds is not null;

    public DateTime UtcNow => elapsedSeconds is null ? DateTime.UtcNow : startUtc.AddSeconds(elapsedSeconds());

    public DateTime Now => UtcNow.ToLocalTime();
}

/// <summary>The running engine's clock.</summary>
public static class Clock
{
    public static DateTime Now => Engine.Current.Clock.Now;

    public static DateTime UtcNow => Engine.Current.Clock.UtcNow;
}
