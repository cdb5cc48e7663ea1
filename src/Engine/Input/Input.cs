/*
 * Forwards each read to the InputState of GameLoop.Current, looked up per call with nothing cached
 * here, so answers follow the current loop.
 */
using System.Numerics;

namespace Engine;

/// <summary>The current loop's input, for behaviours.</summary>
public static class Input
{
    static InputState State => GameLoop.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    /// <summary>
    /// Buttons run from 0 to 2; another number throws from the array index.
    /// </summary>
    public static bool GetPointerDown(int button = 0) => State.GetPointerDown(button);
    public static bool GetPointer(int button = 0) => State.GetPointer(button);
    public static bool GetPointerUp(int button = 0) => State.GetPointerUp(button);
    public static float ScrollDelta => State.ScrollDelta;
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool BackPressed => State.BackPressed;
    public static int TouchCount => State.TouchCount;
    /// <summary>
    /// Throws for an index other than 0, and for 0 too while TouchCount is 0.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
}
