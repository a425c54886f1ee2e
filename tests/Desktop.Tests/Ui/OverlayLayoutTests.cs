/*
 * Checks the pure geometry of the ad overlay: `OverlayLayout` turns a window size, and for banners
 * a position and a size in dp, into rectangles in window pixels. Banners are checked for place and
 * scale, the full-screen ad for controls that stay in the window.
 */
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Tests.Ui;

public class OverlayLayoutTests
{
    // A 1280x720 window is a phone 360 dp tall: 2 pixels per dp.
    [Theory]
    [InlineData(AdPosition.TopLeft, 320, 50, 0, 0, 640, 100)]
    [InlineData(AdPosition.TopCenter, 320, 50, 320, 0, 640, 100)]
    [InlineData(AdPosition.TopRight, 320, 50, 640, 0, 640, 100)]
    [InlineData(AdPosition.CenterLeft, 300, 250, 0, 110, 600, 500)]
    [InlineData(AdPosition.Centered, 300, 250, 340, 110, 600, 500)]
    [InlineData(AdPosition.CenterRight, 300, 250, 680, 110, 600, 500)]
    [InlineData(AdPosition.BottomLeft, 320, 50, 0, 620, 640, 100)]
    [InlineData(AdPosition.BottomCenter, 320, 50, 320, 620, 640, 100)]
    [InlineData(AdPosition.BottomRight, 320, 50, 640, 620, 640, 100)]
    [InlineData(AdPosition.BottomCenter, 0, 50, 0, 620, 1280, 100)]
    [InlineData(AdPosition.TopCenter, 0, 90, 0, 0, 1280, 180)]
    public void BannersSitAtTheirPositionWithTheirSizeInDp(AdPosition position, int widthDp, int heightDp, float x, float y, float w, float h)
    {
        // For `BottomCenter` with 320x50 dp the size is 640x100, so x = (1280 - 640) / 2 = 320 and
        // y = 720 - 100 = 620. A width of 0 dp stands for the whole window width, here 1280.
        Assert.Equal(new UiRect(x, y, w, h), OverlayLayout.BannerRect(position, widthDp, heightDp, 1280, 720));
    }

    /// <summary>
    /// The scale is the window's shorter side over 360. At 500x1000 that is about 1.389, so 320x50
    /// becomes 444.4x69.4 and is given as 444x69. At 720x1280 a 728x90 banner would be 1456x180;
    /// fitted to a width of 720 its height becomes 89.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 320, 50, 960, 150)]
    [InlineData(640, 360, 320, 50, 320, 50)]
    [InlineData(500, 1000, 320, 50, 444, 69)]
    // Wider than a portrait window: shrunk to its width, keeping the shape.
    [InlineData(720, 1280, 728, 90, 720, 89)]
    // Taller than the window: shrunk to its height.
    [InlineData(1280, 720, 400, 400, 720, 720)]
    public void BannersScaleWithTheWindowAndNeverOutgrowIt(int width, int height, int widthDp, int heightDp, float w, float h)
    {
        var rect = OverlayLayout.BannerRect(AdPosition.Centered, widthDp, heightDp, width, height);

        Assert.Equal(w, rect.Width);
        Assert.Equal(h, rect.Height);
        // Together with the line below this shows that the whole banner is inside, not just that
        // its size fits.
        Assert.InRange(rect.X, 0, width - rect.Width);
        Assert.InRange(rect.Y, 0, height - rect.Height);
    }

    [Fact]
    public void TheFullScreenAdsControlsLieInsideTheWindow()
    {
        // Covers wide, 4:3, large and portrait windows, since a layout made for one shape can push
        // a control out of another.
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (2560, 1440), (720, 1280) })
        {
            var rects = OverlayLayout.FullScreen(w, h);
            var window = new UiRect(0, 0, w, h);
            foreach (var r in new[] { rects.Close, rects.Card, rects.LearnMore, rects.Return })
            {
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= window.Right && r.Bottom <= window.Bottom, $"{r} at {w}x{h}");
            }
            // The link has to lie on the card and the close button off it, so that a click on
            // close does not also hit the card.
            Assert.True(rects.Card.Contains(rects.LearnMore.Center));
            Assert.False(rects.Card.Contains(rects.Close.Center));
        }
    }
}
