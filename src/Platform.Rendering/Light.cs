namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The scene's directional light (the sun): it shines along its object's forward (+Z) axis with a colour and an
/// intensity; the ambient colours light what faces away from it, the sky colour from above and the ground colour from
/// below. The first enabled light lights the scene.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.FromRgb(0xFFF4D6);

    public float Intensity { get; set; } = 1f;

    public Color AmbientSky { get; set; } = Color.FromRgb(0x5A6478);

    public Color AmbientGround { get; set; } = Color.FromRgb(0x3A3328);

    internal int WorldIndex { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.For(Engine).Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Remove(this);
}
