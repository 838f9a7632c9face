using System.Globalization;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Raylib_cs;

namespace Varnhold.Desktop.Input;

/// <summary>
/// Counts the mouse presses of every event poll. raylib keeps only the level of each button, set by its
/// GLFW callback, so a click whose press and release arrive in the same poll (a quick click, or any
/// click on a slow frame) leaves no trace, and raylib offers no queue of button events as it does for
/// keys. GLFW is built into raylib's library without being exported; its Linux build keeps the full
/// symbol table, though, so this finds <c>glfwSetMouseButtonCallback</c> there, puts its own callback
/// in front of raylib's (which it calls on, so raylib sees every event as before) and counts presses.
/// Elsewhere, or when the library is not what it expects, it stays out and says why.
/// </summary>
internal static unsafe class GlfwMouseButtonHook
{
    private const int Press = 1, ButtonCount = 8;

    private static readonly int[] _presses = new int[ButtonCount];
    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>> _setCallback;
    private static nint _window;

    public static bool installed => _window != 0;

    /// <summary>Puts the hook on raylib's window (after InitWindow); false with the reason when it cannot.</summary>
    public static bool TryInstall(out string? problem)
    {
        if (installed)
        {
            problem = null;
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            problem = "raylib's GLFW can be reached on Linux only";
            return false;
        }
        var window = (nint)Raylib.GetWindowHandle(); // On Linux raylib hands out its GLFW window.
        if (window == 0)
        {
            problem = "there is no window";
            return false;
        }
        if (FindSetCallback(out problem) is not { } set) return false;

        Array.Clear(_presses);
        _setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)set.Address;
        var previous = _setCallback(window, &OnMouseButton);
        if (previous == null || !set.Library.Contains((nint)previous))
        {
            // Not raylib's callback: put back what was there and keep out.
            _setCallback(window, previous);
            problem = "raylib's window has no mouse button callback of its own";
            return false;
        }
        _raylibCallback = previous;
        _window = window;
        return true;
    }

    /// <summary>Gives raylib its own callback back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!installed) return;
        _setCallback(_window, _raylibCallback);
        _window = 0;
        _raylibCallback = null;
    }

    /// <summary>Presses of <paramref name="button"/> (raylib's numbering) since the last call.</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= ButtonCount) return 0;
        var count = _presses[button];
        _presses[button] = 0;
        return count;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < ButtonCount) _presses[button]++;
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    private readonly record struct Mapping(nint Start, nint End, string Path)
    {
        public bool Contains(nint address) => address >= Start && address < End;
    }

    private readonly record struct Found(nint Address, Mapping Library);

    /// <summary>
    /// The address of <c>glfwSetMouseButtonCallback</c> in the loaded raylib: the load address comes from
    /// an exported function's symbol, checked on a second one, so a wrong table is never called into.
    /// </summary>
    private static Found? FindSetCallback(out string? problem)
    {
        problem = null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow)
            || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var getWindowHandle))
        {
            problem = "raylib's library cannot be found in the process";
            return null;
        }
        if (Mapped(initWindow) is not { } mapping)
        {
            problem = "raylib's library is not among the process's mapped files";
            return null;
        }
        if (!ELFReader.TryLoad(mapping.Path, out IELF elf))
        {
            problem = $"{mapping.Path} is no ELF file";
            return null;
        }
        using (elf)
        {
            var functions = new Dictionary<string, ulong>(StringComparer.Ordinal);
            foreach (var table in elf.GetSections<ISymbolTable>())
                foreach (var entry in table.Entries)
                    if (entry.Type == SymbolType.Function && entry is SymbolEntry<ulong> { Value: > 0 } symbol)
                        functions.TryAdd(symbol.Name, symbol.Value);
            if (!functions.TryGetValue("InitWindow", out var initAt) || !functions.TryGetValue("GetWindowHandle", out var handleAt))
            {
                problem = $"{mapping.Path} lists no raylib functions";
                return null;
            }
            var loadAddress = initWindow - (nint)initAt;
            if (loadAddress + (nint)handleAt != getWindowHandle)
            {
                problem = $"{mapping.Path} does not match the library loaded";
                return null;
            }
            if (!functions.TryGetValue("glfwSetMouseButtonCallback", out var setAt))
            {
                problem = $"{mapping.Path} keeps no symbol table with GLFW in it (a stripped build)";
                return null;
            }
            var address = loadAddress + (nint)setAt;
            if (Mapped(address) is not { } code || code.Path != mapping.Path)
            {
                problem = $"glfwSetMouseButtonCallback lies outside {mapping.Path}";
                return null;
            }
            return new Found(address, code);
        }
    }

    /// <summary>The file mapping of the process that holds <paramref name="address"/>, from /proc/self/maps.</summary>
    private static Mapping? Mapped(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset device inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[5].Length == 0 || parts[5][0] != '/') continue;
            var range = parts[0].Split('-');
            if (range.Length != 2
                || !long.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !long.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)) continue;
            if (address >= (nint)start && address < (nint)end) return new Mapping((nint)start, (nint)end, parts[5].Trim());
        }
        return null;
    }
}
