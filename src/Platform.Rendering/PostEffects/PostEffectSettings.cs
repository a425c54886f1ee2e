using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The full-screen pass over the drawn scene: a vignette, a colour grade, a tint that flashes over the picture (a
/// hurt), and a shake and bob of the view; a game sets them, the window draws them, a headless run keeps them
/// without drawing. The pass is off at the lowest quality levels (<see cref="MinimumQualityLevel"/>), where the
/// frame cannot spare it; from there to <see cref="GradeQualityLevel"/> it is drawn over the scene without reading
/// it (vignette, flash and edge, and the grade as a balance of the channels), which costs a software rasteriser no
/// wait for the scene; from that level up the scene goes through a texture and is graded by the table. The view's shake never touches the camera itself, so nothing
/// the game computes from the camera (where a shot goes, what is heard) moves with it.
/// </summary>
public sealed class PostEffectSettings
{
    /// <summary>The lowest quality level that draws the pass: Medium of the default levels.</summary>
    public const int MinimumQualityLevel = 2;

    /// <summary>The lowest quality level that grades the picture through its table (and drains it of colour): Very High
    /// of the default levels. Below it the grade comes down to its balance of the channels (<see cref="ColorGrade.Balance"/>).</summary>
    public const int GradeQualityLevel = 4;

    /// <summary>The effects of an engine, created on first use.</summary>
    public static PostEffectSettings For(Engine engine)
    {
        var settings = engine.GetService<PostEffectSettings>();
        if (settings is null)
        {
            settings = new PostEffectSettings();
            engine.SetService(settings);
        }
        return settings;
    }

    /// <summary>Whether the scene asks for the pass at all (a menu or a QA scene can switch it off).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How dark the corners go, 0 (none, as an engine starts) to 1.</summary>
    public float Vignette
    {
        get => vignette;
        set => vignette = Unit(value);
    }

    private float vignette;

    /// <summary>The colour grade, or null for none (as an engine starts: a scene chooses its look).</summary>
    public ColorGrade? Grade { get; set; }

    /// <summary>How much of the grade is applied, 0 to 1.</summary>
    public float GradeStrength
    {
        get => gradeStrength;
        set => gradeStrength = Unit(value);
    }

    private float gradeStrength = 1f;

    /// <summary>The colour of the flash over the picture, and how strongly it shows now (0: not at all).</summary>
    public Color FlashColor { get; set; } = new(0.7f, 0.02f, 0.02f);

    public float FlashAmount
    {
        get => flashAmount;
        set => flashAmount = Unit(value);
    }

    private float flashAmount;

    /// <summary>A red pulse of the vignette's edge (low health), 0 to 1.</summary>
    public float EdgePulse
    {
        get => edgePulse;
        set => edgePulse = Unit(value);
    }

    private float edgePulse;

    /// <summary>How much colour is drained from the picture now, 0 to 1 (a slow-down's dream-like moment).</summary>
    public float Desaturate
    {
        get => desaturate;
        set => desaturate = Unit(value);
    }

    private float desaturate;

    /// <summary>An offset of the view from the camera in its own axes (right, up, forward), for a bob or a landing, in units.</summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>A roll of the view about its forward axis, in degrees.</summary>
    public float ViewRoll { get; set; }

    /// <summary>Whether the pass is drawn at <paramref name="qualityLevel"/>.</summary>
    public bool ActiveAt(int qualityLevel) => Enabled && qualityLevel >= MinimumQualityLevel;

    /// <summary>Whether the pass at <paramref name="qualityLevel"/> reads the scene back to grade it.</summary>
    public bool GradesAt(int qualityLevel) => ActiveAt(qualityLevel) && qualityLevel >= GradeQualityLevel;

    /// <summary>Whether the pass would change the picture at all.</summary>
    public bool ChangesPicture => vignette > 0f || (Grade is not null && gradeStrength > 0f) || flashAmount > 0f || edgePulse > 0f || desaturate > 0f;

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
