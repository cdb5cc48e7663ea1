using System.Runtime.CompilerServices;

namespace Services.Artwork.Drawing;

/// <summary>A gradient along the line from (x0, y0) to (x1, y1), constant across it.</summary>
sealed class LinearGradientPaint : Paint
{
    readonly float _x0, _y0, _dx, _dy;
    readonly GradientRamp _ramp;

    public LinearGradientPaint(float x0, float y0, float x1, float y1, GradientRamp ramp)
    {
        _x0 = x0;
        _y0 = y0;
        var len2 = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        if (len2 < 1e-9f) len2 = 1e-9f;
        _dx = (x1 - x0) / len2;
        _dy = (y1 - y0) / len2;
        _ramp = ramp;
    }

    /// <summary>A top-to-bottom gradient over the rows y0..y1.</summary>
    public static LinearGradientPaint Vertical(float y0, float y1, params Rgba[] colours) =>
        new(0, y0, 0, y1, new GradientRamp(colours));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => _ramp.At((x - _x0) * _dx + (y - _y0) * _dy);
}
