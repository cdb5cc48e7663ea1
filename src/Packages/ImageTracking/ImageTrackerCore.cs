using System.Numerics;
using OpenCvSharp;

namespace Packages;

/// <summary>
/// Finds targets in grey frames: ORB features matched with a ratio test and a RANSAC homography when a
/// target is not being followed. Once found, each frame is compared with the target's own picture laid
/// where the last frame saw it (optical flow from that picture to the frame): much cheaper than finding
/// it afresh, and anchored to the picture, so it does not drift. The pose comes from its four corners.
/// Following works in buffers made once, so a followed frame leaves next to nothing for the collector.
/// </summary>
sealed class ImageTrackerCore : IDisposable
{
    public const int MinimumMatches = 12;
    const float RatioTest = 0.75f;
    const double RansacPixels = 5;
    // Below this many followed points the next frame looks for the target afresh.
    const int RefreshBelow = 40;
    const int MostFollowedPoints = 300;
    // No more correspondences than a frame has features.
    const int Capacity = ImageTarget.Features;

    readonly ORB _orb = ORB.Create(ImageTarget.Features);
    readonly BFMatcher _matcher = new(NormTypes.Hamming);
    readonly Mat _previous = new();
    readonly Mat _frameDescriptors = new();
    readonly Mat _mask = new();
    readonly Mat _warp = new(3, 3, MatType.CV_64FC1, new Scalar(0));
    readonly Mat _status = new();
    readonly Mat _error = new();
    readonly Point2f[] _predicted = new Point2f[Capacity];
    readonly Point2f[] _next = new Point2f[Capacity];
    readonly Point2f[] _source = new Point2f[Capacity];
    readonly Point2f[] _found = new Point2f[Capacity];
    readonly Point2f[] _corners = new Point2f[4];
    readonly double[] _h = new double[9];
    readonly double[] _rvec = new double[3];
    readonly double[] _tvec = new double[3];
    double[,] _k = new double[3, 3];
    CameraIntrinsics _kFor;
    KeyPoint[] _frameKeypoints = [];
    bool _frameDetected;
    bool _hasPrevious;

    public sealed class Followed(ImageTarget target)
    {
        public ImageTarget Target { get; } = target;
        public readonly Point2f[] TargetPoints = new Point2f[Capacity];
        public readonly Point2f[] FramePoints = new Point2f[Capacity];
        public int Count;
        /// <summary>The last homography from the target's picture to the frame, row by row.</summary>
        public readonly double[] Homography = new double[9];
        public readonly Mat Laid = new();
        public bool Following;
        public bool Refresh;
    }

