using Raylib_cs;
using ZombieHunt.Desktop.Rendering;

namespace ZombieHunt.Desktop.Window;

/// <summary>Pictures of the window: time-stamped names in the data folder and the capture itself.</summary>
internal static class Screenshots
{
    /// <summary>A file name like zombiehunt-2026-12-24_10-00-00.png in <paramref name="folder"/> that does not exist yet.</summary>
    public static string TimestampedPath(string folder, DateTime now)
    {
        var stem = $"zombiehunt-{now:yyyy-MM-dd_HH-mm-ss}";
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.png");
        }
        return path;
    }

    /// <summary>Writes what has been drawn this frame (call before the frame ends) to a PNG file.</summary>
    public static void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }
        // A frame drawn multisampled is read once it is in the window.
        Multisampling.ResolveDrawing();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"could not write the screenshot {full}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// raylib takes its own picture on F12 (screenshot000.png, ... in the folder the window opened in); ours has a
    /// better name and place, so the copies raylib wrote since <paramref name="since"/> are removed.
    /// </summary>
    public static void RemoveRaylibCopies(string folder, DateTime since)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "screenshot???.png"))
            {
                if (File.GetLastWriteTimeUtc(file) >= since)
                {
                    File.Delete(file);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
