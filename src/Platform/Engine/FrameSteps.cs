namespace ZombieHunt.Platform;

/// <summary>Where in the frame a system's own step runs.</summary>
public enum FrameStage
{
    /// <summary>After the first frames and focus events, before the components' updates (a physics step).</summary>
    BeforeUpdate,

    /// <summary>After the updates and timed routines, before the late updates (navigation crowd, animators).</summary>
    AfterUpdate,
}

/// <summary>The systems' steps of each stage, in order; a failing step is logged and the frame goes on.</summary>
internal sealed class FrameSteps
{
    private readonly List<(int Order, string Name, int Part, Action Step)>[] stages = [new(), new()];
    private readonly FrameProfile profile;

    public FrameSteps(FrameProfile profile)
    {
        this.profile = profile;
    }

    public void Add(FrameStage stage, int order, string name, Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var list = stages[(int)stage];
        var at = list.FindIndex(s => s.Order > order);
        list.Insert(at < 0 ? list.Count : at, (order, name, profile.Part(name), step));
    }

    /// <summary>Runs the stage's steps, each timed under its name; returns the time the last one ended.</summary>
    public long Run(FrameStage stage, EngineLogger log, long since)
    {
        var list = stages[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Step();
            }
            catch (Exception ex)
            {
                log.Exception(ex, $"in the {stage} step {list[i].Name}");
            }
            since = profile.Add(list[i].Part, since);
        }
        return since;
    }
}