    /// <summary>Looks for every target in <paramref name="gray"/>; the frame becomes the next one's previous frame.</summary>
    public void Process(Mat gray, CameraIntrinsics camera, IReadOnlyList<Followed> targets, Span<TargetObservation> into)
    {
        _frameDetected = false;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            var seen = t.Following && _hasPrevious && !t.Refresh ? Follow(gray, t, camera) : TargetObservation.None;
            if (!seen.Seen) seen = Detect(gray, t, camera);
            into[i] = seen;
        }
        gray.CopyTo(_previous);
        _hasPrevious = true;
    }

    /// <summary>Forgets the previous frame (the camera changed).</summary>
    public void Reset() => _hasPrevious = false;

    unsafe TargetObservation Follow(Mat gray, Followed t, CameraIntrinsics camera)
    {
        // The target's grey picture laid over the frame where it was last seen; its points move from there.
        var h = t.Homography;
        var s = 1.0 / t.Target.Scale;
        for (var r = 0; r < 3; r++)
        {
            _warp.Set(r, 0, h[r * 3] * s);
            _warp.Set(r, 1, h[r * 3 + 1] * s);
            _warp.Set(r, 2, h[r * 3 + 2]);
        }
        Cv2.WarpPerspective(t.Target.Gray, t.Laid, _warp, gray.Size(), InterpolationFlags.Linear, BorderTypes.Constant, new Scalar(0));
        var n = t.Count;
        for (var i = 0; i < n; i++) _predicted[i] = Project(h, t.TargetPoints[i]);
        fixed (Point2f* from = _predicted)
        fixed (Point2f* to = _next)
        {
            using var fromMat = Mat.FromPixelData(n, 1, MatType.CV_32FC2, (IntPtr)from);
            using var toMat = Mat.FromPixelData(n, 1, MatType.CV_32FC2, (IntPtr)to);
            Cv2.CalcOpticalFlowPyrLK(t.Laid, gray, fromMat, toMat, _status, _error, new Size(21, 21), 3);
        }
        var status = (byte*)_status.DataPointer;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var p = _next[i];
            if (status[i] == 0 || p.X < 0 || p.Y < 0 || p.X >= gray.Width || p.Y >= gray.Height) continue;
            _source[kept] = t.TargetPoints[i];
            _found[kept++] = p;
        }
        if (kept < MinimumMatches) return Lose(t);
        return Fit(t, kept, gray, camera);
    }

    TargetObservation Detect(Mat gray, Followed t, CameraIntrinsics camera)
    {
        if (!_frameDetected)
        {
            _orb.DetectAndCompute(gray, null, out _frameKeypoints, _frameDescriptors);
            _frameDetected = true;
        }
        t.Refresh = false;
        if (_frameKeypoints.Length < MinimumMatches) return Lose(t);
        var matches = _matcher.KnnMatch(_frameDescriptors, t.Target.Descriptors, 2);
        var n = 0;
        foreach (var m in matches)
        {
            if (m.Length < 2 || m[0].Distance >= RatioTest * m[1].Distance || n == Capacity) continue;
            _source[n] = t.Target.Points[m[0].TrainIdx];
            _found[n++] = _frameKeypoints[m[0].QueryIdx].Pt;
        }
        if (n < MinimumMatches) return Lose(t);
        return Fit(t, n, gray, camera);
    }

    /// <summary>A homography and a pose from the first <paramref name="n"/> correspondences of the source and found buffers.</summary>
    unsafe TargetObservation Fit(Followed t, int n, Mat gray, CameraIntrinsics camera)
    {
        fixed (Point2f* source = _source)
        fixed (Point2f* found = _found)
        {
            using var sourceMat = Mat.FromPixelData(n, 1, MatType.CV_32FC2, (IntPtr)source);
            using var foundMat = Mat.FromPixelData(n, 1, MatType.CV_32FC2, (IntPtr)found);
            using var homography = Cv2.FindHomography(sourceMat, foundMat, HomographyMethods.Ransac, RansacPixels, _mask);
            if (homography.Empty()) return Lose(t);
            for (var i = 0; i < 9; i++) _h[i] = homography.At<double>(i / 3, i % 3);
        }
        var inlier = (byte*)_mask.DataPointer;
        var inliers = 0;
        for (var i = 0; i < n; i++) if (inlier[i] != 0) inliers++;
        if (inliers < MinimumMatches) return Lose(t);

        var w = t.Target.ImageWidth;
        var ht = t.Target.ImageHeight;
        _corners[0] = Project(_h, new Point2f(0, 0));
        _corners[1] = Project(_h, new Point2f(w, 0));
        _corners[2] = Project(_h, new Point2f(w, ht));
        _corners[3] = Project(_h, new Point2f(0, ht));
        if (!Plausible(_corners, gray.Width, gray.Height)) return Lose(t);

        // Keep the inliers to follow in the next frame, the strongest share when there are many.
        var step = Math.Max(1, inliers / MostFollowedPoints);
        var kept = 0;
        for (int i = 0, k = 0; i < n; i++)
        {
            if (inlier[i] == 0 || k++ % step != 0) continue;
            t.TargetPoints[kept] = _source[i];
            t.FramePoints[kept++] = _found[i];
        }
        t.Count = kept;
        _h.CopyTo(t.Homography, 0);
        t.Following = true;
        t.Refresh = inliers < RefreshBelow;

        if (!Pose(_corners, t.Target, camera, out var pose)) return Lose(t);
        return new TargetObservation(true, V(_corners[0]), V(_corners[1]), V(_corners[2]), V(_corners[3]), pose, inliers);
    }

    TargetObservation Lose(Followed t)
    {
        t.Following = false;
        return TargetObservation.None;
    }

    static Point2f Project(double[] h, Point2f p)
    {
        var x = h[0] * p.X + h[1] * p.Y + h[2];
        var y = h[3] * p.X + h[4] * p.Y + h[5];
        var z = h[6] * p.X + h[7] * p.Y + h[8];
        return new Point2f((float)(x / z), (float)(y / z));
    }

    /// <summary>A convex quadrilateral of a reasonable size, in front of the camera: not a fit to noise.</summary>
    static bool Plausible(Point2f[] c, int width, int height)
    {
        double cross = 0;
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            var d = c[(i + 2) % 4];
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y)) return false;
            var z = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
            var s = Math.Sign(z);
            if (s == 0 || (sign != 0 && s != sign)) return false;
            sign = s;
            cross += a.X * b.Y - b.X * a.Y;
            if (Math.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y)) < 8) return false;
        }
        var area = Math.Abs(cross) / 2;
        return area >= 0.002 * width * height && area <= 16.0 * width * height;
    }

    bool Pose(Point2f[] corners, ImageTarget target, CameraIntrinsics camera, out Matrix4x4 pose)
    {
        pose = default;
        if (camera != _kFor)
        {
            _k = new double[,] { { camera.Fx, 0, camera.Cx }, { 0, camera.Fy, camera.Cy }, { 0, 0, 1 } };
            _kFor = camera;
        }
        var rvec = _rvec;
        var tvec = _tvec;
        Cv2.SolvePnP(target.Model, corners, _k, NoDistortion, ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
        if (rvec is not { Length: 3 } || tvec is not { Length: 3 } || !(tvec[2] > 0)) return false;
        pose = ToScene(rvec, tvec);
        return true;
    }

    /// <summary>
    /// From the camera library's right-handed axes (y down) to the scene's (y up), and from the target's
    /// picture-plane axes to its scene axes (x along the width, y out of the picture, z up the picture).
    /// </summary>
    internal static Matrix4x4 ToScene(double[] rvec, double[] t)
    {
        // R from the rotation vector (Rodrigues' formula), then scene rotation = S R M with S = diag(1, -1, 1)
        // and M taking the target's scene axes (x, y, z) to its picture axes (x, -z, -y).
        var theta = Math.Sqrt(rvec[0] * rvec[0] + rvec[1] * rvec[1] + rvec[2] * rvec[2]);
        double kx = 0, ky = 0, kz = 0;
        if (theta > 1e-12) (kx, ky, kz) = (rvec[0] / theta, rvec[1] / theta, rvec[2] / theta);
        var (sin, cos) = Math.SinCos(theta);
        var v = 1 - cos;
        double r00 = cos + kx * kx * v, r01 = kx * ky * v - kz * sin, r02 = kx * kz * v + ky * sin;
        double r10 = ky * kx * v + kz * sin, r11 = cos + ky * ky * v, r12 = ky * kz * v - kx * sin;
        double r20 = kz * kx * v - ky * sin, r21 = kz * ky * v + kx * sin, r22 = cos + kz * kz * v;
        // Columns of R M: (R x, -R z, -R y); then the middle row negated (S).
        double q00 = r00, q01 = -r02, q02 = -r01;
        double q10 = -r10, q11 = r12, q12 = r11;
        double q20 = r20, q21 = -r22, q22 = -r21;
        // Row vectors: the matrix is the transpose of the column form.
        return new Matrix4x4(
            (float)q00, (float)q10, (float)q20, 0,
            (float)q01, (float)q11, (float)q21, 0,
            (float)q02, (float)q12, (float)q22, 0,
            (float)t[0], (float)-t[1], (float)t[2], 1);
    }

    static readonly double[] NoDistortion = [0, 0, 0, 0];

    static Vector2 V(Point2f p) => new(p.X, p.Y);

    public void Dispose()
    {
        _orb.Dispose();
        _matcher.Dispose();
        _previous.Dispose();
        _frameDescriptors.Dispose();
        _mask.Dispose();
        _warp.Dispose();
        _status.Dispose();
        _error.Dispose();
    }
}
