using System.Runtime.CompilerServices;

namespace ZombieHunt.Platform.Rendering;

/// <summary>Drawing settings that belong to a scene: distance fog and the height of the ground that receives blob shadows.</summary>
public sealed class SceneRenderSettings
{
    private static readonly ConditionalWeakTable<Scene, SceneRenderSettings> settings = new();

    private float fogStartDistance = 30f;
    private float fogEndDistance = 120f;

    /// <summary>The settings of a scene, created with defaults on first use.</summary>
    public static SceneRenderSettings For(Scene scene) => settings.GetValue(scene, static _ => new SceneRenderSettings());

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = Color.FromRgb(0x8EA3B8);

    /// <summary>Distance from the camera where the fog begins.</summary>
    public float FogStartDistance
    {
        get => fogStartDistance;
        set => SetFogRange(value, fogEndDistance);
    }

    /// <summary>Distance from the camera where the fog hides everything.</summary>
    public float FogEndDistance
    {
        get => fogEndDistance;
        set => SetFogRange(fogStartDistance, value);
    }

    /// <summary>World height of the ground on which blob shadows lie.</summary>
    public float ShadowGroundHeight { get; set; }

    /// <summary>Sets both fog distances at once (start at least 0, end beyond start).</summary>
    public void SetFogRange(float start, float end)
    {
        if (!(start >= 0f) || !(end > start) || !float.IsFinite(end))
        {
            throw new ArgumentOutOfRangeException(nameof(end), $"fog must start at 0 or more and end beyond its start, not {start} to {end}");
        }
        fogStartDistance = start;
        fogEndDistance = end;
    }
}

/// <summary>The active scene's drawing settings, as the game reads and writes them.</summary>
public static class RenderSettings
{
    private static SceneRenderSettings Active => SceneRenderSettings.For(Engine.Current.Scenes.ActiveScene);

    public static bool fog
    {
        get => Active.Fog;
        set => Active.Fog = value;
    }

    public static Color fogColor
    {
        get => Active.FogColor;
        set => Active.FogColor = value;
    }

    public static float fogStartDistance
    {
        get => Active.FogStartDistance;
        set => Active.FogStartDistance = value;
    }

    public static float fogEndDistance
    {
        get => Active.FogEndDistance;
        set => Active.FogEndDistance = value;
    }
}
