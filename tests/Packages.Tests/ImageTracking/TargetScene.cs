/*
 * Supplies camera frames with known truth for the tracking tests. The constructor draws a target
 * and a desk from fixed seeds; Frame then projects the target's corners through Project, warps the
 * target onto a copy of the desk and returns RGBA bytes with the corners. Lengths are in metres
 * and angles in degrees, with x to the right, y down and z away from the camera. MedalCameraPass
 * also uses Rotation and Picture, so changing either alters its frames too.
 */
using OpenCvSharp;

namespace Packages.Tests;

/// <summary>
/// A printed picture seen by a moving camera, drawn with known poses: the target picture (shapes and
/// text on paper), a cluttered desk behind it, and for each frame the true corners and pose.
/// </summary>
sealed class TargetScene : IDisposable
{
    public const int Width = 640, Height = 360;
    public const float TargetSize = 0.2f;
    /// <summary>
    /// Half the height over the tangent of half the angle, 180 / tan(25°), gives a focal length of
    /// about 386 pixels. Tests must submit frames with this same camera or the poses will not
    /// match.
    /// </summary>
    public static readonly CameraIntrinsics Camera = CameraIntrinsics.FromVerticalFov(Width, Height, 50);

    readonly Mat _target;
    readonly Mat _desk;

    public TargetScene()
    {
        _target = Picture(512, 512, seed: 7, paper: true);
        _desk = Picture(Width, Height, seed: 99, paper: false);
    }

    public int TargetWidth => _target.Width;
    public int TargetHeight => _target.Height;

