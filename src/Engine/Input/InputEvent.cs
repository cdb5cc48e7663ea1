using System.Numerics;

namespace Engine;

/// <summary>
/// One press, release or typed character, in the order the user made them within a frame.
/// <see cref="Position"/> is where the pointer was at that moment (device pixels, y up).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Button, KeyCode Key, char Character, Vector2 Position)
{
    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerUp;
    public bool IsKeyboard => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.Character;
}
