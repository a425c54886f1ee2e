/*
 * Forwards each read, write and level change to the GraphicsQuality object of the engine that is
 * current at that moment. Nothing is stored here: every member goes through one private property
 * that looks the object up again, so the same call can reach different settings once
 * Engine.Current changes.
 */
namespace ZombieHunt.Platform.Rendering;

/// <summary>The running engine's graphics quality settings, as the game and the SDK read and write them.</summary>
public static class QualitySettings
{
    /// <summary>
    /// Looked up on every access rather than kept in a static field, which would go on pointing at
    /// the settings of an earlier engine.
    /// </summary>
    private static GraphicsQuality Current => GraphicsQuality.For(Engine.Current);

    public static string[] names => Current.Names;

    public static int GetQualityLevel() => Current.GetQualityLevel();

    /// <summary>
    /// Leaving out the second argument passes true, so a caller who wants the expensive changes
    /// held back must pass false explicitly.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) => Current.SetQualityLevel(index, applyExpensiveChanges);

    public static void IncreaseLevel() => Current.IncreaseLevel();

    public static void DecreaseLevel() => Current.DecreaseLevel();

    public static ShadowQuality shadows
    {
        get => Current.Shadows;
        set => Current.Shadows = value;
    }

    public static ShadowResolution shadowResolution
    {
        get => Current.ShadowResolution;
        set => Current.ShadowResolution = value;
    }

    /// <summary>
    /// Values pass through unaltered in both directions, so a read returns what GraphicsQuality
    /// holds, not necessarily the number last assigned. A compound assignment such as += does two
    /// lookups, one to read and one to write.
    /// </summary>
    public static float shadowDistance
    {
        get => Current.ShadowDistance;
        set => Current.ShadowDistance = value;
    }

    public static float shadowNearPlaneOffset
    {
        get => Current.ShadowNearPlaneOffset;
        set => Current.ShadowNearPlaneOffset = value;
    }

    public static int shadowCascades
    {
        get => Current.ShadowCascades;
        set => Current.ShadowCascades = value;
    }

    public static AnisotropicFiltering anisotropicFiltering
    {
        get => Current.AnisotropicFiltering;
        set => Current.AnisotropicFiltering = value;
    }

    public static int antiAliasing
    {
        get => Current.AntiAliasing;
        set => Current.AntiAliasing = value;
    }

    public static int vSyncCount
    {
        get => Current.VSyncCount;
        set => Current.VSyncCount = value;
    }

    public static float renderScale
    {
        get => Current.RenderScale;
        set => Current.RenderScale = value;
    }
}
