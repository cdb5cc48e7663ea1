namespace FaceTracker.Vision;

/// <summary>A 2D affine map x' = a x + b y + c, y' = d x + e y + f.</summary>
public readonly record struct Affine(float A, float B, float C, float D, float E, float F)
{
    public (float X, float Y) Apply(float x, float y) => (A * x + B * y + C, D * x + E * y + F);

    /// <summary>The map from an N x N crop's pixels to the picture: a square of side <paramref name="side"/> around a centre, turned by <paramref name="angle"/> radians.</summary>
    public static Affine Crop(float centreX, float centreY, float side, float angle, int n)
    {
        var s = side / n;
        var (sin, cos) = MathF.SinCos(angle);
        // crop (u, v) -> centre + R(angle) * ((u - n/2) s, (v - n/2) s)
        var a = cos * s; var b = -sin * s; var d = sin * s; var e = cos * s;
        var h = n / 2f;
        return new Affine(a, b, centreX - a * h - b * h, d, e, centreY - d * h - e * h);
    }
}
