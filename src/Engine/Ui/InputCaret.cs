namespace Engine;

/// <summary>
/// Draws an input field's selection and blinking caret where its text lies, with the field's
/// scroll, kept inside the text's rectangle. The field measures its text only when the text or
/// size change, so a steady field draws without allocating.
/// </summary>
sealed class InputCaret : Graphic
{
    internal InputField? Field;

    public InputCaret() => RaycastTarget = false;

    protected internal override void Draw(IRenderer2D renderer, RectF r, float scale, float alpha)
    {
        if (Field is not { Live: true, IsFocused: true } field || !field.UpdateView(out var up, out var size)) return;
        // The surface's height from this object's own rectangle: the screen's, or the texture's for a canvas drawn into a camera's.
        var surfaceHeight = r.Y + RectTransform.ScreenRect.YMax;
        var rect = new RectF(up.X, surfaceHeight - up.YMax, up.Width, up.Height);

        var row = (int)field.TextComponent!.Alignment / 3;
        var y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - size) / 2f, _ => rect.YMax - size };
        var left = field.LineLeft(up);
        if (field.HasSelection)
        {
            var a = MathF.Max(rect.X, left + field.PrefixWidth(field.SelectionStart));
            var b = MathF.Min(rect.XMax, left + field.PrefixWidth(field.SelectionEnd));
            var c = field.SelectionColor;
            if (b > a) renderer.FillRect(new RectF(a, y, b - a, size), c.WithAlpha(c.A * alpha));
        }
        else if (field.CaretVisible)
        {
            var w = MathF.Max(1f, MathF.Round(field.CaretWidth * scale));
            var x = MathF.Round(left + field.PrefixWidth(field.CaretPosition) - w / 2f);
            x = MathF.Max(rect.X, MathF.Min(x, rect.XMax - w));
            var c = field.CaretColor;
            renderer.FillRect(new RectF(x, y, w, size), c.WithAlpha(c.A * alpha));
        }
    }
}
