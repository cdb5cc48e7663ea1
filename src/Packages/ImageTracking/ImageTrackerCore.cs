using System.Numerics;
using OpenCvSharp;

namespace Packages;

/// <summary>
/// Finds targets in grey frames: ORB features matched with a ratio test and a RANSAC homography when a
/// target is not being followed. Once found, each frame is compared with the target's own picture laid
/// where the last frame saw it (optical flow from that picture to the frame): much cheaper than finding
/// it afresh, and anchored to the picture, so it does not drift. The pose comes from its four corners.
/// </summary>
sealed class ImageTrackerCore : IDisposable
{
    public const int MinimumMatches = 12;
    const float RatioTest = 0.75f;
    const double RansacPixels = 5;
    // Below this many followed points the next frame looks for the target afresh.
    const int RefreshBelow = 40;
    const int MostFollowedPoints = 300;

    readonly ORB _orb = ORB.Create(ImageTarget.Features);
    readonly BFMatcher _matcher = new(NormTypes.Hamming);
    readonly Mat _previous = new();
    readonly Mat _frameDescriptors = new();
    readonly Mat _mask = new();
    KeyPoint[] _frameKeypoints = [];
    bool _frameDetected;
    bool _hasPrevious;

    public sealed class Followed(ImageTarget target)
    {
        public ImageTarget Target { get; } = target;
        public Point2f[] TargetPoints = [];
        public Point2f[] FramePoints = [];
        public readonly Mat Homography = new();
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

    TargetObservation Follow(Mat gray, Followed t, CameraIntrinsics camera)
    {
        // The target's grey picture laid over the frame where it was last seen; its points move from there.
        var scale = t.Target.Scale;
        using var fromGray = new Mat(3, 3, MatType.CV_64FC1, new Scalar(0));
        fromGray.Set(0, 0, 1.0 / scale);
        fromGray.Set(1, 1, 1.0 / scale);
        fromGray.Set(2, 2, 1.0);
        using var warp = t.Homography * fromGray;
        Cv2.WarpPerspective(t.Target.Gray, t.Laid, warp, gray.Size(), InterpolationFlags.Linear, BorderTypes.Constant, new Scalar(0));
        var predicted = Cv2.PerspectiveTransform(t.TargetPoints, t.Homography);
        var next = (Point2f[])predicted.Clone();
        Cv2.CalcOpticalFlowPyrLK(t.Laid, gray, predicted, ref next, out var status, out _, new Size(21, 21), 3);
        var kept = 0;
        var source = new Point2f[next.Length];
        for (var i = 0; i < next.Length; i++)
        {
            if (status[i] == 0 || next[i].X < 0 || next[i].Y < 0 || next[i].X >= gray.Width || next[i].Y >= gray.Height) continue;
            source[kept] = t.TargetPoints[i];
            next[kept++] = next[i];
        }
        if (kept < MinimumMatches) return Lose(t);
        return Fit(t, source.AsSpan(0, kept).ToArray(), next.AsSpan(0, kept).ToArray(), gray, camera);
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
        var source = new List<Point2f>(matches.Length);
        var found = new List<Point2f>(matches.Length);
        foreach (var m in matches)
        {
            if (m.Length < 2 || m[0].Distance >= RatioTest * m[1].Distance) continue;
            source.Add(t.Target.Points[m[0].TrainIdx]);
            found.Add(_frameKeypoints[m[0].QueryIdx].Pt);
        }
        if (source.Count < MinimumMatches) return Lose(t);
        return Fit(t, source.ToArray(), found.ToArray(), gray, camera);
    }

    TargetObservation Fit(Followed t, Point2f[] source, Point2f[] found, Mat gray, CameraIntrinsics camera)
    {
        using var homography = Cv2.FindHomography(InputArray.Create(source), InputArray.Create(found), HomographyMethods.Ransac, RansacPixels, _mask);
        if (homography.Empty()) return Lose(t);
        _mask.GetArray(out byte[] inlier);
        var n = 0;
        for (var i = 0; i < inlier.Length; i++) if (inlier[i] != 0) n++;
        if (n < MinimumMatches) return Lose(t);

        var w = t.Target.ImageWidth;
        var h = t.Target.ImageHeight;
        var corners = Cv2.PerspectiveTransform(new[] { new Point2f(0, 0), new Point2f(w, 0), new Point2f(w, h), new Point2f(0, h) }, homography);
        if (!Plausible(corners, gray.Width, gray.Height)) return Lose(t);

        // Keep the inliers to follow in the next frame, the strongest share when there are many.
        var step = Math.Max(1, n / MostFollowedPoints);
        var keepTarget = new List<Point2f>(Math.Min(n, MostFollowedPoints));
        var keepFrame = new List<Point2f>(keepTarget.Capacity);
        for (int i = 0, k = 0; i < inlier.Length; i++)
        {
            if (inlier[i] == 0 || k++ % step != 0) continue;
            keepTarget.Add(source[i]);
            keepFrame.Add(found[i]);
        }
        t.TargetPoints = keepTarget.ToArray();
        t.FramePoints = keepFrame.ToArray();
        homography.CopyTo(t.Homography);
        t.Following = true;
        t.Refresh = n < RefreshBelow;

        var pose = Pose(corners, t.Target, camera);
        if (pose is null) return Lose(t);
        return new TargetObservation(true, V(corners[0]), V(corners[1]), V(corners[2]), V(corners[3]), pose.Value, n);
    }

    TargetObservation Lose(Followed t)
    {
        t.Following = false;
        return TargetObservation.None;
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

    static Matrix4x4? Pose(Point2f[] corners, ImageTarget target, CameraIntrinsics camera)
    {
        // The target's corners in its own plane, in the camera library's axes (y down the picture, z into it).
        var w = target.Size / 2f;
        var h = target.Height / 2f;
        var model = new[] { new Point3f(-w, -h, 0), new Point3f(w, -h, 0), new Point3f(w, h, 0), new Point3f(-w, h, 0) };
        var k = new double[,] { { camera.Fx, 0, camera.Cx }, { 0, camera.Fy, camera.Cy }, { 0, 0, 1 } };
        var rvec = new double[3];
        var tvec = new double[3];
        Cv2.SolvePnP(model, corners, k, NoDistortion, ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
        if (rvec is not { Length: 3 } || tvec is not { Length: 3 } || !(tvec[2] > 0)) return null;
        Cv2.Rodrigues(rvec, out var r, out _);
        return ToScene(r, tvec);
    }

    /// <summary>
    /// From the camera library's right-handed axes (y down) to the scene's (y up), and from the target's
    /// picture-plane axes to its scene axes (x along the width, y out of the picture, z up the picture).
    /// </summary>
    internal static Matrix4x4 ToScene(double[,] r, double[] t)
    {
        // scene rotation = S R M with S = diag(1, -1, 1) and M taking the target's scene axes to its picture axes.
        double[,] m = { { 1, 0, 0 }, { 0, 0, -1 }, { 0, -1, 0 } };
        var q = new double[3, 3];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                double sum = 0;
                for (var x = 0; x < 3; x++) sum += r[i, x] * m[x, j];
                q[i, j] = i == 1 ? -sum : sum;
            }
        // Row vectors: the matrix is the transpose of the column form.
        return new Matrix4x4(
            (float)q[0, 0], (float)q[1, 0], (float)q[2, 0], 0,
            (float)q[0, 1], (float)q[1, 1], (float)q[2, 1], 0,
            (float)q[0, 2], (float)q[1, 2], (float)q[2, 2], 0,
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
    }
}
