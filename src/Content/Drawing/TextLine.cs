using SkiaSharp;

namespace Content.Drawing;

/// <summary>
/// One line of text as outlines, its line box's top at y = 0 and its pen starting at x = 0: the
/// advance it takes and the rows its ink covers, for placing it by its letters rather than its box.
/// </summary>
sealed record TextLine(SKPath Path, float Advance, float InkTop, float InkBottom)
{
    public float InkHeight => InkBottom - InkTop;
}
