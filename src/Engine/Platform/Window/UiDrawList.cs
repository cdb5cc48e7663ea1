using System.Numerics;

namespace Engine;

/// <summary>
/// The canvases' draw calls of one frame, kept instead of drawn: the window compares them with the
/// last frame it drew to tell whether anything the UI shows changed, and replays them to draw.
/// Every argument takes part (a text by its characters, a picture by itself and the version of its
/// pixels), so whatever moves, fades, changes text or gets new pixels makes the lists differ.
/// The calls live in one array, grown only when a frame draws more than any before it.
/// </summary>
sealed class UiDrawList : IRenderer2D
{
    enum Op : byte { Fill, Stroke, Texture, Text, PushClip, PopClip }

    record struct Call(Op Op, RectF A, RectF B, Color Color, float F0, float F1, bool Bold, object? Ref, int Version);

    readonly IRenderer2D _measurer;
    Call[] _calls = new Call[512];
    int _count;

    /// <param name="measurer">Measures text as the drawing renderer will (layout measures while it draws).</param>
    public UiDrawList(IRenderer2D measurer) => _measurer = measurer;

    public int Count => _count;

    public void Clear()
    {
        // Let go of the texts and pictures of the last frame but one.
        Array.Clear(_calls, 0, _count);
        _count = 0;
    }

    /// <summary>Whether <paramref name="other"/> holds the same calls with the same arguments, in the same order.</summary>
    public bool SameAs(UiDrawList other)
    {
        if (other._count != _count) return false;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var a = ref _calls[i];
            ref readonly var b = ref other._calls[i];
            if (a.Op != b.Op || a.A != b.A || a.B != b.B || a.Color != b.Color || a.F0 != b.F0 || a.F1 != b.F1
                || a.Bold != b.Bold || a.Version != b.Version) return false;
            if (ReferenceEquals(a.Ref, b.Ref)) continue;
            if (a.Ref is string sa && b.Ref is string sb && string.Equals(sa, sb, StringComparison.Ordinal)) continue;
            return false;
        }
        return true;
    }

    /// <summary>Draws the calls, in order, with <paramref name="renderer"/>.</summary>
    public void ReplayInto(IRenderer2D renderer)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var c = ref _calls[i];
            switch (c.Op)
            {
                case Op.Fill: renderer.FillRect(c.A, c.Color, c.F0); break;
                case Op.Stroke: renderer.StrokeRect(c.A, c.Color, c.F0, c.F1); break;
                case Op.Texture: renderer.DrawTexture((Texture2D)c.Ref!, c.A, c.B, c.Color); break;
                case Op.Text: renderer.DrawText((string)c.Ref!, new Vector2(c.A.X, c.A.Y), c.F0, c.Bold, c.Color); break;
                case Op.PushClip: renderer.PushClip(c.A); break;
                case Op.PopClip: renderer.PopClip(); break;
            }
        }
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0f)
        => Add(new Call(Op.Fill, rect, default, color, cornerRadius, 0f, false, null, 0));

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f)
        => Add(new Call(Op.Stroke, rect, default, color, thickness, cornerRadius, false, null, 0));

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint)
        => Add(new Call(Op.Texture, source, destination, tint, 0f, 0f, false, texture, texture.Version));

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color)
        => Add(new Call(Op.Text, new RectF(topLeft.X, topLeft.Y, 0f, 0f), default, color, fontSize, 0f, bold, text, 0));

    public Vector2 MeasureText(string text, float fontSize, bool bold) => _measurer.MeasureText(text, fontSize, bold);

    public void PushClip(RectF rect) => Add(new Call(Op.PushClip, rect, default, default, 0f, 0f, false, null, 0));

    public void PopClip() => Add(new Call(Op.PopClip, default, default, default, 0f, 0f, false, null, 0));

    void Add(in Call call)
    {
        if (_count == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        _calls[_count++] = call;
    }
}
