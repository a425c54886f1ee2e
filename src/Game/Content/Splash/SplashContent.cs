using System.Numerics;
using ZombieHunt.Game.Content.Art;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Splash;

/// <summary>What the player sees while the SDK boots: the title, a loading bar and a line of the boot's progress.</summary>
public static class SplashContent
{
    public static void Build(Engine engine)
    {
        var canvas = UiBuilder.Canvas(engine, "SplashCanvas", sortOrder: -10);
        var screen = UiBuilder.Panel(canvas, "SplashScreen", UiAnchors.Stretch, color: new UiColor(10, 12, 16));
        UiBuilder.Picture(screen, "Title", TitleLogo.Texture, UiAnchors.Center, new Vector2(0, -80), new Vector2(1050, 240), PictureFit.Contain);
        UiBuilder.Label(screen, "Subtitle", "Survive the night. Clear the town.", UiAnchors.Center, new Vector2(0, 62), new Vector2(900, 40), fontSize: 28, color: new UiColor(160, 168, 180));
        UiBuilder.Image(screen, "LoadingTrack", UiAnchors.Bottom, new Vector2(0, -120), new Vector2(520, 10), color: new UiColor(40, 46, 58)).CornerRadius = 5;
        var bar = UiBuilder.Image(screen, "LoadingBar", UiAnchors.Bottom, new Vector2(0, -120), new Vector2(520, 10), color: new UiColor(255, 196, 42), fillAmount: 0f);
        bar.CornerRadius = 5;
        var status = UiBuilder.Label(screen, "Status", "Loading", UiAnchors.Bottom, new Vector2(0, -74), new Vector2(600, 30), fontSize: 22, color: new UiColor(160, 168, 180));
        screen.GameObject.AttachComponent(new SplashProgress { Bar = bar, Status = status });
    }

    /// <summary>The backdrop behind app-open ads: the same night, without the loading bar.</summary>
    public static void BuildAdBackdrop(GameObject backdrop)
    {
        var canvas = backdrop.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        var panel = UiBuilder.Panel(backdrop, "Backdrop", UiAnchors.Stretch, color: new UiColor(10, 12, 16));
        UiBuilder.Picture(panel, "Title", TitleLogo.Texture, UiAnchors.Center, new Vector2(0, -40), new Vector2(1000, 229), PictureFit.Contain);
    }
}

/// <summary>Fills the splash's bar while the boot runs: quickly at first, then ever more slowly, never quite full.</summary>
public sealed class SplashProgress : Component
{
    public Image? Bar;
    public Label? Status;

    protected override void Update()
    {
        var seconds = Engine.Time.UnscaledTimeDouble;
        if (Bar is not null)
        {
            Bar.FillAmount = (float)(0.95 * (1 - Math.Exp(-seconds / 4.0)));
        }
        if (Status is not null)
        {
            Status.Text = "Loading" + new string('.', (int)(seconds * 2) % 4);
        }
    }
}
