using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// The window's own button and key events, so that nothing between two frames is lost: raylib
/// only keeps each button's state once per frame, and a press and release that both arrive
/// between two frames (a touchpad tap, a quick click) leave it unchanged. raylib is built with
/// GLFW inside it and exports none of GLFW's functions, but its shared library keeps their
/// symbols: the window's mouse-button and key callbacks are found there and wrapped, each event
/// is recorded in a <see cref="PressQueue"/> and then handed on to raylib's own callback, so
/// raylib sees exactly what it saw before. Where the symbols cannot be found and checked (another
/// platform, a stripped library) nothing is wrapped and polling goes on as before.
/// </summary>
public static unsafe class WindowEvents
{
    private const int GLFW_RELEASE = 0, GLFW_PRESS = 1;
    private const int GLFW_MOUSE_BUTTON_LEFT = 0, GLFW_KEY_SPACE = 32, GLFW_KEY_F12 = 301;

    private static bool s_tried;
    private static nint s_previousMouse, s_previousKey;

    /// <summary>The left mouse button as reported by the window.</summary>
    public static PressQueue Left { get; } = new();

    /// <summary>The space bar as reported by the window.</summary>
    public static PressQueue Space { get; } = new();

    // GLFW's key codes end at 348 (the menu key).
    private const int KEY_CODES = 349;
    private static readonly PressQueue?[] s_keys = new PressQueue?[KEY_CODES];

    /// <summary>
    /// The key as reported by the window, queued like the space bar: a tap that starts and ends
    /// between two frames (Escape, Enter, an arrow) still reaches the game as one press. Keys are
    /// queued from the first time they are asked for.
    /// </summary>
    public static PressQueue Key(KeyboardKey key)
    {
        var code = (int)key;
        if ((uint)code >= KEY_CODES) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key the window reports");
        if (code == GLFW_KEY_SPACE) return Space;
        return s_keys[code] ??= new PressQueue();
    }

    /// <summary>True once the callbacks are wrapped.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Wraps the callbacks of the open window, once; false when that is not possible here.</summary>
    public static bool EnsureInstalled()
    {
        if (s_tried) return Installed;
        if (!Raylib.IsWindowReady()) return false;
        s_tried = true;
        try
        {
            if (!OperatingSystem.IsLinux() || GlfwSymbols.Find() is not { } glfw) return false;
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;
            var setMouse = (delegate* unmanaged[Cdecl]<nint, nint, nint>)glfw.SetMouseButtonCallback;
            var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)glfw.SetKeyCallback;
            s_previousMouse = setMouse(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            s_previousKey = setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
            Log.Warning($"window events: polling only ({e.Message})");
        }
        return Installed;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == GLFW_MOUSE_BUTTON_LEFT && action is GLFW_PRESS or GLFW_RELEASE) Left.Record(action == GLFW_PRESS);
        if (s_previousMouse != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)s_previousMouse)(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Key repeats are neither a press nor a release.
        if (action is GLFW_PRESS or GLFW_RELEASE)
        {
            if (key == GLFW_KEY_SPACE) Space.Record(action == GLFW_PRESS);
            else if ((uint)key < KEY_CODES) s_keys[key]?.Record(action == GLFW_PRESS);
        }
        // raylib's only use of F12 is its own screen capture, which writes screenshotNNN.png into
        // the working folder (over one already there, from 000 at every start) beside the game's
        // picture in the player's pictures folder: raylib never hears of F12.
        if (key == GLFW_KEY_F12) return;
        if (s_previousKey != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)s_previousKey)(window, key, scancode, action, mods);
    }

    /// <summary>
    /// GLFW's callback setters inside the loaded raylib library, read from its symbol table and
    /// checked against one function the library does export: the addresses are only used when
    /// that one agrees with the loader's.
    /// </summary>
    private sealed record GlfwSymbols(nint SetMouseButtonCallback, nint SetKeyCallback)
    {
        public static GlfwSymbols? Find()
        {
            if (LoadedLibrary() is not { } lib) return null;
            var file = File.ReadAllBytes(lib.Path);
            var symbols = ElfSymbols(file, "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "GetWindowHandle");
            if (symbols is null || symbols.Length != 3 || Array.IndexOf(symbols, 0L) >= 0) return null;
            var bias = lib.Base - FirstLoadAddress(file);
            var handle = NativeLibrary.Load(lib.Path);
            if (!NativeLibrary.TryGetExport(handle, "GetWindowHandle", out var exported) || exported != (nint)(bias + symbols[2])) return null;
            return new GlfwSymbols((nint)(bias + symbols[0]), (nint)(bias + symbols[1]));
        }

        /// <summary>Path and load address of the raylib library mapped into this process.</summary>
        private static (string Path, long Base)? LoadedLibrary()
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset dev inode path
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6 || !parts[5].Contains("libraylib.so", StringComparison.Ordinal) || parts[2] != "00000000") continue;
                var start = Convert.ToInt64(parts[0][..parts[0].IndexOf('-')], 16);
                return (parts[5].Trim(), start);
            }
            return null;
        }

        private static long FirstLoadAddress(byte[] f)
        {
            var phoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(0x20));
            int phentsize = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x36)), phnum = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x38));
            for (var i = 0; i < phnum; i++)
            {
                var ph = f.AsSpan((int)(phoff + i * phentsize));
                // PT_LOAD with file offset 0: the mapping whose start the loader put at the base.
                if (BinaryPrimitives.ReadUInt32LittleEndian(ph) == 1 && BinaryPrimitives.ReadUInt64LittleEndian(ph[8..]) == 0)
                    return (long)BinaryPrimitives.ReadUInt64LittleEndian(ph[16..]);
            }
            throw new ArgumentException("no loadable segment at offset 0");
        }

        /// <summary>Values of the named symbols in a 64-bit little-endian ELF file's symbol table (0 when absent); null when it is not one.</summary>
        private static long[]? ElfSymbols(byte[] f, params string[] names)
        {
            if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
            var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(0x28));
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3A)), shnum = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3C));
            var found = new long[names.Length];
            for (var i = 0; i < shnum; i++)
            {
                var sh = f.AsSpan((int)(shoff + i * shentsize));
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
                var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
                var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
                var entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[56..]);
                var strtab = f.AsSpan((int)(shoff + link * shentsize));
                var strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strtab[24..]);
                if (entsize < 24) return null;
                for (var s = offset; s + 24 <= offset + size; s += entsize)
                {
                    var sym = f.AsSpan((int)s);
                    var name = strOffset + BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    var end = Array.IndexOf(f, (byte)0, (int)name);
                    if (end < 0) continue;
                    var text = System.Text.Encoding.ASCII.GetString(f, (int)name, end - (int)name);
                    var k = Array.IndexOf(names, text);
                    if (k >= 0 && (sym[4] & 0xF) == 2) found[k] = (long)BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]); // STT_FUNC
                }
            }
            return found;
        }
    }
}
