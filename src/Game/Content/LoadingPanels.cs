using System.Numerics;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content;

/// <summary>The loading panels of the menu and of gameplay: a title, a tip, a spinner and the progress slider.</summary>
internal static class LoadingPanels
{
    /// <summary>
    /// A hidden loading panel that, once shown, switches to <paramref name="next"/> (hiding <paramref name="previous"/>)
    /// after its time, or loads <paramref name="scene"/> when there is no next panel.
    /// </summary>
    public static GameObject Build(UiParent parent, string name, string tip, GameObject? next, GameObject? previous, all_Scene scene = all_Scene.Gameplay)
    {
        var panel = UiBuilder.Panel(parent, name, UiAnchors.Stretch, color: new UiColor(6, 7, 10, 250), modal: true).GameObject;
        UiBuilder.Label(panel, "Title", "LOADING", UiAnchors.Center, new Vector2(0, -60), new Vector2(800, 90), fontSize: 72, color: MenuStyle.Title);
        UiBuilder.Label(panel, "Tip", tip, UiAnchors.Center, new Vector2(0, 20), new Vector2(900, 40), fontSize: 28, color: MenuStyle.Muted);
        Spinner(panel, new Vector2(0, 120));
        var slider = UiBuilder.Slider(panel, "LoadingSlider", UiAnchors.Bottom, new Vector2(0, -150), new Vector2(760, 26));
        slider.Interactable = false;
        panel.SetActive(false);
        var loading = panel.AddComponent<LoadingManager>();
        loading.loadingTime = 2f;
        loading.loadingSlider = slider;
        loading.isNextPanel = next is not null;
        loading.nextPanel = next;
        loading.previousPanel = previous;
        loading.nextScene = scene;
        return panel;
    }

    /// <summary>A ring of dots fading round its tail, turned by a <see cref="RotateBar"/> on game time.</summary>
    public static RectTransform Spinner(UiParent parent, Vector2 position, float radius = 26f)
    {
        var ring = UiBuilder.Group(parent, "Spinner", UiAnchors.Center, position, new Vector2(radius * 2f, radius * 2f));
        const int dots = 10;
        for (var i = 0; i < dots; i++)
        {
            var angle = i * MathF.Tau / dots;
            var at = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
            var size = 6f + 6f * (1f - i / (float)dots);
            var dot = UiBuilder.Image(ring, "Dot" + i, UiAnchors.Center, at, new Vector2(size, size), color: MenuStyle.Title.WithAlphaScaled(1f - i * 0.085f));
            dot.CornerRadius = size / 2f;
        }
        ring.GameObject.AddComponent<RotateBar>().speed = 300f;
        return ring;
    }
}
