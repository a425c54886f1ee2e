using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Platform.Tests.UI;

public class PictureTests
{
    // A 200x100 texture (2:1) placed in rectangles of other shapes.
    public static IEnumerable<object[]> Placements => new object[][]
    {
        // fit, rect w, h -> target x, y, w, h, source x, y, w, h
        [PictureFit.Stretch, 100f, 100f, 0f, 0f, 100f, 100f, 0f, 0f, 200f, 100f],
        // Cover of a square: the picture's sides are cut off evenly.
        [PictureFit.Cover, 100f, 100f, 0f, 0f, 100f, 100f, 50f, 0f, 100f, 100f],
        // Cover of a wider rectangle: the top and the bottom are cut off instead.
        [PictureFit.Cover, 400f, 100f, 0f, 0f, 400f, 100f, 0f, 25f, 200f, 50f],
        // Contain in a square: the whole picture, centred, with bands above and below.
        [PictureFit.Contain, 100f, 100f, 0f, 25f, 100f, 50f, 0f, 0f, 200f, 100f],
        // Contain in a wider rectangle: bands left and right.
        [PictureFit.Contain, 400f, 100f, 100f, 0f, 200f, 100f, 0f, 0f, 200f, 100f],
        // Same shape: every fit shows all of it over all of the rectangle.
        [PictureFit.Cover, 50f, 25f, 0f, 0f, 50f, 25f, 0f, 0f, 200f, 100f],
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void APictureIsPlacedAndCroppedByItsFit(PictureFit fit, float w, float h, float tx, float ty, float tw, float th, float sx, float sy, float sw, float sh)
    {
        var picture = new Picture { Texture = Solid(200, 100), Fit = fit };

        var (target, source) = picture.Placement(new UiRect(0, 0, w, h));

        Assert.Equal(new UiRect(tx, ty, tw, th), target);
        Assert.Equal(new UiRect(sx, sy, sw, sh), source);
    }

    [Fact]
    public void NothingIsPlacedWithoutATextureOrRoom()
    {
        Assert.Equal(0f, new Picture().Placement(new UiRect(0, 0, 100, 100)).Target.Width);
        Assert.Equal(0f, new Picture { Texture = Solid(4, 4) }.Placement(new UiRect(5, 5, 0, 40)).Target.Width);
    }

    private static Texture Solid(int width, int height) => new("solid", width, height, new byte[width * height * 4], mipmaps: false);
}
