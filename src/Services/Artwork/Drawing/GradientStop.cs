namespace Services.Artwork.Drawing;

/// <summary>A colour at a position 0..1 along a gradient.</summary>
readonly record struct GradientStop(float Offset, Rgba Colour);
