using System.Numerics;

namespace Engine.Tests.Ui;

/// <summary>Keeps what the UI drew; text is measured as the headless backend does.</summary>
public sealed class RecordingRenderer : IRenderer2D
{
    public readonly List<RectF> Fills = new();
    public readonly List<(Texture2D Texture, RectF Destination)> Textures = new();

    /// <summary>Texts drawn, with where their line starts.</summary>
    public readonly List<(string Text, Vector2 TopLeft)> Texts = new();

    /// <summary>How many times anything measured text here.</summary>
    public int Measures;

    /// <summary>
    /// With <c>calls</c>: fills, texts (their measured box) and clip pushes and pops in call order, as "fill",
    /// "text", "push" and "pop" (a pop with no rectangle).
    /// </summary>
    public readonly List<(string Call, RectF Rect)> Calls = new();
    readonly bool _calls;

    public RecordingRenderer(bool calls = false) => _calls = calls;

    public void FillRect(RectF rect, Color color, float cornerRadius = 0f)
    {
        Fills.Add(rect);
        if (_calls) Calls.Add(("fill", rect));
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f) { }
    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) => Textures.Add((texture, destination));
    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color)
    {
        Texts.Add((text, topLeft));
        if (_calls) Calls.Add(("text", new RectF(topLeft.X, topLeft.Y, Width(text, fontSize, bold), fontSize)));
    }

    public Vector2 MeasureText(string text, float fontSize, bool bold)
    {
        Measures++;
        return new(Width(text, fontSize, bold), fontSize);
    }

    static float Width(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
    public void PushClip(RectF rect) { if (_calls) Calls.Add(("push", rect)); }
    public void PopClip() { if (_calls) Calls.Add(("pop", default)); }
}
