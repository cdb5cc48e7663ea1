namespace Services.Artwork.Drawing;

/// <summary>What a fill puts at each pixel: a colour, a gradient or a procedural texture.</summary>
abstract class Paint
{
    /// <summary>The premultiplied colour at the pixel centre (x, y) in canvas pixels.</summary>
    public abstract Rgba At(float x, float y);

    public static implicit operator Paint(Rgba colour) => new SolidPaint(colour);
}
