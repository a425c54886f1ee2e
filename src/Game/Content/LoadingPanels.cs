using System.Numerics;
using ZombieHunt.Game.Content.Art;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content;

/// <summary>The loading panels of the menu and of gameplay.</summary>
internal static class LoadingPanels
{
    /// <summary>The medium rectangle the loading panels show, in density-independent pixels.</summary>
    public static readonly Vector2 LoadingAdSlotDp = new(300, 250);

    /// <summary>
    /// A hidden loading panel: opaque night over the whole window, the ad slot in the bottom-left corner where the
    /// medium rectangle appears, and the title, the tip, a spinner and a plain progress bar in the space beside it,
    /// below the banner. Once shown it switches to <paramref name="next"/> (hiding <paramref name="previous"/>) after
    /// its time, or loads <paramref name="scene"/> when there is no next panel.
    /// </summary>
    public static GameObject Build(UiParent parent, string name, string tip, GameObject? next, GameObject? previous, all_Scene scene = all_Scene.Gameplay)
    {
        var panel = UiBuilder.Panel(parent, name, UiAnchors.Stretch, color: MenuStyle.Night, modal: true).GameObject;
        var slot = UiBuilder.Panel(panel, "AdSlot", UiAnchors.BottomLeft, size: new Vector2(600, 500), color: new UiColor(16, 19, 26));
        UiBuilder.Label(slot, "SlotLabel", "ADVERTISEMENT", UiAnchors.Center, size: new Vector2(400, 30), fontSize: 20, color: new UiColor(70, 78, 96));
        var content = UiBuilder.Group(panel, "Content", UiAnchors.Stretch);
        content.GameObject.AttachComponent(new AdSafeArea { BottomLeftSlotDp = LoadingAdSlotDp, Slot = slot.GetComponent<RectTransform>() });
        var picture = UiBuilder.Panel(content, "Picture", UiAnchors.Center, new Vector2(0, -150), new Vector2(440, 220), color: new UiColor(28, 34, 46), cornerRadius: 0f);
        picture.RaycastTarget = false;
        UiBuilder.Picture(picture, "Poster", NightPosters.Get(PosterKind.Horde), UiAnchors.Stretch);
        UiBuilder.Label(content, "Title", "LOADING", UiAnchors.Center, new Vector2(0, -2), new Vector2(440, 64), fontSize: 52, color: MenuStyle.Title);
        UiBuilder.Label(content, "Tip", tip, UiAnchors.Center, new Vector2(0, 50), new Vector2(440, 40), fontSize: 26, color: MenuStyle.Text).WordWrap = true;
        UiBuilder.Label(content, "Hint", "TIP: " + LoadingTips.For(name), UiAnchors.Center, new Vector2(0, 98), new Vector2(460, 54), fontSize: 19, color: MenuStyle.Muted).WordWrap = true;
        Spinner(content, new Vector2(0, 196));
        var track = UiBuilder.Image(content, "ProgressTrack", UiAnchors.Center, new Vector2(0, 148), new Vector2(380, 14), color: new UiColor(40, 46, 58));
        track.CornerRadius = 7;
        var bar = UiBuilder.Image(content, "ProgressBar", UiAnchors.Center, new Vector2(0, 148), new Vector2(380, 14), color: MenuStyle.Gold, fillAmount: 0f);
        bar.CornerRadius = 7;
        panel.SetActive(false);
        var loading = panel.AddComponent<LoadingManager>();
        loading.loadingTime = 2f;
        loading.progressBar = bar;
        loading.isNextPanel = next is not null;
        loading.nextPanel = next;
        loading.previousPanel = previous;
        loading.nextScene = scene;
        return panel;
    }

    /// <summary>A ring of dots fading round its tail, turned by a <see cref="RotateBar"/> on game time.</summary>
    public static RectTransform Spinner(UiParent parent, Vector2 position, float radius = 20f, UiColor? color = null)
    {
        var tint = color ?? MenuStyle.Title;
        var ring = UiBuilder.Group(parent, "Spinner", UiAnchors.Center, position, new Vector2(radius * 2f, radius * 2f));
        const int dots = 10;
        for (var i = 0; i < dots; i++)
        {
            var angle = i * MathF.Tau / dots;
            var at = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
            var size = 5f + 5f * (1f - i / (float)dots);
            var dot = UiBuilder.Image(ring, "Dot" + i, UiAnchors.Center, at, new Vector2(size, size), color: tint.WithAlphaScaled(1f - i * 0.085f));
            dot.CornerRadius = size / 2f;
        }
        ring.GameObject.AddComponent<RotateBar>().speed = -300f;
        return ring;
    }
}
