namespace Services.Artwork.Drawing;

/// <summary>One rasterised character: its coverage bitmap and where it sits in the line box.</summary>
sealed record Glyph(int Codepoint, int OffsetX, int OffsetY, int Advance, int Width, int Height, byte[] Alpha);
