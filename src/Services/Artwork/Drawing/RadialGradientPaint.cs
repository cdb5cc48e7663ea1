/*
 * Scales the offset from the centre by the inverse radii, so the rim lies at distance 1, and asks
 * the ramp for that distance's colour.
 */
using System.Runtime.CompilerServices;

namespace Services.Artwork.Drawing;

/// <summary>An elliptical gradient from the centre (offset 0) to the rim (offset 1).</summary>
sealed class RadialGradientPaint(float cx, float cy, float rx, float ry, GradientRamp ramp) : Paint
{
    /// <summary>
    /// Floors the radius at 0.001, so zero doesn't divide to infinity.
    /// </summary>
    readonly float _irx = 1f / Math.Max(rx, 1e-3f);
    readonly float _iry = 1f / Math.Max(ry, 1e-3f);

    public RadialGradientPaint(float cx, float cy, float r, GradientRamp ramp) : this(cx, cy, r, r, ramp)
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y)
    {
        var u = (x - cx) * _irx;
        var v = (y - cy) * _iry;
        return ramp.At(MathF.Sqrt(u * u + v * v));
    }
}
