/*
 * Checks which UI element and control a point in the window reaches. Fixture builds a menu canvas
 * and a dialog canvas above it, and its Hit method lays the UI out and asks for one point. A UiHit
 * tells three things apart: the Element that caught the pointer, the Control that would act on it,
 * and the modal panel, BlockedBy, that kept it from going further.
 */
using System.Numerics;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Platform.Tests.UI;

public class UiHitTestTests
{
    /// <summary>
    /// The centre of the 1280 by 720 window, where Play sits.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);
    /// <summary>
    /// Clear of Play and the dialog, so in the plain fixture only the background lies here.
    /// </summary>
    private static readonly Vector2 Corner = new(20, 20);

    /// <summary>A full-window background panel, a centred button on it, and a second canvas above with a modal dialog
    /// (hidden to begin with) holding its own button.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Engine = TestEngine.Create();
            var menu = UiBuilder.Canvas(Engine, "Menu");
            Background = UiBuilder.Panel(menu, "Background", UiAnchors.Stretch);
            Play = UiBuilder.Button(Background, "Play", "Play", UiAnchors.Center, size: new Vector2(200, 60));
            // The higher sort order draws this canvas, and its modal panel, above the menu.
            var dialogs = UiBuilder.Canvas(Engine, "Dialogs", sortOrder: 5);
            // Anchored at the bottom and 200 high, the dialog leaves the window's centre
            // uncovered, so a blocked hit there is due to Modal and not to overlap.
            Dialog = UiBuilder.Panel(dialogs, "Dialog", UiAnchors.Bottom, size: new Vector2(400, 200), modal: true);
            Ok = UiBuilder.Button(Dialog, "Ok", "OK", UiAnchors.Center, size: new Vector2(100, 40));
            Dialog.GameObject.SetActive(false);
        }

        public Engine Engine { get; }

        public Panel Background { get; }

        public Button Play { get; }

        public Panel Dialog { get; }

        public Button Ok { get; }

        /// <summary>
        /// The layout is computed anew on each call, so a change made between two hits is seen by
        /// the second.
        /// </summary>
        public UiHit Hit(Vector2 point) => UiLayout.Compute(Engine, 1280, 720).HitTest(point);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void TheTopmostElementUnderThePointerGetsItAndTextOnAButtonLetsItThrough()
    {
        using var f = new Fixture();

        var onButton = f.Hit(Middle);
        Assert.Equal("Play", onButton.Element!.Name);
        Assert.Same(f.Play, onButton.Control);

        var onBackground = f.Hit(Corner);
        Assert.Equal("Background", onBackground.Element!.Name);
        // A panel catches the pointer but is no control, so the hit counts as over the UI with
        // nothing to act.
        Assert.Null(onBackground.Control);
        Assert.True(onBackground.IsOverUi);
    }

    [Fact]
    public void AnImageOnAButtonHandsThePointerToTheButton()
    {
        using var f = new Fixture();
        // The icon is a child of the button and covers it: it becomes the Element, while Control
        // is found on its parent.
        UiBuilder.Image(f.Play, "Icon", UiAnchors.Stretch);

        var hit = f.Hit(Middle);

        Assert.Equal("Icon", hit.Element!.Name);
        Assert.Same(f.Play, hit.Control);
    }

    [Fact]
    public void ADisabledButtonCatchesThePointerButDoesNotActOnIt()
    {
        using var f = new Fixture();
        f.Play.Interactable = false;

        var hit = f.Hit(Middle);

        Assert.Equal("Play", hit.Element!.Name);
        // Play remains the Element, so the click does not fall through to the background; only the
        // control is withheld.
        Assert.Null(hit.Control);
    }

    [Fact]
    public void HiddenObjectsAndPanelsThatAreNoPointerTargetLetThePointerPass()
    {
        using var f = new Fixture();
        f.Background.RaycastTarget = false;
        Assert.False(f.Hit(Corner).IsOverUi);

        // The background already lets the pointer pass, so once the button is hidden nothing is
        // left at the centre.
        f.Play.GameObject.SetActive(false);
        Assert.False(f.Hit(Middle).IsOverUi);
    }

    [Fact]
    public void AModalPanelBlocksEverythingUnderItAcrossTheWholeWindowWhileItIsShown()
    {
        using var f = new Fixture();
        f.Dialog.GameObject.SetActive(true);
        // Must be computed after the dialog is shown, since the questions below are all put to
        // this one layout.
        var frame = UiLayout.Compute(f.Engine, 1280, 720);
        var okCentre = frame.Find(f.Ok.GameObject)!.Rect.Center;

        // Outside the dialog: blocked, not passed to the menu.
        var outside = frame.HitTest(Middle);
        // No element is reported, yet IsOverUi stays true, so a caller can tell a blocked point
        // from an empty one.
        Assert.Null(outside.Element);
        Assert.Same(f.Dialog, outside.BlockedBy);
        Assert.True(outside.IsOverUi);
        Assert.Same(f.Dialog, frame.ModalAbove(frame.Find(f.Play.GameObject)!));

        // The dialog's own controls lie above it and work.
        Assert.Same(f.Ok, frame.HitTest(okCentre).Control);
        // A panel does not count as lying above its own children.
        Assert.Null(frame.ModalAbove(frame.Find(f.Ok.GameObject)!));

        // Hidden again, or no longer modal, it blocks nothing.
        f.Dialog.Modal = false;
        // The dialog is still visible here, so turning Modal off is enough to free the menu.
        Assert.Same(f.Play, f.Hit(Middle).Control);
        f.Dialog.Modal = true;
        f.Dialog.GameObject.SetActive(false);
        Assert.Same(f.Play, f.Hit(Middle).Control);
    }

    [Fact]
    public void AModalPanelBlocksOnlyWhatIsDrawnUnderIt()
    {
        using var f = new Fixture();
        f.Dialog.GameObject.SetActive(true);
        // Order 9 puts this canvas above the dialog's 5, out of reach of its block.
        var toasts = UiBuilder.Canvas(f.Engine, "Above", sortOrder: 9);
        // A 60 by 60 button in the top left corner covers the point (20, 20).
        var help = UiBuilder.Button(toasts, "Help", "?", UiAnchors.TopLeft, size: new Vector2(60, 60));

        Assert.Same(help, f.Hit(Corner).Control);
    }
}
