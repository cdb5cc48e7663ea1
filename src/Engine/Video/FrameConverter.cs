using OpenCvSharp;

namespace Engine;

/// <summary>
/// Turns decoded frames (BGR, BGRA or grey, any size) into RGBA rows of a fixed size. Used on the
/// decoding threads only; the headers over the target buffers are made once per buffer and kept.
/// </summary>
sealed unsafe class FrameConverter : IDisposable
{
    readonly List<(nint Address, int Length, Mat Header)> _targets = new();
    readonly Mat _scaled = new();

    public int Width { get; }
    public int Height { get; }

    public FrameConverter(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Writes <paramref name="frame"/> into <paramref name="rgba"/> (Width × Height × 4 bytes, pinned or fixed by the caller).</summary>
    public void Convert(Mat frame, Span<byte> rgba)
    {
        fixed (byte* p = rgba)
        {
            var target = Target((nint)p, rgba.Length);
            var source = frame;
            if (frame.Width != Width || frame.Height != Height)
            {
                Cv2.Resize(frame, _scaled, new Size(Width, Height), 0, 0, InterpolationFlags.Area);
                source = _scaled;
            }
            var code = source.Channels() switch
            {
                1 => ColorConversionCodes.GRAY2RGBA,
                4 => ColorConversionCodes.BGRA2RGBA,
                _ => ColorConversionCodes.BGR2RGBA,
            };
            Cv2.CvtColor(source, target, code);
        }
    }

    Mat Target(nint address, int length)
    {
        if (length != Width * Height * 4) throw new ArgumentException("The target buffer does not match the frame size", nameof(length));
        foreach (var t in _targets)
            if (t.Address == address && t.Length == length) return t.Header;
        var header = Mat.FromPixelData(Height, Width, MatType.CV_8UC4, address);
        _targets.Add((address, length, header));
        return header;
    }

    public void Dispose()
    {
        foreach (var t in _targets) t.Header.Dispose();
        _targets.Clear();
        _scaled.Dispose();
    }
}
