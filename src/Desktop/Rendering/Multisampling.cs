using System.Runtime.InteropServices;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Switches multisample anti-aliasing of the window's frame buffer on and off while the game runs. The window is
/// opened with a multisampled frame buffer; the quality setting decides whether drawing uses it. raylib does not
/// expose the switch, so it is the GL call itself, on the context raylib made current.
/// </summary>
internal static partial class Multisampling
{
    private const uint GlMultisample = 0x809D;
    private static bool unavailable;

    public static void Set(bool on)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            if (on)
            {
                GlEnable(GlMultisample);
            }
            else
            {
                GlDisable(GlMultisample);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint capability);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint capability);
}
