/*
 * Checks how `UiFont.FindSystemFont` picks a font file from a list of folders, using a temporary
 * tree of dummy files.
 */
using ZombieHunt.Desktop.Ui;

namespace ZombieHunt.Desktop.Tests.Ui;

public sealed class UiFontTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("zh-fonts-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Creates the folders and a one-byte file. That is no real font, so the search must go by path
    /// and not by content.
    /// </summary>
    private string Font(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[] { 0 });
        return path;
    }

    [Fact]
    public void AReadableSansFontIsPreferredOverWhateverElseIsInstalled()
    {
        // This one sorts first by path, so taking the first file found would fail.
        Font("a/Zapfino.ttf");
        var dejaVu = Font("truetype/dejavu/DejaVuSans.ttf");
        Font("truetype/liberation/LiberationSans-Regular.ttf");

        Assert.Equal(dejaVu, UiFont.FindSystemFont(new[] { root }));
    }

    [Fact]
    public void AnyTrueTypeFontServesWhenNoPreferredOneIsThere()
    {
        var other = Font("x/Other.ttf");

        // A folder that does not exist is passed over, and the search goes on with the next.
        Assert.Equal(other, UiFont.FindSystemFont(new[] { Path.Combine(root, "missing"), root }));
    }

    [Fact]
    public void NoFontFoundMeansRaylibsOwnFont()
    {
        Assert.Null(UiFont.FindSystemFont(new[] { root, "/no/such/folder" }));
    }
}
