using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Raylib keeps only the state of the mouse buttons at each poll, so a press and release that
/// both arrive before the next frame vanish, and key presses and typed text come in two lists
/// that lose their order. This puts our own callbacks in front of raylib's in its GLFW (raylib's
/// still run) and records each button, key and character in the order they came, with where the
/// pointer was. Without the GLFW functions (another raylib build) nothing is installed and the
/// window falls back to raylib's state.
/// </summary>
static unsafe class GlfwInputEvents
{
    public enum Kind : byte { Button, Key, Character }

    public readonly record struct Raw(Kind Kind, int Code, bool Down, Vector2 WindowPosition);

    const int GlfwPress = 1, GlfwRelease = 0;
    static readonly Raw[] Queue = new Raw[InputState.MaxEvents];
    static int _count;
    static bool _overflowed;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextButton;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;
    static delegate* unmanaged[Cdecl]<nint, uint, void> _nextChar;

    public static bool Installed { get; private set; }

    /// <summary>Installs the callbacks on raylib's window; call once, after the window is open.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        var f = LinkedSymbols.Find("libraylib.so", "InitWindow",
            "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback");
        if (f is null) return false;
        var window = ((delegate* unmanaged[Cdecl]<nint>)f[0])();
        if (window == 0) return false;
        _nextButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)f[1])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        _nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)f[2])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        _nextChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)f[3])(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        Installed = true;
        return true;
    }

    /// <summary>The events since the last call, in order; the span is valid until the next poll.</summary>
    public static ReadOnlySpan<Raw> Take(out bool overflowed)
    {
        var n = _count;
        overflowed = _overflowed;
        _count = 0;
        _overflowed = false;
        return Queue.AsSpan(0, n);
    }

    static void Record(in Raw e)
    {
        if (_count < Queue.Length) Queue[_count++] = e;
        else _overflowed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (_nextButton != null) _nextButton(window, button, action, mods);
        if (action is GlfwPress or GlfwRelease) Record(new Raw(Kind.Button, button, action == GlfwPress, Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_nextKey != null) _nextKey(window, key, scancode, action, mods);
        // Held-key repeats are the fields' own business.
        if (action is GlfwPress or GlfwRelease) Record(new Raw(Kind.Key, key, action == GlfwPress, Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnChar(nint window, uint codepoint)
    {
        if (_nextChar != null) _nextChar(window, codepoint);
        Record(new Raw(Kind.Character, (int)codepoint, true, Raylib.GetMousePosition()));
    }
}
