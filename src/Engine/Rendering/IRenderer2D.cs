using System.Numerics;

namespace Engine;

/// <summary>
/// Flat drawing in device pixels, origin at the top left, y down: what the UI needs from a
/// renderer. The window backend draws for real; tests can record calls.
/// </summary>
public interface IRenderer2D
{
    void FillRect(RectF rect, Color color, float cornerRadius = 0f);
    void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f);
    void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint);
    void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color);
    Vector2 MeasureText(string text, float fontSize, bool bold);

    /// <summary>Limits drawing to a rectangle until the matching pop.</summary>
    void PushClip(RectF rect);
    void PopClip();
}
