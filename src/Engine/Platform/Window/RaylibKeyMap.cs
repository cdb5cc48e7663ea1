using Raylib_cs;

namespace Engine;

/// <summary>The desktop keys behind each engine key, both ways.</summary>
static class RaylibKeyMap
{
    /// <summary>Indexed by <see cref="KeyCode"/>; Null where a code has no key.</summary>
    public static readonly KeyboardKey[] ToRaylib = BuildForward();

    /// <summary>Indexed by raylib key number; None where the engine does not read the key.</summary>
    public static readonly KeyCode[] FromRaylib = BuildReverse();

    static KeyboardKey[] BuildForward()
    {
        var map = new KeyboardKey[(int)KeyCode.Count];
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Enter] = KeyboardKey.Enter;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.Home] = KeyboardKey.Home;
        map[(int)KeyCode.End] = KeyboardKey.End;
        map[(int)KeyCode.Left] = KeyboardKey.Left;
        map[(int)KeyCode.Right] = KeyboardKey.Right;
        map[(int)KeyCode.Up] = KeyboardKey.Up;
        map[(int)KeyCode.Down] = KeyboardKey.Down;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        for (var i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (var i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        return map;
    }

    static KeyCode[] BuildReverse()
    {
        var max = 0;
        foreach (var k in ToRaylib) max = Math.Max(max, (int)k);
        max = Math.Max(max, (int)KeyboardKey.KpEnter);
        var map = new KeyCode[max + 1];
        for (var code = 1; code < ToRaylib.Length; code++)
            if (ToRaylib[code] != KeyboardKey.Null) map[(int)ToRaylib[code]] = (KeyCode)code;
        // The keypad's Enter confirms as the main one does.
        map[(int)KeyboardKey.KpEnter] = KeyCode.Enter;
        return map;
    }
}
