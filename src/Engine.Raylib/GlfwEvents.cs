using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// The window system's input callbacks, set in front of Raylib's own (which still run after ours): every left-button
/// press and release with the pointer position at that moment, wheel turns, key presses, repeats and releases and
/// typed characters, in the order they arrive, however many arrive in one event poll. Raylib keeps only the state
/// after each poll, which loses a press and its release that come together (a tap on a touchpad, a slow frame).
/// </summary>
internal sealed unsafe class GlfwEvents : IDisposable
{
    const int Release = 0, Press = 1, Repeat = 2, LeftButton = 0;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void ButtonCallback(nint window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void PositionCallback(nint window, double x, double y);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void KeyCallback(nint window, int key, int scancode, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void CharCallback(nint window, uint codepoint);

    readonly RawInput _pending;
    readonly Func<int, Key> _keyOf;
    readonly nint _window;
    readonly Glfw _glfw;
    // The callbacks the window system holds; kept here so they live as long as the window uses them.
    readonly ButtonCallback _button;
    readonly PositionCallback _cursor, _scroll;
    readonly KeyCallback _key;
    readonly CharCallback _char;
    readonly nint _raylibButton, _raylibCursor, _raylibScroll, _raylibKey, _raylibChar;
    bool _attached = true;

    GlfwEvents(Glfw glfw, RawInput pending, Func<int, Key> keyOf)
    {
        _glfw = glfw;
        _pending = pending;
        _keyOf = keyOf;
        _window = glfw.GetCurrentContext();
        Position = Rl.GetMousePosition();
        _button = OnButton;
        _cursor = OnCursor;
        _scroll = OnScroll;
        _key = OnKey;
        _char = OnChar;
        _raylibButton = glfw.SetMouseButtonCallback(_window, Marshal.GetFunctionPointerForDelegate(_button));
        _raylibCursor = glfw.SetCursorPosCallback(_window, Marshal.GetFunctionPointerForDelegate(_cursor));
        _raylibScroll = glfw.SetScrollCallback(_window, Marshal.GetFunctionPointerForDelegate(_scroll));
        _raylibKey = glfw.SetKeyCallback(_window, Marshal.GetFunctionPointerForDelegate(_key));
        _raylibChar = glfw.SetCharCallback(_window, Marshal.GetFunctionPointerForDelegate(_char));
    }

    /// <summary>Where the pointer is, after the last event taken in.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the left button is held, after the last event taken in.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>
    /// Starts looking the window system's functions up on a worker thread: that reads the library's symbol table,
    /// which takes a while and needs no window, so it can run while the window opens.
    /// </summary>
    public static Task<(Glfw? Functions, string? Reason)> FindAhead() => Task.Run(() => (Glfw.Find(out var reason), reason));

    /// <summary>
    /// Sets the callbacks on the open window, writing what they see into <paramref name="pending"/>; null, with the
    /// reason, where the window system's functions cannot be reached.
    /// </summary>
    public static GlfwEvents? TryAttach(Task<(Glfw? Functions, string? Reason)> found, RawInput pending, Func<int, Key> keyOf,
        out string? reason)
    {
        (var glfw, reason) = found.GetAwaiter().GetResult();
        if (glfw == null) return null;
        var events = new GlfwEvents(glfw, pending, keyOf);
        if (events._window != 0) return events;
        reason = "no current window";
        return null;
    }

    void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release && (action == Press) != PointerDown)
        {
            PointerDown = action == Press;
            _pending.PointerEvents.Add(new PointerEvent(PointerDown, Position));
        }
        if (_raylibButton != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_raylibButton)(window, button, action, mods);
    }

    void OnCursor(nint window, double x, double y)
    {
        Position = new Vector2((float)x, (float)y);
        if (_raylibCursor != 0) ((delegate* unmanaged[Cdecl]<nint, double, double, void>)_raylibCursor)(window, x, y);
    }

    void OnScroll(nint window, double x, double y)
    {
        _pending.Wheel += (float)y;
        if (_raylibScroll != 0) ((delegate* unmanaged[Cdecl]<nint, double, double, void>)_raylibScroll)(window, x, y);
    }

