using System.Runtime.CompilerServices;

namespace Services.Artwork.Drawing;

/// <summary>Lays out, measures and paints single lines of text.</summary>
static class Text
{
    /// <summary>The line rendered with its top-left at (0, 0); letter spacing in pixels between characters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TextMask Layout(FontFace face, string text, float size, float spacing = 0f)
    {
        var px = Math.Max(1, (int)MathF.Round(size));
        var glyphs = face.Rasterize(text, px);
        var runes = text.EnumerateRunes().Select(r => glyphs[r.Value]).ToArray();

        var pen = 0f;
        var minX = 0;
        var maxX = 0;
        var minY = int.MaxValue;
        var maxY = int.MinValue;
        var positions = new int[runes.Length];
        for (var i = 0; i < runes.Length; i++)
        {
            var g = runes[i];
            positions[i] = (int)MathF.Round(pen) + g.OffsetX;
            if (g.Width > 0 && g.Height > 0 && g.Alpha.Any(a => a != 0))
            {
                minX = Math.Min(minX, positions[i]);
                maxX = Math.Max(maxX, positions[i] + g.Width);
                minY = Math.Min(minY, g.OffsetY);
                maxY = Math.Max(maxY, g.OffsetY + g.Height);
            }
            pen += face.Metrics.Advance(g.Codepoint, px) + (i + 1 < runes.Length ? spacing : 0f);
        }
        if (minY == int.MaxValue)
        {
            minY = 0;
            maxY = 0;
        }

        var top = Math.Min(0, minY);
        var height = Math.Max(px, maxY) - top;
        var mask = new Mask(minX, top, Math.Max(maxX, (int)MathF.Ceiling(pen)) - minX, height);
        for (var i = 0; i < runes.Length; i++)
        {
            var g = runes[i];
            for (var y = 0; y < g.Height; y++)
            {
                var row = (g.OffsetY + y - top) * mask.Width;
                for (var x = 0; x < g.Width; x++)
                {
                    var a = g.Alpha[y * g.Width + x];
                    if (a == 0) continue;
                    var idx = row + positions[i] + x - minX;
                    mask.A[idx] = Math.Min(1f, mask.A[idx] + a / 255f);
                }
            }
        }
        return new TextMask(mask, pen, minY, maxY);
    }

    /// <summary>The advance width of the line at this size.</summary>
    public static float Measure(FontFace face, string text, float size, float spacing = 0f)
    {
        var px = Math.Max(1, (int)MathF.Round(size));
        var pen = 0f;
        var first = true;
        foreach (var r in text.EnumerateRunes())
        {
            if (!first) pen += spacing;
            pen += face.Metrics.Advance(r.Value, px);
            first = false;
        }
        return pen;
    }

    /// <summary>The largest size not above wanted at which the line fits maxWidth (letter spacing scales with the size).</summary>
    public static float Fit(FontFace face, string text, float wanted, float maxWidth, float spacingEm = 0f)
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

    /// <summary>A mask of the line placed so its advance is centred on cx and its ink is centred on cy.</summary>
    public static Mask Centred(FontFace face, string text, float size, float cx, float cy, float spacing = 0f)
    {
        var t = Layout(face, text, size, spacing);
        var x = (int)MathF.Round(cx - t.Advance / 2);
        var y = (int)MathF.Round(cy - (t.InkTop + t.InkBottom) / 2f);
        return t.Mask.Offset(x, y);
    }

    /// <summary>A mask of the line with its left end at x and its ink centred on cy.</summary>
    public static Mask LeftAligned(FontFace face, string text, float size, float x, float cy, float spacing = 0f)
    {
        var t = Layout(face, text, size, spacing);
        var y = (int)MathF.Round(cy - (t.InkTop + t.InkBottom) / 2f);
        return t.Mask.Offset((int)MathF.Round(x), y);
    }

    /// <summary>Breaks the text at spaces into lines no wider than maxWidth (a single long word stays whole).</summary>
    public static List<string> Wrap(FontFace face, string text, float size, float maxWidth, float spacing = 0f)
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
