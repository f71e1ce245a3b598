using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Mouse presses as they happen, not as the button stands when the frame polls. Raylib queues key presses
/// (GetKeyPressed) but keeps only the button's last state, so a click pressed and let go between two polls (a
/// quick tap on a touchpad, a slow frame) is lost. The window library under raylib calls a function for every
/// press; this puts a small one in front of raylib's own, which it then calls, so raylib sees the same events.
/// The native library does not export that setter, so its address is read from the library's symbol table,
/// checked against two exported functions. When anything does not match, nothing is installed and clicks work
/// as before (only the sub-frame ones are missed).
/// </summary>
internal static unsafe class RaylibMouseQueue
{
    const int Buttons = 3;
    static readonly bool[] s_pressed = new bool[Buttons];
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibCallback;

    public static bool Installed { get; private set; }

    /// <summary>Puts the press recorder in front of raylib's; call once, after the window opened. Returns why not, or null.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "only read on Linux";
        try
        {
            var path = LoadedPath("libraylib.so");
            if (path == null) return "raylib's library is not among the loaded files";
            var symbols = ReadSymbols(path, "glfwSetMouseButtonCallback", "GetWindowHandle", "InitWindow");
            if (symbols.Count != 3) return "its symbol table lacks the window library's setter";
            var lib = NativeLibrary.Load(path);
            long a = NativeLibrary.GetExport(lib, "GetWindowHandle") - (nint)symbols["GetWindowHandle"];
            long b = NativeLibrary.GetExport(lib, "InitWindow") - (nint)symbols["InitWindow"];
            if (a != b) return "its exported functions do not sit where its symbol table says";
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(a + (long)symbols["glfwSetMouseButtonCallback"]);
            var window = (IntPtr)RL.GetWindowHandle();
            if (window == IntPtr.Zero) return "no window";
            var previous = set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            s_raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Marks the presses since the last poll on the input (a press already let go still counts).</summary>
    public static void Drain(InputState input)
    {
        for (int i = 0; i < Buttons; i++)
        {
            if (!s_pressed[i]) continue;
            s_pressed[i] = false;
            input.MarkPointerPressed((MouseButton)i);
        }
    }

    /// <summary>Forgets presses (the window lost the focus).</summary>
    public static void Clear() => Array.Clear(s_pressed);

    // Runs on the main thread, inside raylib's event poll at the end of a frame.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && (uint)button < Buttons) s_pressed[button] = true;
        if (s_raylibCallback != null) s_raylibCallback(window, button, action, mods);
    }

    static string? LoadedPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith(fileName, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }

    /// <summary>The values of named symbols in an ELF64 file's full symbol table (.symtab).</summary>
    internal static Dictionary<string, ulong> ReadSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int s = 0; s < shnum; s++)
        {
            var sh = span.Slice(checked((int)shoff + s * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]));
            int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            var strSh = span.Slice(checked((int)shoff + link * shentsize), 64);
            int strOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[24..]));
            for (int at = offset; at + 24 <= offset + size; at += 24)
            {
                var sym = span.Slice(at, 24);
                int nameAt = strOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                int end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (Array.IndexOf(names, name) >= 0) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
