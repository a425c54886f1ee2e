using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The moment of the level's last kill, held a little: for <see cref="Seconds"/> of real time the effects (blood in
/// the air, sparks, smoke) slow to <see cref="SlowScale"/> of their speed and the picture drains of colour, then
/// both ease back. Only the picture slows: the game's clock runs on, so the level ends, pays and reports exactly
/// when it would have.
/// </summary>
public sealed class LastKillSlowdown : Component
{
    public const float Seconds = 1.1f;

    public const float SlowScale = 0.2f;

    private float left;

    /// <summary>Whether the slow-down is running.</summary>
    public bool Running => left > 0f;

    public void Begin() => left = Seconds;

    protected override void Update()
    {
        if (left <= 0f)
        {
            return;
        }
        left -= Engine.Time.UnscaledDeltaTime;
        // Full at once, then easing back over the last third.
        var t = Math.Clamp(left / (Seconds / 3f), 0f, 1f);
        ParticleWorld.For(Engine).TimeScale = left <= 0f ? 1f : 1f - (1f - SlowScale) * t;
        PostEffectSettings.For(Engine).Desaturate = left <= 0f ? 0f : 0.55f * t;
    }

    protected override void OnDisable()
    {
        if (left > 0f)
        {
            left = 0f;
            ParticleWorld.For(Engine).TimeScale = 1f;
            PostEffectSettings.For(Engine).Desaturate = 0f;
        }
    }
}
