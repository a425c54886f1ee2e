using System.Runtime.InteropServices;

namespace ZombieHunt.Desktop.Tests.Window;

/// <summary>The X server's test extension: input as if from the devices.</summary>
internal static class XTest
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(string name, string value, int overwrite);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool pressed, ulong delay);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool pressed, ulong delay);

    /// <summary>Moves the pointer there, then presses and releases the left button in one go.</summary>
    public static void QuickClick(string display, string? authority, int x, int y)
    {
        if (!string.IsNullOrEmpty(authority))
        {
            // xvfb-run's display admits the holders of its cookie; the X library reads where it is from the
            // process's environment.
            SetEnvironment("XAUTHORITY", authority, 1);
        }
        var connection = XOpenDisplay(display);
        Assert.True(connection != IntPtr.Zero, "cannot open the display " + display);
        try
        {
            XTestFakeMotionEvent(connection, -1, x, y, 0);
            XFlush(connection);
            Thread.Sleep(500);
            XTestFakeButtonEvent(connection, 1, true, 0);
            XTestFakeButtonEvent(connection, 1, false, 0);
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>Presses and releases the key of the X key symbol (0xFFC6: F9), as the keyboard does.</summary>
    public static void PressKey(string display, string? authority, ulong keysym)
    {
        if (!string.IsNullOrEmpty(authority))
        {
            SetEnvironment("XAUTHORITY", authority, 1);
        }
        var connection = XOpenDisplay(display);
        Assert.True(connection != IntPtr.Zero, "cannot open the display " + display);
        try
        {
            var code = XKeysymToKeycode(connection, keysym);
            XTestFakeKeyEvent(connection, code, true, 0);
            XFlush(connection);
            Thread.Sleep(120);
            XTestFakeKeyEvent(connection, code, false, 0);
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }
}
