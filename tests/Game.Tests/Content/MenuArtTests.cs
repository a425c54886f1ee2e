/*
 * Checks the menu's artwork by reading pixels and the loading screens' tips by comparing texts.
 * Pixels are packed as red, green, blue and alpha from the highest byte to the lowest, which the
 * shifts and masks here depend on. The title is sampled at its corners and along one row, the
 * posters by the brightness of three rows.
 */
using ZombieHunt.Game.Content.Art;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Tests.Content;

public class MenuArtTests
{
    [Fact]
    public void TheTitleIsRedInkOnClearGround()
    {
        var logo = TitleLogo.Texture;

        // The corners are clear, so the menu's night shows round the letters.
        foreach (var (x, y) in new[] { (0, 0), (logo.Width - 1, 0), (0, logo.Height - 1), (logo.Width - 1, logo.Height - 1) })
        {
            // The lowest byte is alpha, and zero means fully transparent.
            Assert.Equal(0u, logo.Pixel(x, y) & 0xFF);
        }
        // Across the middle of the letters the ink is opaque and red above all.
        var inked = 0;
        var red = 0;
        for (var x = 0; x < logo.Width; x++)
        {
            var p = logo.Pixel(x, 150);
            if ((p & 0xFF) == 0xFF)
            {
                inked++;
                // Red must be over twice green and above 60. With red 120 and green 32 the pixel
                // counts, as 120 > 64; with red 50 it is too dark whatever its green.
                if ((p >> 24) > 2 * ((p >> 16) & 0xFF) && (p >> 24) > 60)
                {
                    red++;
                }
            }
        }
        // Bounds the opaque share of the row to between a tenth and nine tenths, so neither an
        // almost empty row nor a solid bar passes.
        Assert.InRange(inked, logo.Width / 10, logo.Width * 9 / 10);
        Assert.True(red > inked / 3, $"{red} of {inked} inked pixels across the title are red");
    }

    [Theory]
    [InlineData("OpenWorld")]
    [InlineData("Levels")]
    [InlineData("Survival")]
    [InlineData("Horde")]
    public void EveryPosterIsAnOpaqueNightDarkerAtItsEdges(string name)
    {
        var kind = Enum.Parse<PosterKind>(name);
        var poster = NightPosters.Get(kind);

        // A second request must return the same texture object, not an equal one painted again.
        Assert.Same(poster, NightPosters.Get(kind));
        float top = Brightness(poster, 8), middle = Brightness(poster, poster.Height / 2), bottom = Brightness(poster, poster.Height - 8);
        Assert.True(middle > top && middle > bottom, $"{kind}: top {top:F3}, middle {middle:F3}, bottom {bottom:F3}");
        Assert.True(middle < 0.5f, $"{kind} is a night scene, yet its middle row is {middle:F3} bright");
        Assert.Equal(0xFFu, poster.Pixel(poster.Width / 2, poster.Height / 2) & 0xFF);
    }

    [Fact]
    public void EachLoadingScreenKeepsItsOwnTip()
    {
        Assert.Equal(LoadingTips.For("LoadingToGameplay"), LoadingTips.For("LoadingToGameplay"));
        var tips = new[] { "LoadingToGunSelection", "LoadingToModeScreen", "LoadingToLevelScreen", "LoadingToGameplay", "LoadingToSurvival", "LoadingToHome" }
            .Select(LoadingTips.For).Distinct().Count();
        // Screens may share a tip, so three different ones among the six are enough.
        Assert.True(tips >= 3, $"six loading screens share {tips} tips");
    }

    /// <summary>
    /// Averages one row of the texture to a value from 0 (black) to 1 (white), weighing the three
    /// colour channels equally and ignoring alpha.
    /// </summary>
    private static float Brightness(Texture texture, int y)
    {
        var sum = 0f;
        for (var x = 0; x < texture.Width; x++)
        {
            var p = texture.Pixel(x, y);
            sum += ((p >> 24) + ((p >> 16) & 0xFF) + ((p >> 8) & 0xFF)) / (3f * 255f);
        }
        return sum / texture.Width;
    }
}
