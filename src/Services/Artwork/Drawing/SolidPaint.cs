/*
 * Answers At with the constructor's colour, ignoring the coordinates.
 */
namespace Services.Artwork.Drawing;

/// <summary>One colour everywhere.</summary>
sealed class SolidPaint(Rgba colour) : Paint
{
    public Rgba Colour { get; } = colour;

    public override Rgba At(float x, float y) => Colour;
}
