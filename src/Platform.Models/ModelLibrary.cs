namespace ZombieHunt.Platform.Models;

/// <summary>
/// An engine's model files, each read once: asking again for a file gives the same asset, and its warnings (a
/// missing image) are logged once however often it is asked for. A file that cannot be used throws each time it is
/// asked for, with the same <see cref="ModelFileException"/>.
/// </summary>
public sealed class ModelLibrary
{
    private readonly Dictionary<string, ModelAsset> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ModelFileException> refused = new(StringComparer.Ordinal);
    private readonly EngineLogger log;

    private ModelLibrary(EngineLogger log)
    {
        this.log = log;
    }

    /// <summary>The library of an engine, created on first use.</summary>
    public static ModelLibrary For(Engine engine)
    {
        var library = engine.GetService<ModelLibrary>();
        if (library is null)
        {
            library = new ModelLibrary(engine.Log);
            engine.SetService(library);
        }
        return library;
    }

    /// <exception cref="ModelFileException">the file cannot be used.</exception>
    public ModelAsset Load(string path)
    {
        var key = Path.GetFullPath(path);
        if (loaded.TryGetValue(key, out var asset))
        {
            return asset;
        }
        if (refused.TryGetValue(key, out var fault))
        {
            throw fault;
        }
        try
        {
            asset = ModelAsset.Load(key, log);
        }
        catch (ModelFileException e)
        {
            log.Error(e.Message);
            refused.Add(key, e);
            throw;
        }
        loaded.Add(key, asset);
        return asset;
    }
}
