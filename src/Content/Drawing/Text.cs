using SkiaSharp;

namespace Content.Drawing;

/// <summary>
/// Lays out, measures and places single lines of text as glyph outlines, so captions take gradients,
/// outlines, slants and shadows like any other shape. Lines are shaped by HarfBuzz, so the font's own
/// kerning applies; letter spacing is in pixels between characters, on top of it.
/// </summary>
static class Text
{
    public static TextLine Layout(SKTypeface face, string text, float size, float spacing = 0f)
    {
        using var font = Fonts.At(face, size);
        var shaped = Shaper.Shape(face, font, text, spacing);
        var baseline = -font.Metrics.Ascent;
        using var builder = new SKPathBuilder();
        for (var i = 0; i < shaped.Glyphs.Length; i++)
        {
            using var outline = font.GetGlyphPath(shaped.Glyphs[i]);
            if (outline is not null && !outline.IsEmpty) builder.AddPath(outline, shaped.Points[i].X, baseline + shaped.Points[i].Y);
        }
        var path = builder.Detach();
        var ink = path.IsEmpty ? new SKRect(0, 0, 0, 0) : path.TightBounds;
        return new TextLine(path, shaped.Advance, ink.Top, ink.Bottom);
    }

    /// <summary>The advance width of the line at this size.</summary>
    public static float Measure(SKTypeface face, string text, float size, float spacing = 0f)
    {
        using var font = Fonts.At(face, size);
        return Shaper.Shape(face, font, text, spacing).Advance;
    }

    /// <summary>The largest size not above wanted at which the line fits maxWidth (letter spacing scales with the size).</summary>
    public static float Fit(SKTypeface face, string text, float wanted, float maxWidth, float spacingEm = 0f)
    {
        var size = wanted;
        for (var i = 0; i < 4; i++)
        {
            var w = Measure(face, text, size, spacingEm * size);
            if (w <= maxWidth) return size;
            size *= maxWidth / w * 0.995f;
        }
        return size;
    }

    /// <summary>The line placed so its advance is centred on cx and its ink is centred on cy.</summary>
    public static SKPath Centred(SKTypeface face, string text, float size, float cx, float cy, float spacing = 0f)
    {
        var t = Layout(face, text, size, spacing);
        t.Path.Offset(cx - t.Advance / 2, cy - (t.InkTop + t.InkBottom) / 2);
        return t.Path;
    }

    /// <summary>The line with its left end at x and its ink centred on cy.</summary>
    public static SKPath LeftAligned(SKTypeface face, string text, float size, float x, float cy, float spacing = 0f)
    {
        var t = Layout(face, text, size, spacing);
        t.Path.Offset(x, cy - (t.InkTop + t.InkBottom) / 2);
        return t.Path;
    }

    /// <summary>Breaks the text at spaces into lines no wider than maxWidth (a single long word stays whole).</summary>
    public static List<string> Wrap(SKTypeface face, string text, float size, float maxWidth, float spacing = 0f)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var trial = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Measure(face, trial, size, spacing) > maxWidth)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = trial;
            }
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }
}
