using FaceTracker.Vision;
using FaceTracker.Wire;

namespace FaceTracker;

/// <summary>
/// Person segmentation with the landscape selfie network (256 x 144): the picture, turned upright
/// by the orientation's angle, goes in; the person probability comes out and is written, turned
/// back, into the caller's one-byte mask (255 person, 0 background) at the mask's own size.
/// The network runs on a thread of its own: a frame's call only samples the picture and hands it
/// over (or skips it while the last one is still running), and the mask written is the newest
/// finished one, a frame behind. Only the first mask after a start waits for its network.
/// </summary>
public sealed unsafe class SegmentationEngine : IDisposable
{
    public const int InWidth = 256;
    public const int InHeight = 144;
    public const int MaxMaskSide = 2048;

    readonly DnnRunner _net;
    readonly float[] _probability = new float[InWidth * InHeight];
    readonly Thread _worker;
    readonly SemaphoreSlim _start = new(0);
    readonly object _gate = new();

    // The job handed to the network, and the newest finished mask with the map it was made with.
    Affine _jobMap, _maskMap;
    int _jobWidth, _jobHeight, _maskWidth, _maskHeight;
    int _generation, _jobGeneration;
    bool _busy, _hasMask, _stop;

    SegmentationEngine(DnnRunner net)
    {
        _net = net;
        _worker = new Thread(RunJobs) { IsBackground = true, Name = "Segmentation" };
        _worker.Start();
    }

    public static SegmentationEngine? Load()
        => DnnRunner.Load(ModelFiles.Segmentation, InWidth, InHeight, "segment_back") is { } n ? new SegmentationEngine(n) : null;

    /// <summary>Network runs finished since set-up (pictures skipped while one ran are not counted).</summary>
    public int Runs { get; private set; }

    public bool Process(in ImageRecord image, int rotation)
    {
        if (image.Data == IntPtr.Zero || image.ColorType != ImageRecord.ColorRgba || image.Width is < 16 or > 4096 || image.Height is < 16 or > 4096
            || (image.RowStep != 0 && image.RowStep < image.Width * 4))
        {
            // A picture that cannot be read leaves no person anywhere, not an older frame's.
            lock (_gate) { _generation++; _hasMask = false; }
            return false;
        }
        lock (_gate)
        {
            if (_busy) return true;
            _busy = true;
            _jobGeneration = _generation;
        }
        var angle = Tracker.UprightAngle(rotation);
        var turned = MathF.Abs(MathF.Sin(angle)) > 0.5f;
        // The whole picture, stretched into the network's landscape input once stood upright.
        float w = turned ? image.Height : image.Width, h = turned ? image.Width : image.Height;
        var (sin, cos) = MathF.SinCos(angle);
        float sx = w / InWidth, sy = h / InHeight;
        float a = cos * sx, b = -sin * sy, d = sin * sx, e = cos * sy;
        _jobMap = new Affine(a, b, image.Width / 2f - a * InWidth / 2f - b * InHeight / 2f, d, e, image.Height / 2f - d * InWidth / 2f - e * InHeight / 2f);
        // The network's input is free while no job runs; the picture is read here, on the caller's thread, before it changes.
        RgbaSampler.Sample((byte*)image.Data, image.Width, image.Height, image.RowStep > 0 ? image.RowStep : image.Width * 4, _jobMap, _net.Input, InWidth, InHeight, 1 / 255f, 0);
        (_jobWidth, _jobHeight) = (image.Width, image.Height);
        _start.Release();
        return true;
    }

    void RunJobs()
    {
        while (true)
        {
            _start.Wait();
            if (_stop) return;
            _net.Run();
            var prob = _net.Output(0);
            lock (_gate)
            {
                if (_jobGeneration == _generation)
                {
                    new ReadOnlySpan<float>(prob, _probability.Length).CopyTo(_probability);
                    (_maskMap, _maskWidth, _maskHeight, _hasMask) = (_jobMap, _jobWidth, _jobHeight, true);
                }
                Runs++;
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Waits until no network run is in flight (benchmarks time a whole run with it).</summary>
    internal void WaitIdle()
    {
        lock (_gate)
            while (_busy) Monitor.Wait(_gate);
    }

    /// <summary>Writes the newest mask into the caller's buffer: width x height bytes (rows of the row step when one is given).</summary>
    public bool WriteMask(in ImageRecord mask)
    {
        if (mask.Data == IntPtr.Zero || mask.ColorType != ImageRecord.ColorGray) return false;
        if (mask.Width is < 1 or > MaxMaskSide || mask.Height is < 1 or > MaxMaskSide) return false;
        if (mask.RowStep != 0 && mask.RowStep < mask.Width) return false;
        var stride = mask.RowStep > 0 ? mask.RowStep : mask.Width;
        var bytes = (byte*)mask.Data;
        lock (_gate)
        {
            while (!_hasMask && _busy) Monitor.Wait(_gate);
            if (!_hasMask)
            {
                for (var y = 0; y < mask.Height; y++) new Span<byte>(bytes + y * stride, mask.Width).Clear();
                return true;
            }
            // Picture -> network: the inverse of the map used for the input.
            var m = _maskMap;
            var det = m.A * m.E - m.B * m.D;
            float ia = m.E / det, ib = -m.B / det, id = -m.D / det, ie = m.A / det;
            for (var y = 0; y < mask.Height; y++)
                for (var x = 0; x < mask.Width; x++)
                {
                    float px = (x + 0.5f) * _maskWidth / mask.Width - m.C, py = (y + 0.5f) * _maskHeight / mask.Height - m.F;
                    var u = (int)(ia * px + ib * py); var v = (int)(id * px + ie * py);
                    u = Math.Clamp(u, 0, InWidth - 1); v = Math.Clamp(v, 0, InHeight - 1);
                    bytes[y * stride + x] = (byte)(Math.Clamp(_probability[v * InWidth + u], 0, 1) * 255 + 0.5f);
                }
        }
        return true;
    }

    public void Dispose()
    {
        lock (_gate) _stop = true;
        _start.Release();
        _worker.Join();
        _start.Dispose();
        _net.Dispose();
    }
}
