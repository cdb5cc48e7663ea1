namespace FaceTracker.Vision;

/// <summary>
/// Finds faces in a whole picture with one of the two detectors: short range (128 px; anchors two
/// per cell of 16 x 16, then six per cell of 8 x 8), quick but blind to faces under about a fifth
/// of the picture, or full range (192 px; one anchor per cell of 48 x 48). The picture is fitted,
/// turned by the orientation's angle, into the input square.
/// </summary>
public sealed unsafe class FaceDetector : IDisposable
{
    const float MinScore = 0.5f;
    readonly DnnRunner _net;
    readonly int _size;
    readonly float[] _anchors;
    // The last sampled picture's map into the input square and its longer side.
    Affine _map;
    float _side;

    FaceDetector(DnnRunner runner, int size, params (int Grid, int PerCell)[] layers)
    {
        _net = runner;
        _size = size;
        var anchors = new List<float>();
        foreach (var (grid, perCell) in layers)
            for (var y = 0; y < grid; y++)
                for (var x = 0; x < grid; x++)
                    for (var k = 0; k < perCell; k++) { anchors.Add((x + 0.5f) / grid); anchors.Add((y + 0.5f) / grid); }
        _anchors = [.. anchors];
    }

    public static FaceDetector? LoadShortRange()
        => DnnRunner.Load(ModelFiles.ShortRangeDetector, 128, 128, "regressors", "classificators") is { } net ? new FaceDetector(net, 128, (16, 2), (8, 6)) : null;

    public readonly record struct Detection(float CentreX, float CentreY, float Width, float Height, float RightEyeX, float RightEyeY, float LeftEyeX, float LeftEyeY, float Score);

    public static FaceDetector? LoadFullRange()
        => DnnRunner.Load(ModelFiles.Detector, 192, 192, "reshaped_regressor_face_4", "reshaped_classifier_face_4") is { } net ? new FaceDetector(net, 192, (48, 1)) : null;

    /// <summary>Up to <paramref name="found"/>'s length faces, best first, in picture pixels; returns how many.</summary>
    public int Detect(byte* rgba, int width, int height, int stride, float angle, Span<Detection> found)
    {
        Sample(rgba, width, height, stride, angle);
        return Detect(found);
    }

    /// <summary>Reads the picture into the network's input; <see cref="Detect(Span{Detection})"/> may then run on another thread.</summary>
    public void Sample(byte* rgba, int width, int height, int stride, float angle)
    {
        _side = MathF.Max(width, height);
        _map = Affine.Crop(width / 2f, height / 2f, _side, angle, _size);
        RgbaSampler.Sample(rgba, width, height, stride, _map, _net.Input, _size, _size, 1 / 127.5f, -1f);
    }

    /// <summary>Runs the network on the last sampled picture: up to <paramref name="found"/>'s length faces, best first.</summary>
    public int Detect(Span<Detection> found)
    {
        var map = _map;
        var side = _side;
        _net.Run();
        var boxes = _net.Output(0);
        var scores = _net.Output(1);
        var count = 0;
        for (var i = 0; i < _anchors.Length / 2; i++)
        {
            var logit = scores[i];
            if (logit < 0) continue; // below 0.5 after the sigmoid
            var score = 1 / (1 + MathF.Exp(-logit));
            if (score < MinScore) continue;
            var r = boxes + i * 16;
            var ax = _anchors[i * 2]; var ay = _anchors[i * 2 + 1];
            var (cx, cy) = map.Apply((r[0] / _size + ax) * _size, (r[1] / _size + ay) * _size);
            var (ex0, ey0) = map.Apply((r[4] / _size + ax) * _size, (r[5] / _size + ay) * _size);
            var (ex1, ey1) = map.Apply((r[6] / _size + ax) * _size, (r[7] / _size + ay) * _size);
            var d = new Detection(cx, cy, r[2] * side / _size, r[3] * side / _size, ex0, ey0, ex1, ey1, score);
            count = Keep(found, count, d);
        }
        return count;
    }

    /// <summary>Keeps the best detection of each overlapping group, best first.</summary>
    static int Keep(Span<Detection> found, int count, Detection d)
    {
        for (var j = 0; j < count; j++)
            if (Overlap(found[j], d) > 0.3f)
            {
                if (d.Score > found[j].Score) found[j] = d;
                return count;
            }
        if (count < found.Length) found[count++] = d;
        else if (d.Score > found[count - 1].Score) found[count - 1] = d;
        for (var j = count - 1; j > 0 && found[j].Score > found[j - 1].Score; j--) (found[j], found[j - 1]) = (found[j - 1], found[j]);
        return count;
    }

    static float Overlap(Detection a, Detection b)
    {
        var w = MathF.Min(a.CentreX + a.Width / 2, b.CentreX + b.Width / 2) - MathF.Max(a.CentreX - a.Width / 2, b.CentreX - b.Width / 2);
        var h = MathF.Min(a.CentreY + a.Height / 2, b.CentreY + b.Height / 2) - MathF.Max(a.CentreY - a.Height / 2, b.CentreY - b.Height / 2);
        if (w <= 0 || h <= 0) return 0;
        var i = w * h;
        return i / (a.Width * a.Height + b.Width * b.Height - i);
    }

    public void Dispose() => _net.Dispose();
}
