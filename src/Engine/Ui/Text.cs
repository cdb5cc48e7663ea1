using System.Numerics;

namespace Engine;

/// <summary>
/// A text element: word-wrapped to its rectangle and aligned in it. Lines are laid out and measured
/// again only when the text, size or width change, so a steady screen draws without allocating.
/// </summary>
public sealed class Text : Graphic
{
    string _content = "";
    readonly List<string> _lines = new();
    readonly List<float> _widths = new();
    string? _laidOutContent;
    float _laidOutSize, _laidOutWidth;
    bool _laidOutBold;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 40;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool WordWrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>
    /// Set by the input field showing this text: a line wider than the rectangle then starts
    /// <see cref="ScrollX"/> device pixels left of the rectangle's left edge, whatever the alignment,
    /// so the field can keep its caret in view.
    /// </summary>
    internal bool InField;
    internal float ScrollX;

    public Text() => RaycastTarget = false;

    protected internal override void Draw(IRenderer2D renderer, RectF r, float scale, float alpha)
    {
        if (_content.Length == 0) return;
        var c = TintedColor;
        var color = c.WithAlpha(c.A * alpha);
        if (color.A <= 0f) return;
        var size = MathF.Max(1f, MathF.Round(FontSize * scale));
        Layout(renderer, size, r.Width);

        var lineHeight = size * LineSpacing;
        var total = lineHeight * (_lines.Count - 1) + size;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.YMax - total };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var w = _widths[i];
            var x = InField && w > r.Width ? r.X - ScrollX
                : col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.XMax - w };
            renderer.DrawText(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, Bold, color);
            y += lineHeight;
        }
    }

    void Layout(IRenderer2D renderer, float size, float width)
    {
        if (ReferenceEquals(_laidOutContent, _content) && _laidOutSize == size && _laidOutWidth == width && _laidOutBold == Bold) return;
        _laidOutContent = _content;
        _laidOutSize = size;
        _laidOutWidth = width;
        _laidOutBold = Bold;
        _lines.Clear();
        foreach (var paragraph in _content.Split('\n'))
        {
            if (!WordWrap) { _lines.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && renderer.MeasureText(candidate, size, Bold).X > width)
                {
                    _lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            _lines.Add(line);
        }
        _widths.Clear();
        foreach (var line in _lines) _widths.Add(line.Length == 0 ? 0f : renderer.MeasureText(line, size, Bold).X);
    }
}
