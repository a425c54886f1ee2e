/*
 * Loads the hunt and then the menu in one engine, reading the same PostEffectSettings object after
 * both, so a grade left over from the hunt would be noticed.
 */
using ZombieHunt.Game.Tests.Session;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Tests.Effects;

public class NightLookTests
{
    [Fact]
    public void TheHuntIsGradedForTheNightAndTheMenuIsNot()
    {
        using var f = new SessionFixture();
        var settings = PostEffectSettings.For(f.Engine);
        Assert.Same(ColorGrade.ColdNight, settings.Grade);
        Assert.True(settings.Vignette > 0f);

        f.Engine.Scenes.LoadScene("MainMenu");
        f.Frames(2);

        Assert.Null(settings.Grade);
        Assert.False(settings.ChangesPicture);
    }
}