    void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        var k = _keyOf(key);
        if (k != Key.None)
        {
            if (action == Press) _pending.KeyDown(k);
            else if (action == Repeat) _pending.KeyRepeat(k);
            else if (action == Release) _pending.KeysReleased.Add(k);
        }
        if (_raylibKey != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_raylibKey)(window, key, scancode, action, mods);
    }

    void OnChar(nint window, uint codepoint)
    {
        if (Rune.IsValid(codepoint)) _pending.Type(new Rune(codepoint).ToString());
        if (_raylibChar != 0) ((delegate* unmanaged[Cdecl]<nint, uint, void>)_raylibChar)(window, codepoint);
    }

    /// <summary>Gives the window back to Raylib's callbacks alone; call before the window closes.</summary>
    public void Dispose()
    {
        if (!_attached) return;
        _attached = false;
        _glfw.SetMouseButtonCallback(_window, _raylibButton);
        _glfw.SetCursorPosCallback(_window, _raylibCursor);
        _glfw.SetScrollCallback(_window, _raylibScroll);
        _glfw.SetKeyCallback(_window, _raylibKey);
        _glfw.SetCharCallback(_window, _raylibChar);
    }

    /// <summary>
    /// The few window-system functions used here. Raylib's library links the window system in but does not export it,
    /// so its functions are found in the library's symbol table and placed by an exported function found in both.
    /// </summary>
    internal sealed class Glfw
    {
        static readonly string[] Names =
        {
            "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetScrollCallback",
            "glfwSetKeyCallback", "glfwSetCharCallback",
        };

        // Exported functions that fix where the library sits in memory, and check it.
        const string Anchor = "InitWindow", Check = "GetWindowHandle";

        readonly Dictionary<string, nint> _at;

        Glfw(Dictionary<string, nint> at) => _at = at;

        public nint GetCurrentContext() => ((delegate* unmanaged[Cdecl]<nint>)_at[Names[0]])();
        public nint SetMouseButtonCallback(nint w, nint f) => Set(Names[1], w, f);
        public nint SetCursorPosCallback(nint w, nint f) => Set(Names[2], w, f);
        public nint SetScrollCallback(nint w, nint f) => Set(Names[3], w, f);
        public nint SetKeyCallback(nint w, nint f) => Set(Names[4], w, f);
        public nint SetCharCallback(nint w, nint f) => Set(Names[5], w, f);

        nint Set(string name, nint window, nint callback) => ((delegate* unmanaged[Cdecl]<nint, nint, nint>)_at[name])(window, callback);

        public static Glfw? Find(out string? reason)
        {
            reason = null;
            if (!OperatingSystem.IsLinux())
            {
                reason = "only read from the library's symbol table on Linux";
                return null;
            }
            try
            {
                var library = NativeLibrary.Load(Rl.NativeLibName, typeof(Rl).Assembly, null);
                if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor) || !NativeLibrary.TryGetExport(library, Check, out var check))
                {
                    reason = $"the library exports no {Anchor}";
                    return null;
                }
                if (MappedFile(anchor) is not { } path)
                {
                    reason = "the library's file is not among the process's mappings";
                    return null;
                }
                var symbols = FunctionsIn(path, [.. Names, Anchor, Check]);
                if (symbols.Count < Names.Length + 2)
                {
                    reason = $"{path} has no symbol table naming " + string.Join(", ", Names.Where(n => !symbols.ContainsKey(n)));
                    return null;
                }
                var load = anchor - (nint)symbols[Anchor];
                if (load + (nint)symbols[Check] != check)
                {
                    reason = $"{path} is not the library loaded";
                    return null;
                }
                return new Glfw(Names.ToDictionary(n => n, n => load + (nint)symbols[n]));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException or
                                           InvalidOperationException or ArgumentException or FormatException)
            {
                reason = e.Message;
                return null;
            }
        }

        /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
        static string? MappedFile(nint address)
        {
            var at = (ulong)address;
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset device inode path
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 6) continue;
                var range = fields[0].Split('-');
                if (range.Length != 2) continue;
                var start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                var end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (at >= start && at < end) return fields[5].Trim();
            }
            return null;
        }

        /// <summary>The offsets of the named functions in the file's full symbol table.</summary>
        static Dictionary<string, ulong> FunctionsIn(string path, string[] names)
        {
            var found = new Dictionary<string, ulong>();
            if (!ELFReader.TryLoad(path, out IELF? elf)) return found;
            using (elf)
            {
                if (elf.Class != Class.Bit64 || !elf.TryGetSection(".symtab", out var section) || section is not SymbolTable<ulong> table) return found;
                foreach (var entry in table.Entries)
                    if (entry.Type == SymbolType.Function && entry.Value != 0 && names.Contains(entry.Name)) found.TryAdd(entry.Name, entry.Value);
            }
            return found;
        }
    }
}
