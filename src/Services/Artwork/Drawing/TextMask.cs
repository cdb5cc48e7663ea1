namespace Services.Artwork.Drawing;

/// <summary>
/// A line of text as coverage, with its advance width and the rows its ink occupies, so captions can
/// be centred on their letters rather than on the font's line box.
/// </summary>
sealed record TextMask(Mask Mask, float Advance, int InkTop, int InkBottom)
{
    public float InkHeight => InkBottom - InkTop;
}
