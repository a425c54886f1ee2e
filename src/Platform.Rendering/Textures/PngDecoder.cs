using StbImageSharp;

namespace ZombieHunt.Platform.Rendering;

/// <summary>A texture file that cannot be used: damaged, cut short, too large, or not an image at all.</summary>
public sealed class TextureFileException(string file, string problem, Exception? inner = null)
    : Exception($"texture '{file}': {problem}", inner)
{
    public string File { get; } = file;

    public string Problem { get; } = problem;
}

/// <summary>
/// Decodes PNG files (and the other formats stb_image reads) into <see cref="Texture"/>s, in managed code, so that it
/// works the same headless. The one place that names the decoding package.
/// </summary>
public static class PngDecoder
{
    /// <summary>The texture in <paramref name="data"/>, named <paramref name="file"/> in every error.</summary>
    /// <exception cref="TextureFileException">the data is no image that can be used.</exception>
    public static Texture Decode(byte[] data, string file, bool mipmaps = true)
    {
        if (data.Length == 0)
        {
            throw new TextureFileException(file, "the file is empty");
        }
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e)
        {
            throw new TextureFileException(file, $"its header cannot be read ({e.Message})", e);
        }
        if (info is not { } header)
        {
            throw new TextureFileException(file, "it is not an image (PNG expected)");
        }
        if (header.Width > Texture.MaxSize || header.Height > Texture.MaxSize || header.Width < 1 || header.Height < 1)
        {
            throw new TextureFileException(file, $"it is {header.Width} by {header.Height} pixels; each side must be 1 to {Texture.MaxSize}");
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new TextureFileException(file, $"its pixels cannot be decoded, the file is damaged or cut short ({e.Message})", e);
        }
        if (image.Data is null || image.Data.Length != image.Width * image.Height * 4)
        {
            throw new TextureFileException(file, "its pixels cannot be decoded, the file is damaged or cut short");
        }
        return new Texture(Path.GetFileNameWithoutExtension(file), image.Width, image.Height, image.Data, mipmaps);
    }
}
