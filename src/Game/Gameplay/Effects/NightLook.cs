using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The hunt's look through the full-screen pass while the player is in a scene: the cold night grade and a vignette
/// (the window draws them from the quality levels that afford them); gone with the scene, so the menus keep their own.
/// </summary>
public sealed class NightLook : Component
{
    public const float Vignette = 0.35f;

    protected override void OnEnable()
    {
        var settings = PostEffectSettings.For(Engine);
        settings.Vignette = Vignette;
        settings.Grade = ColorGrade.ColdNight;
        settings.GradeStrength = 1f;
    }

    protected override void OnDisable()
    {
        var settings = PostEffectSettings.For(Engine);
        settings.Vignette = 0f;
        settings.Grade = null;
    }
}
