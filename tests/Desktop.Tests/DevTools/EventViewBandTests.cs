/*
 * Checks the free rows that EventViewLayer.BandBetweenBanners returns for a 1280 by 720 window.
 * The theory passes one banner at a time and takes the expected edge from OverlayLayout.BannerRect
 * for the same position and size; the fact passes two banners at opposite edges.
 */
using ZombieHunt.Desktop.DevTools;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Desktop.Tests.DevTools;

/// <summary>The event view keeps to the rows the banners at the window's edges leave free.</summary>
public class EventViewBandTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static OverlayBanner Banner(AdPosition position, int widthDp, int heightDp, bool visible = true) =>
        new() { Network = "Max", Format = "Banner", UnitId = "unit", Position = position, WidthDp = widthDp, HeightDp = heightDp, Visible = visible };

    /// <summary>
    /// A single banner moves one end of the band at most. The centred and the hidden banner must
    /// move neither.
    /// </summary>
    public static TheoryData<AdPosition, int, int, bool, bool, bool> Cases => new()
    {
        // position, width dp, height dp, visible, top moves down, bottom moves up
        { AdPosition.TopCenter, 0, 50, true, true, false },
        { AdPosition.TopRight, 320, 50, true, true, false },
        { AdPosition.BottomCenter, 320, 50, true, false, true },
        { AdPosition.Centered, 300, 250, true, false, false },
        { AdPosition.TopCenter, 0, 50, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_banner_at_an_edge_narrows_the_band_to_just_clear_it(AdPosition position, int widthDp, int heightDp, bool visible, bool topMoves, bool bottomMoves)
    {
        var banner = Banner(position, widthDp, heightDp, visible);
        var rect = OverlayLayout.BannerRect(position, widthDp, heightDp, Width, Height);

        var (top, bottom) = EventViewLayer.BandBetweenBanners([banner], Width, Height);

        // Comparing the pair pins the end that must stay as well: for a top banner, bottom has to
        // remain 720.
        Assert.Equal((topMoves, bottomMoves), (top > 0, bottom < Height));
        if (topMoves)
        {
            // The band may begin on the banner's lower edge or up to one pixel past it, but not
            // over it.
            Assert.InRange(top, rect.Bottom, rect.Bottom + 1);
        }
        if (bottomMoves)
        {
            Assert.InRange(bottom, rect.Y - 1, rect.Y);
        }
    }

    [Fact]
    public void Banners_at_both_edges_leave_the_rows_between_them()
    {
        var (top, bottom) = EventViewLayer.BandBetweenBanners(
            [Banner(AdPosition.TopCenter, 0, 50), Banner(AdPosition.BottomCenter, 320, 50)], Width, Height);

        // More than 360 of the 720 rows must remain, so a crossed or collapsed band fails too.
        Assert.True(top > 0 && bottom < Height && bottom - top > Height / 2, $"{top}..{bottom}");
    }
}
