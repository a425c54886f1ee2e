/*
 * Caches one raylib texture per engine texture object and hands it out ready to bind. The first
 * For uploads the pixels; each call then compares the sampler settings last sent with the
 * texture's current ones and sends only those that differ. Pixels are read only at upload, so
 * later changes to them do not reach the GPU copy.
 */
using Raylib_cs;
using ZombieHunt.Platform.Rendering;
using PTexture = ZombieHunt.Platform.Rendering.Texture;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Engine textures uploaded for drawing, each once with its whole mip chain, its filtering and wrapping brought up to
/// date whenever it is bound; kept until the window closes.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<PTexture, Uploaded> uploaded = new(ReferenceEqualityComparer.Instance);

    private sealed class Uploaded(Texture2D gpu)
    {
        public Texture2D Gpu { get; } = gpu;

        /// <summary>
        /// Last mode sent to the GPU; the -1 start makes the first For see a difference and set it.
        /// </summary>
        public TextureFiltering Filtering { get; set; } = (TextureFiltering)(-1);

        public TextureWrapping Wrapping { get; set; } = (TextureWrapping)(-1);
    }

    /// <summary>The GPU texture of <paramref name="texture"/>, with its current filtering and wrapping.</summary>
    public unsafe Texture2D For(PTexture texture)
    {
        if (!uploaded.TryGetValue(texture, out var u))
        {
            // Pinned only while raylib copies the pixels to the GPU; the Image borrows managed
            // memory, so it must not go to UnloadImage.
            fixed (byte* pixels = texture.AllLevels)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = texture.MipLevels,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                u = new Uploaded(Raylib.LoadTextureFromImage(image));
            }
            uploaded.Add(texture, u);
        }
        if (u.Filtering != texture.Filtering)
        {
            u.Filtering = texture.Filtering;
            // Trilinear blends between mip levels, so a texture with one level gets bilinear, one
            // with five trilinear.
            Raylib.SetTextureFilter(u.Gpu, texture.Filtering switch
            {
                TextureFiltering.Point => TextureFilter.Point,
                TextureFiltering.Bilinear => TextureFilter.Bilinear,
                _ => texture.MipLevels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear,
            });
        }
        if (u.Wrapping != texture.Wrapping)
        {
            u.Wrapping = texture.Wrapping;
            Raylib.SetTextureWrap(u.Gpu, texture.Wrapping switch
            {
                TextureWrapping.Clamp => TextureWrap.Clamp,
                TextureWrapping.MirroredRepeat => TextureWrap.MirrorRepeat,
                _ => TextureWrap.Repeat,
            });
        }
        return u.Gpu;
    }

    public void Dispose()
    {
        foreach (var u in uploaded.Values)
        {
            Raylib.UnloadTexture(u.Gpu);
        }
        // Drops the freed handles, so a second Dispose unloads nothing.
        uploaded.Clear();
    }
}
