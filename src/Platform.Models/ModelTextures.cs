using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Models;

/// <summary>
/// A model's images decoded into <see cref="Texture"/>s (PNG and JPEG, through <see cref="PngDecoder"/>), once each
/// however many of its textures show them. An image whose file is missing, or that cannot be decoded, is drawn as
/// <see cref="Texture.MissingChecker"/> with one warning; an image over <see cref="ModelLimits.MaxTextureSize"/> is
/// refused with the model.
/// </summary>
internal static class ModelTextures
{
    /// <summary>The texture of each of the file's textures (null where it shows no image).</summary>
    public static Texture?[] Build(ModelSource source, string file, Action<string> warn)
    {
        var images = new Texture?[source.Images.Count];
        var decided = new bool[images.Length];
        var textures = new Texture?[source.Textures.Count];
        for (var t = 0; t < textures.Length; t++)
        {
            var texture = source.Textures[t];
            if ((uint)texture.Image >= (uint)images.Length)
            {
                continue;
            }
            if (!decided[texture.Image])
            {
                decided[texture.Image] = true;
                images[texture.Image] = Decode(source.Images[texture.Image], file, warn);
                if (!ReferenceEquals(images[texture.Image], Texture.MissingChecker))
                {
                    images[texture.Image]!.Wrapping = texture.Wrapping;
                    images[texture.Image]!.Filtering = texture.Filtering;
                }
            }
            textures[t] = images[texture.Image];
        }
        return textures;
    }

    private static Texture Decode(SourceImage image, string file, Action<string> warn)
    {
        if (image.Data is null)
        {
            warn($"model '{file}': image '{image.Name}' is missing; drawn as a checker");
            return Texture.MissingChecker;
        }
        if (ImageSize.Of(image.Data) is var (width, height) && (width > ModelLimits.MaxTextureSize || height > ModelLimits.MaxTextureSize))
        {
            throw new ModelFileException(file,
                $"image '{image.Name}' is {width} by {height} pixels, over the {ModelLimits.MaxTextureSize} a texture may have on a side");
        }
        try
        {
            return PngDecoder.Decode(image.Data, image.Name);
        }
        catch (TextureFileException e)
        {
            warn($"model '{file}': image '{image.Name}' cannot be used ({e.Problem}); drawn as a checker");
            return Texture.MissingChecker;
        }
    }
}
