using OpenCvSharp;

namespace FaceTracker.Tests;

/// <summary>
/// The test video: skimage's astronaut portrait (public domain, fetched by the setup step) placed
/// into 640 x 360 RGBA frames on grey, by a known similarity per frame.
/// </summary>
public sealed class Portrait : IDisposable
{
    public const int Width = 640, Height = 360;
    readonly Mat _picture;

    public static string Path => System.IO.Path.Combine(
        Environment.GetEnvironmentVariable("VORLEN_TESTDATA") is { Length: > 0 } d ? d
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "brackenfield-vorlen", "testdata"),
        "astronaut.png");

    public Portrait()
    {
        using var bgr = Cv2.ImRead(Path, ImreadModes.Color);
        Assert.False(bgr.Empty(), $"the test portrait is missing at {Path} (scripts/setup.sh --tests fetches it)");
        _picture = new Mat();
        Cv2.CvtColor(bgr, _picture, ColorConversionCodes.BGR2RGBA);
    }

    /// <summary>Where the picture's (x, y) lands in the frame: scaled by <paramref name="scale"/>, turned by <paramref name="degrees"/> (counter-clockwise on screen) about the face, the face put at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public readonly record struct Placement(float X, float Y, float Scale, float Degrees)
    {
        // The astronaut's face is around (250, 140) of the 512 px picture.
        const float FaceX = 250, FaceY = 140;

        public (double A, double B, double C, double D, double E, double F) Matrix()
        {
            var t = -Degrees * Math.PI / 180; // counter-clockwise on a y-down screen
            double c = Math.Cos(t) * Scale, s = Math.Sin(t) * Scale;
            return (c, -s, X - (c * FaceX - s * FaceY), s, c, Y - (s * FaceX + c * FaceY));
        }

        public (float X, float Y) Map(float px, float py)
        {
            var m = Matrix();
            return ((float)(m.A * px + m.B * py + m.C), (float)(m.D * px + m.E * py + m.F));
        }

        public (float X, float Y) Unmap(float fx, float fy)
        {
            var m = Matrix();
            var det = m.A * m.E - m.B * m.D;
            double x = fx - m.C, y = fy - m.F;
            return ((float)((m.E * x - m.B * y) / det), (float)((-m.D * x + m.A * y) / det));
        }
    }

    /// <summary>Draws one frame into <paramref name="rgba"/> (Width x Height x 4 bytes); with no placement the frame is empty grey.</summary>
    public unsafe void Render(Placement? placement, byte[] rgba)
    {
        fixed (byte* p = rgba)
        {
            using var frame = Mat.FromPixelData(Height, Width, MatType.CV_8UC4, (IntPtr)p);
            frame.SetTo(new Scalar(128, 128, 128, 255));
            if (placement is not { } pl) return;
            var m = pl.Matrix();
            using var affine = Mat.FromArray(new double[,] { { m.A, m.B, m.C }, { m.D, m.E, m.F } });
            Cv2.WarpAffine(_picture, frame, affine, new Size(Width, Height), InterpolationFlags.Linear, BorderTypes.Transparent);
        }
    }

    public void Dispose() => _picture.Dispose();
}
