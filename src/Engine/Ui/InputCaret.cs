namespace Engine;

/// <summary>
/// Draws an input field's selection and blinking caret where its text lies. Widths are measured
/// again only when the text, caret or size change, so a steady field draws without allocating.
/// </summary>
internal sealed class InputCaret : Graphic
{
    internal InputField? Field;
    string? _measuredText;
    int _measuredCaret = -1, _measuredAnchor = -1;
    float _measuredSize;
    bool _measuredBold;
    float _lineWidth, _caretX, _anchorX;

    public InputCaret() => RaycastTarget = false;

    protected internal override void Draw(IRenderer2D renderer, RectF r, float scale, float alpha)
    {
        if (Field is not { Live: true, IsFocused: true } field || field.TextComponent is not { } text) return;
        var up = text.RectTransform.ScreenRect;
        var screenHeight = GameObject.Loop.Device.Height;
        var rect = new RectF(up.X, screenHeight - up.YMax, up.Width, up.Height);
        var size = InputField.FontPixels(text, up);
        Measure(renderer, field, size, text.Bold);

        var row = (int)text.Alignment / 3;
        var y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - size) / 2f, _ => rect.YMax - size };
        var left = InputField.TextLeft(text, rect.X, rect.Width, _lineWidth);
        if (field.HasSelection)
        {
            var a = MathF.Min(_caretX, _anchorX);
            var b = MathF.Max(_caretX, _anchorX);
            var c = field.SelectionColor;
            renderer.FillRect(new RectF(left + a, y, b - a, size), c.WithAlpha(c.A * alpha));
        }
        else if (field.CaretVisible)
        {
            var w = MathF.Max(1f, MathF.Round(field.CaretWidth * scale));
            var c = field.CaretColor;
            renderer.FillRect(new RectF(MathF.Round(left + _caretX - w / 2f), y, w, size), c.WithAlpha(c.A * alpha));
        }
    }

    void Measure(IRenderer2D renderer, InputField field, float size, bool bold)
    {
        var value = field.Text;
        if (ReferenceEquals(value, _measuredText) && field.CaretPosition == _measuredCaret
            && field.SelectionAnchor == _measuredAnchor && size == _measuredSize && bold == _measuredBold) return;
        _measuredText = value;
        _measuredCaret = field.CaretPosition;
        _measuredAnchor = field.SelectionAnchor;
        _measuredSize = size;
        _measuredBold = bold;
        _lineWidth = value.Length == 0 ? 0f : renderer.MeasureText(value, size, bold).X;
        _caretX = Prefix(renderer, value, _measuredCaret, size, bold);
        _anchorX = _measuredAnchor == _measuredCaret ? _caretX : Prefix(renderer, value, _measuredAnchor, size, bold);
    }

    float Prefix(IRenderer2D renderer, string value, int length, float size, bool bold)
        => length <= 0 ? 0f : length >= value.Length ? _lineWidth : renderer.MeasureText(value[..length], size, bold).X;
}
