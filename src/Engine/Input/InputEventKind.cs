namespace Engine;

/// <summary>What happened in one <see cref="InputEvent"/>.</summary>
public enum InputEventKind : byte { PointerDown, PointerUp, KeyDown, KeyUp, Character }
