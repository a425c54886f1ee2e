namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along the object's forward (+Z) axis. The main camera is the
/// first enabled one; the screen behind the scene is cleared to its background (sky) colour.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = CheckFieldOfView(value);
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value > 0f && value < farClipPlane
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"the near plane must be above 0 and below the far plane ({farClipPlane})");
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value > nearClipPlane && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"the far plane must be beyond the near plane ({nearClipPlane})");
    }

    /// <summary>
    /// Layers drawn after the scene and in front of all of it, from this camera with <see cref="ForegroundFieldOfView"/>:
    /// what the player holds in first person, which must never sink into a wall nor grow when the view zooms.
    /// </summary>
    public LayerMask ForegroundLayers { get; set; } = LayerMask.Nothing;

    private float foregroundFieldOfView = 60f;

    /// <summary>Vertical field of view in degrees of the <see cref="ForegroundLayers"/>, 1 to 179.</summary>
    public float ForegroundFieldOfView
    {
        get => foregroundFieldOfView;
        set => foregroundFieldOfView = CheckFieldOfView(value);
    }

    /// <summary>The sky: the colour the screen is cleared to before the scene is drawn.</summary>
    public Color BackgroundColor { get; set; } = Color.FromRgb(0x314D79);

    internal int WorldIndex { get; set; } = -1;

    private static float CheckFieldOfView(float value) =>
        value is >= 1f and <= 179f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the field of view must be from 1 to 179 degrees");

    /// <summary>The first enabled camera of the running engine, or null.</summary>
    public static Camera? main => Engine.HasCurrent ? RenderWorld.For(Engine.Current).MainCamera : null;

    protected override void OnEnable() => RenderWorld.For(Engine).Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Remove(this);
}
