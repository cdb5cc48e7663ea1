using OpenCvSharp;

namespace FaceTracker.Camera;

/// <summary>A camera that always sees one picture, scaled once to the capture size.</summary>
public sealed class StillFrameSource : IFrameSource
{
    readonly Mat _scaled = new();

    /// <summary>A camera seeing this RGBA picture (the caller keeps and disposes it).</summary>
    public StillFrameSource(Mat rgba, int width, int height)
        => Cv2.Resize(rgba, _scaled, new Size(width, height), 0, 0, InterpolationFlags.Area);

    /// <summary>A camera seeing the picture in this file; null when it cannot be read.</summary>
    public static StillFrameSource? FromFile(string path, int width, int height)
    {
        using var bgr = Cv2.ImRead(path, ImreadModes.Color);
        if (bgr.Empty()) return null;
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        return new StillFrameSource(rgba, width, height);
    }

    public unsafe bool CopyNewest(Span<byte> rgba)
    {
        var size = _scaled.Width * _scaled.Height * 4;
        if (rgba.Length < size) return false;
        new ReadOnlySpan<byte>((void*)_scaled.Data, size).CopyTo(rgba);
        return true;
    }

    public void Dispose() => _scaled.Dispose();
}
