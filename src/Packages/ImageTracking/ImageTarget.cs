using OpenCvSharp;

namespace Packages;

/// <summary>
/// A picture the tracker looks for: its name, its physical width, and the features found in it once
/// (corner points with their binary descriptors), from the picture itself or from a target data file.
/// </summary>
public sealed class ImageTarget : IDisposable
{
    /// <summary>Pictures are matched at most this wide or tall; larger ones are scaled down first.</summary>
    internal const int MatchSide = 640;
    internal const int Features = 1000;

    internal ImageTarget(string name, float size, int width, int height, Point2f[] points, Mat descriptors, Mat gray)
    {
        Gray = gray;
        Scale = gray.Width / (float)width;
        Name = name;
        Size = size;
        ImageWidth = width;
        ImageHeight = height;
        Points = points;
        Descriptors = descriptors;
        // The corners in the target's own plane, in the camera library's axes (y down the picture, z into it).
        var w = size / 2f;
        var h = Height / 2f;
        Model = [new Point3f(-w, -h, 0), new Point3f(w, -h, 0), new Point3f(w, h, 0), new Point3f(-w, h, 0)];
    }

    public string Name { get; }

    /// <summary>The printed picture's width in scene units; its height follows from the picture's shape.</summary>
    public float Size { get; }

    /// <summary>The picture's size in pixels (the points are in these pixels).</summary>
    public int ImageWidth { get; }
    public int ImageHeight { get; }

    public float Height => Size * ImageHeight / ImageWidth;

    internal Point2f[] Points { get; }

    /// <summary>The picture's corners in scene units, for the pose.</summary>
    internal Point3f[] Model { get; }

    /// <summary>The grey picture features are found in, and its pixels per picture pixel: what a followed target is compared with.</summary>
    internal Mat Gray { get; }
    internal float Scale { get; }
    internal Mat Descriptors { get; }

    public int FeatureCount => Points.Length;

    /// <summary>Finds the features of an RGBA picture (rows from the top).</summary>
    public static unsafe ImageTarget FromPicture(string name, ReadOnlySpan<byte> rgba, int width, int height, float size)
    {
        if (width < 16 || height < 16 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Not an RGBA picture of {width} x {height}");
        fixed (byte* p = rgba)
        {
            using var picture = Mat.FromPixelData(height, width, MatType.CV_8UC4, (IntPtr)p);
            using var gray = new Mat();
            Cv2.CvtColor(picture, gray, ColorConversionCodes.RGBA2GRAY);
            return FromGray(name, gray, size);
        }
    }

    /// <summary>Finds the features of a PNG or JPEG picture.</summary>
    public static ImageTarget FromEncodedPicture(string name, byte[] encoded, float size)
    {
        using var gray = Cv2.ImDecode(encoded, ImreadModes.Grayscale);
        if (gray.Empty()) throw new InvalidDataException($"The target picture of '{name}' is not a PNG or JPEG picture");
        return FromGray(name, gray, size);
    }

    /// <summary>Reads a target data file made by <see cref="ToTargetData"/>.</summary>
    public static ImageTarget FromTargetData(byte[] data) => TargetDataFile.Read(data);

    /// <summary>The target's features as a file, so they need not be found again at every start.</summary>
    public byte[] ToTargetData() => TargetDataFile.Write(this);

    static ImageTarget FromGray(string name, Mat gray, float size)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(size > 0) || float.IsInfinity(size)) throw new ArgumentException($"Not a target size: {size}");
        var scale = Math.Min(1.0, MatchSide / (double)Math.Max(gray.Width, gray.Height));
        var small = new Mat();
        if (scale < 1) Cv2.Resize(gray, small, new Size(0, 0), scale, scale, InterpolationFlags.Area);
        else gray.CopyTo(small);
        using var orb = ORB.Create(Features);
        var descriptors = new Mat();
        orb.DetectAndCompute(small, null, out var keypoints, descriptors);
        if (keypoints.Length < ImageTrackerCore.MinimumMatches)
        {
            descriptors.Dispose();
            small.Dispose();
            throw new InvalidDataException($"The target picture of '{name}' has too little detail to be found ({keypoints.Length} features)");
        }
        var points = keypoints.Select(k => new Point2f((float)(k.Pt.X / scale), (float)(k.Pt.Y / scale))).ToArray();
        return new ImageTarget(name, size, gray.Width, gray.Height, points, descriptors, small);
    }

    public void Dispose()
    {
        Descriptors.Dispose();
        Gray.Dispose();
    }
}