    /// <summary>The target picture as RGBA bytes.</summary>
    public byte[] TargetRgba()
    {
        using var rgba = new Mat();
        Cv2.CvtColor(_target, rgba, ColorConversionCodes.BGR2RGBA);
        rgba.GetArray(out Vec4b[] px);
        return System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan()).ToArray();
    }

    public byte[] TargetPng() => _target.ImEncode(".png");

    /// <summary>One frame with the target at rotation (degrees about x, y, z) and position (metres, camera axes, y down).</summary>
    public (byte[] Rgba, Point2f[]? Corners) Frame(double rx, double ry, double rz, double tx, double ty, double tz)
    {
        // Drawing on a copy keeps the desk clean for the next frame.
        using var frame = _desk.Clone();
        var corners = Project(rx, ry, rz, tx, ty, tz);
        // Deliberately loose: a target up to one picture size beyond an edge is still drawn, so
        // partly visible ones appear. At tx 1.5 and tz 0.5 the corners start near x = 1400, past
        // 1280, and only the desk is shown.
        var visible = corners.All(c => c.X > -Width && c.X < 2 * Width && c.Y > -Height && c.Y < 2 * Height);
        if (visible)
        {
            // Listed in the order Project returns, because the transform pairs points by index;
            // another order would mirror or twist the picture.
            var src = new[] { new Point2f(0, 0), new Point2f(_target.Width, 0), new Point2f(_target.Width, _target.Height), new Point2f(0, _target.Height) };
            using var h = Cv2.GetPerspectiveTransform(src, corners);
            // The transparent border leaves pixels outside the target as they were, so the desk
            // shows around it.
            Cv2.WarpPerspective(_target, frame, h, frame.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
        }
        using var rgba = new Mat();
        Cv2.CvtColor(frame, rgba, ColorConversionCodes.BGR2RGBA);
        rgba.GetArray(out Vec4b[] px);
        // Stricter than the drawing test: a target with any corner outside the picture is drawn,
        // but its corners are returned as null.
        var inView = visible && corners.All(c => c.X >= 0 && c.X < Width && c.Y >= 0 && c.Y < Height);
        return (System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan()).ToArray(), inView ? corners : null);
    }

    /// <summary>The true rotation (camera library axes) of a frame's target.</summary>
    public static double[,] Rotation(double rx, double ry, double rz)
    {
        // Rodrigues converts both ways: Rad turns the composed matrix into a rotation vector, and
        // this turns it back into a matrix.
        var r = Rad(rx, ry, rz);
        Cv2.Rodrigues(r, out var m, out _);
        return m;
    }

    static double[] Rad(double rx, double ry, double rz)
    {
        // Compose x, then y, then z into one rotation vector through matrices.
        static double[,] Axis(int axis, double deg)
        {
            var a = deg * Math.PI / 180;
            var (c, s) = (Math.Cos(a), Math.Sin(a));
            return axis switch
            {
                0 => new[,] { { 1, 0, 0 }, { 0, c, -s }, { 0, s, c } },
                1 => new[,] { { c, 0, s }, { 0, 1, 0 }, { -s, 0, c } },
                _ => new[,] { { c, -s, 0 }, { s, c, 0 }, { 0, 0, 1 } },
            };
        }
        // The rightmost matrix acts first, so the order is x, y, z. With rx and rz both 90, the y
        // axis goes to z and stays there; turning about z first would send it to -x instead.
        var m = Mul(Axis(2, rz), Mul(Axis(1, ry), Axis(0, rx)));
        Cv2.Rodrigues(m, out var v, out _);
        return v;
    }

    static double[,] Mul(double[,] a, double[,] b)
    {
        // A new array starts at zero, which the summing below depends on.
        var r = new double[3, 3];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                for (var k = 0; k < 3; k++) r[i, j] += a[i, k] * b[k, j];
        return r;
    }

    Point2f[] Project(double rx, double ry, double rz, double tx, double ty, double tz)
    {
        var r = Rotation(rx, ry, rz);
        var w = TargetSize / 2.0;
        // Height follows the picture's proportions; the square 512 by 512 target gives 0.1 for
        // both halves.
        var h = TargetSize * _target.Height / _target.Width / 2.0;
        var model = new[] { (-w, -h), (w, -h), (w, h), (-w, h) };
        // The card is flat at z = 0 in its own axes, so the third column of the rotation drops
        // out. Unturned at tz 0.4, the corner (0.1, 0.1) lands 386 * 0.1 / 0.4, about 96.5 pixels,
        // right of and below the centre. Poses must keep z above zero, as the division means
        // nothing for points at or behind the camera.
        return model.Select(p =>
        {
            var x = r[0, 0] * p.Item1 + r[0, 1] * p.Item2 + tx;
            var y = r[1, 0] * p.Item1 + r[1, 1] * p.Item2 + ty;
            var z = r[2, 0] * p.Item1 + r[2, 1] * p.Item2 + tz;
            return new Point2f((float)(Camera.Fx * x / z + Camera.Cx), (float)(Camera.Fy * y / z + Camera.Cy));
        }).ToArray();
    }

    /// <summary>Shapes, lines and words: a printed medal card (paper) or a cluttered desk behind it.</summary>
    internal static Mat Picture(int width, int height, int seed, bool paper)
    {
        // A fixed seed repeats the picture on every run. All draws share one sequence, so adding
        // or reordering a call changes every later shape.
        var rng = new Random(seed);
        var m = new Mat(height, width, MatType.CV_8UC3, paper ? new Scalar(235, 240, 245) : new Scalar(70, 80, 90));
        Scalar Colour() => new(rng.Next(256), rng.Next(256), rng.Next(256));
        var count = paper ? 90 : 40;
        for (var i = 0; i < count; i++)
        {
            var p = new Point(rng.Next(width), rng.Next(height));
            switch (rng.Next(4))
            {
                // Next throws when its lower bound exceeds the upper, so this and the rectangle
                // case need pictures at least 48 pixels wide and high. A thickness of -1 fills the
                // shape.
                case 0: Cv2.Circle(m, p, rng.Next(4, width / 10), Colour(), rng.Next(2) == 0 ? -1 : 3, LineTypes.AntiAlias); break;
                case 1: Cv2.Rectangle(m, new Rect(p.X, p.Y, rng.Next(8, width / 6), rng.Next(8, height / 6)), Colour(), rng.Next(2) == 0 ? -1 : 2); break;
                case 2: Cv2.Line(m, p, new Point(rng.Next(width), rng.Next(height)), Colour(), rng.Next(1, 5), LineTypes.AntiAlias); break;
                default: Cv2.PutText(m, "VORLEN" + rng.Next(100), p, HersheyFonts.HersheyDuplex, 0.5 + rng.NextDouble(), Colour(), 2, LineTypes.AntiAlias); break;
            }
        }
        // Only the desk is blurred, which leaves the sharp detail to the target.
        if (!paper) Cv2.GaussianBlur(m, m, new Size(5, 5), 0);
        return m;
    }

    public void Dispose()
    {
        _target.Dispose();
        _desk.Dispose();
    }
}
