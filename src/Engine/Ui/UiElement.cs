namespace Engine;

/// <summary>
/// An element on the screen that takes the pointer now: its kind ("button" or "field"), its
/// object's name, the text it shows (a button's caption, a field's placeholder; empty for a
/// picture) and where it is, in device pixels with the origin at the top left, clipped by masks.
/// </summary>
public readonly record struct UiElement(string Kind, string Name, string Label, RectF Rect);
