using SkiaSharp;

namespace Content.Drawing;

/// <summary>A shaped line: glyph ids, each glyph's pen position from x = 0 on the baseline, and the whole advance.</summary>
sealed record ShapedLine(ushort[] Glyphs, SKPoint[] Points, float Advance);
