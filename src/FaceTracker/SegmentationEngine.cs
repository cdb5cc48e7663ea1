using FaceTracker.Vision;
using FaceTracker.Wire;

namespace FaceTracker;

/// <summary>
/// Person segmentation with the landscape selfie network (256 x 144): the picture, turned upright
/// by the orientation's angle, goes in; the person probability comes out and is written, turned
/// back, into the caller's one-byte mask (255 person, 0 background) at the mask's own size.
/// </summary>
public sealed unsafe class SegmentationEngine(DnnRunner net) : IDisposable
{
    public const int InWidth = 256;
    public const int InHeight = 144;
    public const int MaxMaskSide = 2048;

    Affine _netToPicture;
    int _pictureWidth, _pictureHeight;
    bool _ready;

    public static SegmentationEngine? Load()
        => DnnRunner.Load(ModelFiles.Segmentation, InWidth, InHeight, "segment_back") is { } n ? new SegmentationEngine(n) : null;

    public bool Process(in ImageRecord image, int rotation)
    {
        _ready = false;
        if (image.Data == IntPtr.Zero || image.ColorType != ImageRecord.ColorRgba || image.Width is < 16 or > 4096 || image.Height is < 16 or > 4096) return false;
        if (image.RowStep != 0 && image.RowStep < image.Width * 4) return false;
        var angle = Tracker.UprightAngle(rotation);
        var turned = MathF.Abs(MathF.Sin(angle)) > 0.5f;
        // The whole picture, stretched into the network's landscape input once stood upright.
        float w = turned ? image.Height : image.Width, h = turned ? image.Width : image.Height;
        var (sin, cos) = MathF.SinCos(angle);
        float sx = w / InWidth, sy = h / InHeight;
        float a = cos * sx, b = -sin * sy, d = sin * sx, e = cos * sy;
        _netToPicture = new Affine(a, b, image.Width / 2f - a * InWidth / 2f - b * InHeight / 2f, d, e, image.Height / 2f - d * InWidth / 2f - e * InHeight / 2f);
        RgbaSampler.Sample((byte*)image.Data, image.Width, image.Height, image.RowStep > 0 ? image.RowStep : image.Width * 4, _netToPicture, net.Input, InWidth, InHeight, 1 / 255f, 0);
        net.Run();
        _pictureWidth = image.Width;
        _pictureHeight = image.Height;
        _ready = true;
        return true;
    }

    /// <summary>Writes the last mask into the caller's buffer: width x height bytes (rows of the row step when one is given).</summary>
    public bool WriteMask(in ImageRecord mask)
    {
        if (mask.Data == IntPtr.Zero || mask.ColorType != ImageRecord.ColorGray) return false;
        if (mask.Width is < 1 or > MaxMaskSide || mask.Height is < 1 or > MaxMaskSide) return false;
        if (mask.RowStep != 0 && mask.RowStep < mask.Width) return false;
        var stride = mask.RowStep > 0 ? mask.RowStep : mask.Width;
        var bytes = (byte*)mask.Data;
        if (!_ready)
        {
            for (var y = 0; y < mask.Height; y++) new Span<byte>(bytes + y * stride, mask.Width).Clear();
            return true;
        }
        // Picture -> network: the inverse of the map used for the input.
        var m = _netToPicture;
        var det = m.A * m.E - m.B * m.D;
        float ia = m.E / det, ib = -m.B / det, id = -m.D / det, ie = m.A / det;
        var prob = net.Output(0);
        for (var y = 0; y < mask.Height; y++)
            for (var x = 0; x < mask.Width; x++)
            {
                float px = (x + 0.5f) * _pictureWidth / mask.Width - m.C, py = (y + 0.5f) * _pictureHeight / mask.Height - m.F;
                var u = (int)(ia * px + ib * py); var v = (int)(id * px + ie * py);
                u = Math.Clamp(u, 0, InWidth - 1); v = Math.Clamp(v, 0, InHeight - 1);
                bytes[y * stride + x] = (byte)(Math.Clamp(prob[v * InWidth + u], 0, 1) * 255 + 0.5f);
            }
        return true;
    }

    public void Dispose() => net.Dispose();
}
