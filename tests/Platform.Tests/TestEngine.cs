using ZombieHunt.Platform;

namespace ZombieHunt.Platform.Tests;

/// <summary>An engine on simulated time with one empty scene loaded, stepped at 60 frames per second.</summary>
internal static class TestEngine
{
    public const double Step = 1.0 / 60.0;

    public static Engine Create(string? dataDirectory = null, int seed = 1, int? workers = null)
    {
        var engine = new Engine(new EngineOptions { Seed = seed, SimulatedClock = true, DataDirectory = dataDirectory, Workers = workers });
        if (workers is not null)
        {
            // Threads asked for share every job, however small, so that a test's small crowd is shared too.
            engine.Workers.SharedFrom = 1;
        }
        engine.Scenes.Register("Test", static _ => { });
        engine.Scenes.LoadFirstScene("Test");
        return engine;
    }

    /// <summary>
    /// Time advances by count / 60 seconds, so 30 frames make half a second; a count of zero or
    /// less runs nothing.
    /// </summary>
    public static void Frames(this Engine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.RunFrame(Step);
        }
    }
}

/// <summary>Records every lifecycle step it hears into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Steps heard while this is null are dropped. Recorders that share one list show the order
    /// between them, and the label tells them apart, as in "a:awake".
    /// </summary>
    public List<string>? Journal;
    public string Label = "";

    private void Note(string step) => Journal?.Add($"{Label}:{step}");

    protected internal override void Awake() => Note("awake");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void Start() => Note("start");

    protected internal override void Update() => Note("update");

    protected internal override void LateUpdate() => Note("late");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroy() => Note("destroy");

    protected internal override void OnApplicationFocus(bool hasFocus) => Note(hasFocus ? "focus" : "unfocus");
}
