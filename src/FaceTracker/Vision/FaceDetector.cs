namespace FaceTracker.Vision;

/// <summary>
/// Finds faces in a whole picture with the full-range detector (192 px, one anchor per cell of a
/// 48 x 48 grid). The picture is fitted, turned by the orientation's angle, into the input square.
/// </summary>
public sealed unsafe class FaceDetector(DnnRunner net) : IDisposable
{
    public const int Size = 192;
    const int Grid = 48;
    const float MinScore = 0.5f;

    public readonly record struct Detection(float CentreX, float CentreY, float Width, float Height, float RightEyeX, float RightEyeY, float LeftEyeX, float LeftEyeY, float Score);

    public static FaceDetector? Load()
        => DnnRunner.Load(ModelFiles.Detector, Size, Size, "reshaped_regressor_face_4", "reshaped_classifier_face_4") is { } net ? new FaceDetector(net) : null;

    /// <summary>Up to <paramref name="found"/>'s length faces, best first, in picture pixels; returns how many.</summary>
    public int Detect(byte* rgba, int width, int height, int stride, float angle, Span<Detection> found)
    {
        var side = MathF.Max(width, height);
        var map = Affine.Crop(width / 2f, height / 2f, side, angle, Size);
        RgbaSampler.Sample(rgba, width, height, stride, map, net.Input, Size, Size, 1 / 127.5f, -1f);
        net.Run();
        var boxes = net.Output(0);
        var scores = net.Output(1);
        var count = 0;
        for (var i = 0; i < Grid * Grid; i++)
        {
            var logit = scores[i];
            if (logit < 0) continue; // below 0.5 after the sigmoid
            var score = 1 / (1 + MathF.Exp(-logit));
            if (score < MinScore) continue;
            var r = boxes + i * 16;
            var ax = (i % Grid + 0.5f) / Grid; var ay = (i / Grid + 0.5f) / Grid;
            var (cx, cy) = map.Apply((r[0] / Size + ax) * Size, (r[1] / Size + ay) * Size);
            var (ex0, ey0) = map.Apply((r[4] / Size + ax) * Size, (r[5] / Size + ay) * Size);
            var (ex1, ey1) = map.Apply((r[6] / Size + ax) * Size, (r[7] / Size + ay) * Size);
            var d = new Detection(cx, cy, r[2] * side / Size, r[3] * side / Size, ex0, ey0, ex1, ey1, score);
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

    public void Dispose() => net.Dispose();
}
