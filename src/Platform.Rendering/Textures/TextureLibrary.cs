
namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// An engine's texture files, each decoded once: PNGs on disk, or built into an assembly under the logical name
/// "Textures/NAME" (a game embeds its Content/Textures folder so). A file that is missing or cannot be used is
/// drawn as <see cref="Texture.MissingChecker"/>, with one warning naming it and what is wrong, however often it
/// is asked for: never a crash.
/// </summary>
public sealed class TextureLibrary
{
    public const string ResourcePrefix = "Textures/";

    private readonly Dictionary<string, Texture> loaded = new(StringComparer.Ordinal);
    private readonly EngineLogger log;

    private TextureLibrary(EngineLogger log)
    {
        this.log = log;
    }

    /// <summary>The library of an engine, created on first use.</summary>
    public static TextureLibrary For(Engine engine)
    {
        var library = engine.GetService<TextureLibrary>();
        if (library is null)
        {
            library = new TextureLibrary(engine.Log);
            engine.SetService(library);
        }
        return library;
    }

    /// <summary>The PNG file at <paramref name="path"/>, or the checker.</summary>
    public Texture LoadFile(string path) => Load(path, () => File.Exists(path) ? File.ReadAllBytes(path) : null);

    /// <summary>The PNG built into an assembly as "Textures/<paramref name="name"/>", or the checker.</summary>
    public Texture LoadBuiltIn(string name) => Load(ResourcePrefix + name, () => ReadResource(ResourcePrefix + name));

    private Texture Load(string file, Func<byte[]?> read)
    {
        if (loaded.TryGetValue(file, out var texture))
        {
            return texture;
        }
        try
        {
            var data = read();
            texture = data is null ? Missing(file, "the file is missing") : PngDecoder.Decode(data, file);
        }
        catch (TextureFileException e)
        {
            texture = Missing(file, e.Problem);
        }
        catch (IOException e)
        {
            texture = Missing(file, $"it cannot be read ({e.Message})");
        }
        catch (UnauthorizedAccessException e)
        {
            texture = Missing(file, $"it cannot be read ({e.Message})");
        }
        loaded.Add(file, texture);
        return texture;
    }

    private Texture Missing(string file, string problem)
    {
        log.Warning($"texture '{file}': {problem}; drawn as a checker");
        return Texture.MissingChecker;
    }

    private static byte[]? ReadResource(string logicalName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }
            using var stream = assembly.GetManifestResourceStream(logicalName);
            if (stream is null)
            {
                continue;
            }
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        return null;
    }
}
