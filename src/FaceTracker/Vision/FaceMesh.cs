namespace FaceTracker.Vision;

/// <summary>The 468-point mesh network on an upright 192 px crop of the face, with its face-present score.</summary>
public sealed unsafe class FaceMesh(DnnRunner net) : IDisposable
{
    public const int Size = 192;

    public static FaceMesh? Load()
        => DnnRunner.Load(ModelFiles.Mesh, Size, Size, "conv2d_21", "conv2d_31") is { } net ? new FaceMesh(net) : null;

    /// <summary>
    /// Runs on the crop <paramref name="crop"/> maps into the picture and writes the 468 points in
    /// picture pixels (z in the same scale) to <paramref name="points"/>; returns the face-present probability.
    /// </summary>
    public float Run(byte* rgba, int width, int height, int stride, Affine crop, Span<float> points)
    {
        RgbaSampler.Sample(rgba, width, height, stride, crop, net.Input, Size, Size, 1 / 255f, 0f);
        net.Run();
        var raw = net.Output(0);
        var zScale = MathF.Sqrt(MathF.Abs(crop.A * crop.E - crop.B * crop.D));
        for (var i = 0; i < CanonicalFace.VertexCount; i++)
        {
            var (x, y) = crop.Apply(raw[i * 3], raw[i * 3 + 1]);
            points[i * 3] = x;
            points[i * 3 + 1] = y;
            points[i * 3 + 2] = raw[i * 3 + 2] * zScale;
        }
        return 1 / (1 + MathF.Exp(-net.Output(1)[0]));
    }

    public void Dispose() => net.Dispose();
}
