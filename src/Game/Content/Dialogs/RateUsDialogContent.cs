/*
 * Builds the object tree of the rate-us dialog: one modal backdrop with four hidden cards on it.
 * Build makes the backdrop and hands the cards to a RateUsOrientationManager; Create wraps it for
 * callers that have no container yet. Both design methods pick a Layout, let Card and CloseButton
 * make the common parts, add their own controls and attach a manager component that holds
 * references to them. Taps are not handled here: the managers get the buttons, and the container
 * as parentObj. No state is kept between calls, so each call builds a separate dialog.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Game.Content.Dialogs;

/// <summary>
/// The rate-us dialog: a container with <see cref="RateUsOrientationManager"/> and its four variants, the star
/// design and the plain question, each in a landscape and a portrait layout. Showing the container shows the
/// variant that suits the screen and the configured design; closing a variant hides the container with it.
/// <code>
/// var rateUs = RateUsDialogContent.Create(engine, "Rateuspanel", FrontendSettings.Default.StorePageUrl);
/// rateUs.SetActive(true);   // when the player should be asked
/// </code>
/// </summary>
public static class RateUsDialogContent
{
    public const int SortOrder = 300;
    public const string StarPicture = "\u2605";

    private static readonly UiColor Dim = new(0, 0, 0, 170);
    private static readonly UiColor CardColor = new(20, 24, 32);
    private static readonly UiColor EmptyStar = new(70, 78, 96);

    /// <summary>A new, hidden rate-us dialog object of its own (drawn above the game's UI).</summary>
    public static GameObject Create(Engine engine, string name, string storePageUrl)
    {
        var container = new GameObject(engine, name);
        // Hidden before anything is built into it, so the caller decides when the dialog first
        // appears.
        container.SetActive(false);
        Build(container, storePageUrl);
        return container;
    }

    /// <summary>Builds the dialog into an existing object, which becomes its container.</summary>
    public static RateUsOrientationManager Build(GameObject container, string storePageUrl)
    {
        // Inside an existing canvas the dialog joins that canvas and SortOrder is not applied.
        // Only a container without one gets its own, at 300, above the ad-break countdown's 150.
        if (container.GetComponentInParent<Canvas>() is null)
        {
            container.AddComponent<Canvas>().SortOrder = SortOrder;
        }
        // All four cards are children of this one backdrop, so it stays the same whichever variant
        // is shown.
        var dim = UiBuilder.Panel(container, "Dim", UiAnchors.Stretch, color: Dim, modal: true);
        var orientation = container.AddComponent<RateUsOrientationManager>();
        orientation.LandscapeDialogType1 = StarDesign(dim, "LandscapeDialogType1", container, storePageUrl, portrait: false);
        orientation.PortraitDialogType1 = StarDesign(dim, "PortraitDialogType1", container, storePageUrl, portrait: true);
        orientation.LandscapeDialogType2 = QuestionDesign(dim, "LandscapeDialogType2", container, portrait: false);
        orientation.PortraitDialogType2 = QuestionDesign(dim, "PortraitDialogType2", container, portrait: true);
        return orientation;
    }

    /// <summary>Layout units of a variant: portrait windows get a larger card, as the canvas scales by their width.</summary>
    private sealed record Layout(Vector2 Card, float Title, float Text, float Star, float Gap, float ButtonWidth, float ButtonHeight, float ButtonFont)
    {
        /// <summary>
        /// Keep four gaps plus one star narrower than the card when changing these: 4 * 112 + 92 =
        /// 540 of 720 here, 4 * 200 + 170 = 970 of 1120 in portrait.
        /// </summary>
        public static readonly Layout Landscape = new(new Vector2(720, 440), 40, 24, 92, 112, 280, 64, 28);
        public static readonly Layout Portrait = new(new Vector2(1120, 1120), 76, 44, 170, 200, 640, 130, 52);
    }

    /// <summary>
    /// Sizes derive from the layout, so both orientations share this code: a 720-wide card gets a
    /// corner radius of 20 and an edge strip 8 high.
    /// </summary>
    private static Panel Card(Panel dim, string name, Layout layout, string title, string text)
    {
        var card = UiBuilder.Panel(dim, name, UiAnchors.Center, size: layout.Card, color: CardColor, cornerRadius: layout.Card.X / 36f);
        var edge = layout.Card.X / 90f;
        UiBuilder.Image(card, "Edge", UiAnchors.TopStretch, new Vector2(0, edge * 2f), new Vector2(-card.CornerRadius * 3f, edge), color: MenuStyle.Title).CornerRadius = edge / 2f;
        // The text blocks are stacked from here. In landscape top is 35.2, the title box is 96
        // high, and the text runs from 135.2 to 197.6, just above the star buttons at 200.4.
        // Larger title or text factors would push it into them.
        var top = layout.Card.Y * 0.08f;
        // The negative width narrows the title against the card: 144 units in landscape, 72 at
        // each side, which clears the 70.2 taken by the close button and its margin.
        var titleLabel = UiBuilder.Label(card, "Title", title, UiAnchors.TopStretch, new Vector2(0, top), new Vector2(-layout.Card.X * 0.2f, layout.Title * 2.4f), fontSize: layout.Title, color: MenuStyle.Title);
        titleLabel.WordWrap = true;
        UiBuilder.Label(card, "Text", text, UiAnchors.TopStretch, new Vector2(0, top + layout.Title * 2.5f), new Vector2(-layout.Card.X * 0.12f, layout.Text * 2.6f), fontSize: layout.Text, color: MenuStyle.Muted).WordWrap = true;
        return card;
    }

    private static Button CloseButton(Panel card, Layout layout)
    {
        var size = layout.Title * 1.3f;
        var close = UiBuilder.Button(card, "CloseBtn", "\u2715", UiAnchors.TopRight, new Vector2(-size * 0.35f, size * 0.35f), new Vector2(size, size),
            fontSize: layout.Title * 0.75f, colors: MenuStyle.Secondary);
        // Half the side length turns the square button into a circle.
        close.CornerRadius = size / 2f;
        return close;
    }

    private static GameObject StarDesign(Panel dim, string name, GameObject container, string storePageUrl, bool portrait)
    {
        var layout = portrait ? Layout.Portrait : Layout.Landscape;
        var card = Card(dim, name, layout, "ENJOYING ZOMBIE HUNT?", "Tap the stars to tell us how the hunt went.");
        var close = CloseButton(card, layout);
        // Created before the stars because each star's model needs a reference to it; its
        // remaining fields are filled in after the loop.
        var manager = new RateUSManager { CloseBtn = close, parentObj = container, StorePageUrl = storePageUrl };
        var filled = new GameObject[5];
        var starsY = layout.Card.Y * (portrait ? 0.5f : 0.56f);
        for (var i = 0; i < filled.Length; i++)
        {
            // Centres the row on the middle star: in landscape the offsets are -224, -112, 0, 112
            // and 224.
            var x = (i - 2) * layout.Gap;
            var star = UiBuilder.Button(card, "Star" + (i + 1), StarPicture, UiAnchors.Top, new Vector2(x, starsY - layout.Star / 2f), new Vector2(layout.Star, layout.Star),
                fontSize: layout.Star * 0.8f, colors: new ControlColors(UiColor.Clear, new UiColor(255, 255, 255, 24), new UiColor(255, 255, 255, 48), UiColor.Clear));
            star.TextLabel!.Color = EmptyStar;
            // The gold star lies exactly over the grey one, with the same glyph and font size. It
            // ignores raycasts so that taps reach the button beneath.
            var lit = UiBuilder.Label(star, "Filled", StarPicture, UiAnchors.Stretch, fontSize: layout.Star * 0.8f, color: MenuStyle.Gold);
            lit.RaycastTarget = false;
            filled[i] = lit.GameObject;
            // currentIndex counts from 1 while the array counts from 0: the third star has
            // currentIndex 3 and its gold label is filled[2].
            star.GameObject.AttachComponent(new EmptyStarModel { manager = manager, currentIndex = i + 1 });
        }
        var main = UiBuilder.Button(card, "NotNowBtn", RateUSManager.NotNowText, UiAnchors.Bottom, new Vector2(0, -layout.Card.Y * 0.09f),
            new Vector2(layout.ButtonWidth, layout.ButtonHeight), fontSize: layout.ButtonFont, colors: MenuStyle.Primary);
        main.CornerRadius = layout.ButtonHeight / 5f;
        manager.filledStars = filled;
        manager.NotNowBtn = main;
        manager.NotNowButtonTxt = main.TextLabel;
        // Attached only once its fields are set, so any start-up code it runs finds the stars and
        // buttons in place.
        card.GameObject.AttachComponent(manager);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>
    /// Unlike the star design, this one takes no store address; its stars are a single decorative
    /// label, and the answer comes from two buttons.
    /// </summary>
    private static GameObject QuestionDesign(Panel dim, string name, GameObject container, bool portrait)
    {
        var layout = portrait ? Layout.Portrait : Layout.Landscape;
        var card = Card(dim, name, layout, "ENJOYING ZOMBIE HUNT?", "A quick rating on Google Play helps us bring more of the night to you.");
        var close = CloseButton(card, layout);
        var bottom = -layout.Card.Y * 0.09f;
        Button review;
        Button notNow;
        if (portrait)
        {
            // Stacked in portrait: raising this button by 1.3 button heights (169) leaves a gap of
            // 39 above "NOT NOW".
            review = UiBuilder.Button(card, "ReviewButton", "RATE US", UiAnchors.Bottom, new Vector2(0, bottom - layout.ButtonHeight * 1.3f), new Vector2(layout.ButtonWidth, layout.ButtonHeight),
                fontSize: layout.ButtonFont, colors: MenuStyle.Primary);
            notNow = UiBuilder.Button(card, "NotNowBtn", "NOT NOW", UiAnchors.Bottom, new Vector2(0, bottom), new Vector2(layout.ButtonWidth, layout.ButtonHeight),
                fontSize: layout.ButtonFont, colors: MenuStyle.Secondary);
        }
        else
        {
            // Side by side in landscape: centres at -154 and 154 with widths of 252 leave 56
            // between the buttons and keep them within 280 of the card's middle.
            var half = layout.ButtonWidth * 0.55f;
            notNow = UiBuilder.Button(card, "NotNowBtn", "NOT NOW", UiAnchors.Bottom, new Vector2(-half, bottom), new Vector2(layout.ButtonWidth * 0.9f, layout.ButtonHeight),
                fontSize: layout.ButtonFont, colors: MenuStyle.Secondary);
            review = UiBuilder.Button(card, "ReviewButton", "RATE US", UiAnchors.Bottom, new Vector2(half, bottom), new Vector2(layout.ButtonWidth * 0.9f, layout.ButtonHeight),
                fontSize: layout.ButtonFont, colors: MenuStyle.Primary);
        }
        review.CornerRadius = notNow.CornerRadius = layout.ButtonHeight / 5f;
        var stars = UiBuilder.Label(card, "Stars", string.Concat(Enumerable.Repeat(StarPicture, 5)), UiAnchors.Top, new Vector2(0, layout.Card.Y * (portrait ? 0.42f : 0.58f) - layout.Star / 2f),
            new Vector2(layout.Card.X * 0.8f, layout.Star), fontSize: layout.Star * 0.7f, color: MenuStyle.Gold);
        stars.RaycastTarget = false;
        card.GameObject.AttachComponent(new RateUSManagerType2 { CloseBtn = close, NotNowBtn = notNow, ReviewButton = review, parentObj = container });
        // Each card starts hidden; choosing the one to show is left to the orientation manager.
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
