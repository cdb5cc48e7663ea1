using System.Numerics;
using Engine;

namespace Engine.Tests.Ui;

/// <summary>Keeps what the UI drew; text is measured as the headless backend does.</summary>
public sealed class RecordingRenderer : IRenderer2D
{
    public readonly List<RectF> Fills = new();
    public readonly List<(Texture2D Texture, RectF Destination)> Textures = new();

    public void FillRect(RectF rect, Color color, float cornerRadius = 0f) => Fills.Add(rect);
    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f) { }
    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) => Textures.Add((texture, destination));
    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color) { }
    public Vector2 MeasureText(string text, float fontSize, bool bold) => new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}
