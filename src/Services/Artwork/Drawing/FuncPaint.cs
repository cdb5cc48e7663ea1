using System.Runtime.CompilerServices;

namespace Services.Artwork.Drawing;

/// <summary>A procedural paint: leather grain, LED matrices and other textures computed per pixel.</summary>
sealed class FuncPaint(Func<float, float, Rgba> colourAt) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => colourAt(x, y);
}
