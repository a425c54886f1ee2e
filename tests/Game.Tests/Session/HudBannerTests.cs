using ZombieHunt.Game.Content.Session;
using ZombieHunt.Game.Content.Survival;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Tests.Session;

public sealed class HudBannerTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>The top edge, in pixels, of the first shown object of that name.</summary>
    private static float TopOf(Engine engine, string name)
    {
        var frame = UiLayout.Compute(engine, Width, Height);
        var node = frame.Nodes.First(n => n.GameObject.Name == name);
        return node.Rect.Y;
    }

    private static void RunFrames(Engine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.RunFrame(SessionFixture.Step);
        }
    }

    [Theory]
    // The level session: its pause button, and the player's health panel.
    [InlineData("Gameplay", "pauseMenu")]
    [InlineData("Gameplay", "Vitals")]
    // The survival arena: its bar of wave and time, and its pause button.
    [InlineData(SurvivalContent.SceneName, "SurvivalBar")]
    [InlineData(SurvivalContent.SceneName, "pauseMenu")]
    public void The_top_of_a_play_screen_moves_below_a_banner_at_the_top_and_back_when_it_goes(string scene, string element)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Gameplay", scene == "Gameplay" ? GameplayContent.Build : static _ => { });
        engine.Scenes.Register(SurvivalContent.SceneName, scene == "Gameplay" ? static _ => { } : SurvivalContent.Build);
        engine.Scenes.Register("MainMenu", static _ => { });
        engine.Scenes.LoadFirstScene(scene);
        RunFrames(engine, 2);
        engine.Screen.SetSize(Width, Height);
        RunFrames(engine, 1);
        var alone = TopOf(engine, element);

        var banner = new OverlayBanner { Network = "MAX", Format = "Banner", UnitId = "test", Position = AdPosition.TopCenter, WidthDp = 0, HeightDp = 50 };
        engine.Overlay.AddBanner(banner);
        RunFrames(engine, 1);
        var bannerBottom = 50 * DisplayMetrics.PixelsPerDp(Width, Height);
        var below = TopOf(engine, element);

        // Nothing held back while no banner shows; clear of the banner once one does, by the same margin.
        Assert.InRange(alone, 0f, 40f);
        Assert.Equal(alone + bannerBottom, below, 0.5f);

        banner.Visible = false;
        RunFrames(engine, 1);
        Assert.Equal(alone, TopOf(engine, element), 0.5f);
    }
}
