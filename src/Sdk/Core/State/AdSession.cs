namespace ZombieHunt.Sdk;

/// <summary>
/// This launch of the SDK: when it started, its session number and day count, the active scene, and whether the
/// game has initialised the display calls. Main-thread state.
/// </summary>
internal sealed class AdSession() : MainThreadState("session")
{
    private bool initialized;
    private bool initCallSent;
    private DateTime startTime;
    private int sessionNumber;
    private int daysPlaying;
    private string activeSceneName = "";

    /// <summary>The game has initialised the SDK: the gate of every display call.</summary>
    public bool Initialized { get => initialized; set => Set(ref initialized, value); }

    public bool InitCallSent { get => initCallSent; set => Set(ref initCallSent, value); }

    /// <summary>UTC time the SDK started.</summary>
    public DateTime StartTime { get => startTime; set => Set(ref startTime, value); }

    public int SessionNumber { get => sessionNumber; set => Set(ref sessionNumber, value); }

    /// <summary>Whole days since the first launch.</summary>
    public int DaysPlaying { get => daysPlaying; set => Set(ref daysPlaying, value); }

    public string ActiveSceneName { get => activeSceneName; set => Set(ref activeSceneName, value); }
}
