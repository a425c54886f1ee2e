using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace ZombieHunt.Desktop.Window;

/// <summary>
/// Sees every press and release of the mouse buttons, as the windowing library reports them. raylib keeps only each
/// button's state at the end of its event poll, so a click whose press and release come in one poll (a touchpad
/// tap, a quick click at a low frame rate) leaves no trace there. The hook puts its own button callback before
/// raylib's (which it then calls, so raylib's state stays as it was) and keeps the events for <see cref="WindowInput"/>.
/// </summary>
/// <remarks>
/// raylib links its windowing library in without exporting it, so the callback setter is found by name in the
/// library file's symbol table and placed by the address of an exported function. When anything of that does not
/// hold (another raylib build, another system), nothing is hooked and the window reads raylib's state as before.
/// </remarks>
internal static class MouseButtonHook
{
    private const int Press = 1;
    private const int Release = 0;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(IntPtr window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetButtonCallback(IntPtr window, IntPtr callback);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CurrentContext();

    private static readonly List<(MouseButton Button, bool Down)> events = new();

    // Kept alive for as long as the windowing library may call them.
    private static ButtonCallback? ours;
    private static ButtonCallback? raylibs;

    /// <summary>True once the hook is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Puts the hook before raylib's callback of the open window (main thread, window open); returns why it could
    /// not, or null when it is in place.
    /// </summary>
    public static string? Install()
    {
        if (Installed)
        {
            return null;
        }
        if (!OperatingSystem.IsLinux())
        {
            return "not on Linux";
        }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var exported = NativeLibrary.GetExport(library, "GetWindowHandle");
            if (LoadedPath("libraylib") is not { } path)
            {
                return "raylib's library file is not among the loaded ones";
            }
            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "MouseButtonCallback");
            if (symbols.Count < 4)
            {
                return "raylib's library has no symbol table with its button callback";
            }
            var baseAddress = exported - (nint)symbols["GetWindowHandle"];
            var window = Marshal.GetDelegateForFunctionPointer<CurrentContext>(baseAddress + (nint)symbols["glfwGetCurrentContext"])();
            if (window == IntPtr.Zero)
            {
                return "no window is current";
            }
            var set = Marshal.GetDelegateForFunctionPointer<SetButtonCallback>(baseAddress + (nint)symbols["glfwSetMouseButtonCallback"]);
            ours = OnButton;
            var previous = set(window, Marshal.GetFunctionPointerForDelegate(ours));
            if (previous != baseAddress + (nint)symbols["MouseButtonCallback"])
            {
                // Not raylib's callback in its place: put back whatever was there and leave it alone.
                set(window, previous);
                ours = null;
                return "the window's button callback is not raylib's";
            }
            raylibs = Marshal.GetDelegateForFunctionPointer<ButtonCallback>(previous);
            Installed = true;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return ex.Message;
        }
    }

    /// <summary>The events since the last call, oldest first (main thread).</summary>
    public static void TakeEvents(List<(MouseButton Button, bool Down)> into)
    {
        into.AddRange(events);
        events.Clear();
    }

    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Called by the windowing library during raylib's event poll, on the main thread.
        if (action is Press or Release && button is >= 0 and <= (int)MouseButton.Back && events.Count < 64)
        {
            events.Add(((MouseButton)button, action == Press));
        }
        raylibs?.Invoke(window, button, action, mods);
    }

    /// <summary>The file of the first loaded library whose name starts with <paramref name="name"/>.</summary>
    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith(name, StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }
        return null;
    }

    /// <summary>Reads the addresses of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
    internal static class ElfSymbols
    {
        private const int SymbolTable = 2;

        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
            {
                throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
            }
            var span = bytes.AsSpan();
            var sectionsAt = checked((int)U64(span, 0x28));
            var sectionSize = U16(span, 0x3A);
            var sectionCount = U16(span, 0x3C);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            for (var i = 0; i < sectionCount; i++)
            {
                var section = Slice(span, sectionsAt + i * sectionSize, 64);
                if (U32(section, 4) != SymbolTable)
                {
                    continue;
                }
                var symbols = Slice(span, checked((int)U64(section, 0x18)), checked((int)U64(section, 0x20)));
                var entrySize = checked((int)U64(section, 0x38));
                var strings = Slice(span, sectionsAt + (int)U32(section, 0x28) * sectionSize, 64);
                var text = Slice(span, checked((int)U64(strings, 0x18)), checked((int)U64(strings, 0x20)));
                for (var at = 0; entrySize >= 24 && at + entrySize <= symbols.Length; at += entrySize)
                {
                    var symbol = symbols.Slice(at, entrySize);
                    var value = U64(symbol, 8);
                    if (value == 0)
                    {
                        continue;
                    }
                    var name = NameAt(text, (int)U32(symbol, 0));
                    if (wanted.Contains(name))
                    {
                        found.TryAdd(name, value);
                    }
                }
            }
            return found;
        }

        private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, int start, int length) =>
            start < 0 || length < 0 || start > span.Length - length
                ? throw new InvalidDataException("a section of the ELF file lies outside it")
                : span.Slice(start, length);

        private static string NameAt(ReadOnlySpan<byte> text, int at)
        {
            if (at < 0 || at >= text.Length)
            {
                return string.Empty;
            }
            var end = text[at..].IndexOf((byte)0);
            return Encoding.ASCII.GetString(end < 0 ? text[at..] : text.Slice(at, end));
        }

        private static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);

        private static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);

        private static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
    }
}
