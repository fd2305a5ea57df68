using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zembra.Engine.Backends;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Raylib.Window;

/// <summary>
/// Raylib reads mouse buttons once per frame, so a press and release that arrive in the same frame are lost
/// (a quick touchpad tap). GLFW is linked into libraylib without exported symbols, so we cannot register a
/// callback the normal way; instead we find GLFW's per-window callback table inside the window object and
/// put our own mouse-button and cursor callbacks in front of raylib's, which we still call. The table is
/// recognised by its exact shape in GLFW 3.4 (which slots raylib fills and which it leaves empty); on any
/// mismatch nothing is patched and the caller samples once per frame instead.
/// </summary>
internal static unsafe class GlfwPointerHook
{
    // Slots of GLFW 3.4's callback table, counted from its first entry (window position).
    private const int SlotSize = 1, SlotClose = 2, SlotRefresh = 3, SlotFocus = 4, SlotIconify = 5,
        SlotMaximize = 6, SlotMouseButton = 9, SlotCursorPos = 10, SlotCursorEnter = 11, SlotScroll = 12,
        SlotKey = 13, SlotChar = 14, SlotCharMods = 15, SlotDrop = 16;

    private const int ScanSlots = 1024;

    private static nint* _table;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _rayMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _rayCursorPos;
    private static PointerEventQueue? _queue;

    public static bool IsInstalled => _table != null;

    public static bool TryInstall(nint glfwWindow, PointerEventQueue queue)
    {
        if (_table != null || glfwWindow == 0)
        {
            return _table != null;
        }

        var code = FindLibraryCode();
        if (code.Count == 0)
        {
            return false;
        }

        var slots = (nint*)glfwWindow;
        for (var i = 0; i < ScanSlots - SlotDrop; i++)
        {
            if (!Matches(slots + i, code))
            {
                continue;
            }

            _table = slots + i;
            _queue = queue;
            _rayMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_table[SlotMouseButton];
            _rayCursorPos = (delegate* unmanaged[Cdecl]<nint, double, double, void>)_table[SlotCursorPos];
            _table[SlotMouseButton] = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;
            _table[SlotCursorPos] = (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursorPos;
            return true;
        }

        Log.Warning("Pointer input: GLFW's callback table was not recognised; sampling buttons once per frame.");
        return false;
    }

    /// <summary>Puts raylib's callbacks back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (_table == null)
        {
            return;
        }

        _table[SlotMouseButton] = (nint)_rayMouseButton;
        _table[SlotCursorPos] = (nint)_rayCursorPos;
        _table = null;
        _queue = null;
    }

    private static bool Matches(nint* t, List<(nint Lo, nint Hi)> code)
    {
        bool IsCode(int slot) => code.Exists(r => t[slot] >= r.Lo && t[slot] < r.Hi);

        return IsCode(SlotSize) && t[SlotClose] == 0 && t[SlotRefresh] == 0
            && IsCode(SlotFocus) && IsCode(SlotIconify) && IsCode(SlotMaximize)
            && IsCode(SlotMouseButton) && IsCode(SlotCursorPos) && IsCode(SlotCursorEnter)
            && IsCode(SlotScroll) && IsCode(SlotKey) && IsCode(SlotChar)
            && t[SlotCharMods] == 0 && IsCode(SlotDrop)
            && t[SlotMouseButton] != t[SlotCursorPos];
    }

    /// <summary>The executable mappings of libraylib in this process.</summary>
    private static List<(nint Lo, nint Hi)> FindLibraryCode()
    {
        var ranges = new List<(nint, nint)>();
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                if (!line.Contains("libraylib", StringComparison.Ordinal))
                {
                    continue;
                }

                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 2 || !parts[1].Contains('x', StringComparison.Ordinal))
                {
                    continue;
                }

                var bounds = parts[0].Split('-');
                ranges.Add(((nint)Convert.ToInt64(bounds[0], 16), (nint)Convert.ToInt64(bounds[1], 16)));
            }
        }
        catch (IOException)
        {
            // No /proc: treat as unrecognised.
        }

        return ranges;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        _rayMouseButton(window, button, action, mods);
        try
        {
            // Only the primary button is a pointer; GLFW_PRESS is 1, GLFW_RELEASE 0.
            if (button == 0 && action is 0 or 1)
            {
                _queue?.Add(action == 1 ? PointerEventKind.Down : PointerEventKind.Up, CurrentPosition());
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursorPos(nint window, double x, double y)
    {
        _rayCursorPos(window, x, y);
        try
        {
            _queue?.Add(PointerEventKind.Move, CurrentPosition());
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    // Raylib's own callback has just stored the position (with its offset and scale applied).
    private static Vector2 CurrentPosition() => Raylib_cs.Raylib.GetMousePosition();
}
