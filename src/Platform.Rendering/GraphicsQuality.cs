namespace ZombieHunt.Platform.Rendering;

public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}

public enum ShadowResolution
{
    Low,
    Medium,
    High,
    VeryHigh,
}

public enum AnisotropicFiltering
{
    Disable,
    Enable,
    ForceEnable,
}

/// <summary>One named quality level: the values it sets when chosen.</summary>
public sealed record QualityLevel(
    string Name,
    ShadowQuality Shadows,
    ShadowResolution ShadowResolution,
    float ShadowDistance,
    float ShadowNearPlaneOffset,
    int ShadowCascades,
    AnisotropicFiltering AnisotropicFiltering,
    int AntiAliasing,
    int VSyncCount);

/// <summary>
/// The graphics quality settings of an engine: named levels, and the current shadow, filtering, anti-aliasing,
/// vertical sync and render scale values that a level sets and that can also be changed one by one.
/// </summary>
public sealed class GraphicsQuality
{
    public const float MinimumRenderScale = 0.25f;

    private static readonly int[] AntiAliasingSamples = [0, 2, 4, 8];
    private static readonly int[] CascadeCounts = [0, 1, 2, 4];

    private readonly QualityLevel[] levels;
    private float shadowDistance;
    private float shadowNearPlaneOffset;
    private int shadowCascades;
    private int antiAliasing;
    private int vSyncCount;
    private float renderScale = 1f;

    public GraphicsQuality(IReadOnlyList<QualityLevel>? levels = null, int? level = null)
    {
        this.levels = (levels ?? DefaultLevels).ToArray();
        if (this.levels.Length == 0)
        {
            throw new ArgumentException("at least one quality level is needed", nameof(levels));
        }
        SetQualityLevel(level ?? Math.Min(DefaultLevelIndex, this.levels.Length - 1));
    }

    /// <summary>Very Low to Ultra; a fresh install starts at High.</summary>
    public static IReadOnlyList<QualityLevel> DefaultLevels { get; } =
    [
        new("Very Low", ShadowQuality.Disable, ShadowResolution.Low, 15f, 3f, 1, AnisotropicFiltering.Disable, 0, 0),
        new("Low", ShadowQuality.HardOnly, ShadowResolution.Low, 20f, 3f, 1, AnisotropicFiltering.Disable, 0, 0),
        new("Medium", ShadowQuality.HardOnly, ShadowResolution.Medium, 20f, 3f, 1, AnisotropicFiltering.Enable, 0, 1),
        new("High", ShadowQuality.All, ShadowResolution.Medium, 40f, 3f, 2, AnisotropicFiltering.Enable, 2, 1),
        new("Very High", ShadowQuality.All, ShadowResolution.High, 70f, 3f, 2, AnisotropicFiltering.Enable, 4, 1),
        new("Ultra", ShadowQuality.All, ShadowResolution.VeryHigh, 150f, 3f, 4, AnisotropicFiltering.Enable, 4, 1),
    ];

    public const int DefaultLevelIndex = 3;

    /// <summary>The running engine's quality settings, created on first use.</summary>
    public static GraphicsQuality For(Engine engine)
    {
        var quality = engine.GetService<GraphicsQuality>();
        if (quality is null)
        {
            quality = new GraphicsQuality();
            engine.SetService(quality);
        }
        return quality;
    }

    public IReadOnlyList<QualityLevel> Levels => levels;

    public string[] Names => levels.Select(l => l.Name).ToArray();

    public int Level { get; private set; }

    public ShadowQuality Shadows { get; set; }

    public ShadowResolution ShadowResolution { get; set; }

    /// <summary>How far from the camera shadows are drawn; 0 or more.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set => shadowDistance = float.IsFinite(value) ? Math.Max(0f, value) : throw new ArgumentOutOfRangeException(nameof(value), value, "the shadow distance must be a finite number");
    }

    public float ShadowNearPlaneOffset
    {
        get => shadowNearPlaneOffset;
        set => shadowNearPlaneOffset = float.IsFinite(value) ? Math.Max(0f, value) : throw new ArgumentOutOfRangeException(nameof(value), value, "the shadow near-plane offset must be a finite number");
    }

    /// <summary>0, 1, 2 or 4; other counts round down to the nearest of these.</summary>
    public int ShadowCascades
    {
        get => shadowCascades;
        set => shadowCascades = RoundDownTo(CascadeCounts, value);
    }

    public AnisotropicFiltering AnisotropicFiltering { get; set; }

    /// <summary>Multisample count: 0, 2, 4 or 8; other counts round down to the nearest of these.</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set => antiAliasing = RoundDownTo(AntiAliasingSamples, value);
    }

    /// <summary>0 (no vertical sync) to 4 (every fourth refresh).</summary>
    public int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = Math.Clamp(value, 0, 4);
    }

    /// <summary>Fraction of the window's resolution the scene is drawn at, 0.25 to 1; the picture is stretched to the window.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinimumRenderScale, 1f);
    }

    /// <summary>Whether blob shadows are drawn at all.</summary>
    public bool ShadowsOn => Shadows != ShadowQuality.Disable && shadowDistance > 0f;

    /// <summary>Raised after a quality level was chosen.</summary>
    public event Action<int>? LevelChanged;

    public int GetQualityLevel() => Level;

    /// <summary>Chooses a level by index and applies all of its values.</summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if (index < 0 || index >= levels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"quality levels run from 0 to {levels.Length - 1}");
        }
        var l = levels[index];
        Level = index;
        Shadows = l.Shadows;
        ShadowResolution = l.ShadowResolution;
        ShadowDistance = l.ShadowDistance;
        ShadowNearPlaneOffset = l.ShadowNearPlaneOffset;
        ShadowCascades = l.ShadowCascades;
        AnisotropicFiltering = l.AnisotropicFiltering;
        VSyncCount = l.VSyncCount;
        if (applyExpensiveChanges)
        {
            AntiAliasing = l.AntiAliasing;
        }
        LevelChanged?.Invoke(index);
    }

    /// <summary>Chooses a level by name (exact, ignoring case).</summary>
    public void SetQualityLevel(string name)
    {
        var index = Array.FindIndex(levels, l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));
        if (index < 0)
        {
            throw new ArgumentException($"no quality level is named '{name}' (levels: {string.Join(", ", Names)})", nameof(name));
        }
        SetQualityLevel(index);
    }

    public void IncreaseLevel()
    {
        if (Level < levels.Length - 1)
        {
            SetQualityLevel(Level + 1);
        }
    }

    public void DecreaseLevel()
    {
        if (Level > 0)
        {
            SetQualityLevel(Level - 1);
        }
    }

    private static int RoundDownTo(int[] allowed, int value)
    {
        var result = allowed[0];
        foreach (var a in allowed)
        {
            if (a <= value)
            {
                result = a;
            }
        }
        return result;
    }
}
