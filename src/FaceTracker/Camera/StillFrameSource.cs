using OpenCvSharp;

namespace FaceTracker.Camera;

/// <summary>A camera that always sees one picture (a file), scaled to the capture size once per size.</summary>
public sealed class StillFrameSource(Mat rgba) : IFrameSource, IDisposable
{
    Mat? _scaled;

    public static StillFrameSource? FromFile(string path)
    {
        using var bgr = Cv2.ImRead(path, ImreadModes.Color);
        if (bgr.Empty()) return null;
        var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        return new StillFrameSource(rgba);
    }

    public unsafe bool CopyNewest(Span<byte> target, int width, int height)
    {
        if (target.Length < width * height * 4) return false;
        if (_scaled is null || _scaled.Width != width || _scaled.Height != height)
        {
            _scaled?.Dispose();
            _scaled = new Mat();
            Cv2.Resize(rgba, _scaled, new Size(width, height), 0, 0, InterpolationFlags.Area);
        }
        new ReadOnlySpan<byte>((void*)_scaled.Data, width * height * 4).CopyTo(target);
        return true;
    }

    public void Dispose()
    {
        _scaled?.Dispose();
        rgba.Dispose();
    }
}
