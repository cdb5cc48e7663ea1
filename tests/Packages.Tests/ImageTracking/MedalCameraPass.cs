using System.Diagnostics;
using OpenCvSharp;

namespace Packages.Tests;

/// <summary>
/// A phone held upright passing over the club's printed medal on a desk, drawn frame by frame from
/// the medal picture with known poses: it slides in from the side, hovers with small tilts and turns
/// for most of the pass, and slides out. Written as H.264 MP4; tests and the window tests use it as
/// the camera, and know the true corners of every frame.
/// </summary>
public sealed class MedalCameraPass : IDisposable
{
    public const int Width = 360, Height = 640, Fps = 30, Frames = 300;
    public const float TargetSize = 0.2f;
    public const float FieldOfView = 50f;
    const int SlideFrames = 30;
    public static readonly CameraIntrinsics Camera = CameraIntrinsics.FromVerticalFov(Width, Height, FieldOfView);

    readonly Mat _medal;
    readonly Mat _desk;

    public MedalCameraPass()
    {
        var side = Content.MedalTarget.Side;
        using var rgba = Mat.FromPixelData(side, side, MatType.CV_8UC4, Content.MedalTarget.Rgba());
        _medal = new Mat();
        Cv2.CvtColor(rgba, _medal, ColorConversionCodes.RGBA2BGR);
        _desk = TargetScene.Picture(Width, Height, seed: 41, paper: false);
    }

    /// <summary>Rotation (degrees about x, y, z) and position (metres, camera axes with y down) of the medal in a frame.</summary>
    public static (double Rx, double Ry, double Rz, double Tx, double Ty, double Tz) Pose(int f)
    {
        var slide = f < SlideFrames ? 1.0 - f / (double)SlideFrames : f >= Frames - SlideFrames ? -(f - (Frames - SlideFrames)) / (double)SlideFrames : 0.0;
        return (-18 + 10 * Math.Sin(f * 0.03), 12 * Math.Sin(f * 0.021), 8 * Math.Sin(f * 0.017),
            0.02 * Math.Sin(f * 0.025) + 0.5 * slide, 0.03 * Math.Sin(f * 0.019), 0.62 + 0.05 * Math.Sin(f * 0.013));
    }

    /// <summary>The medal's corners in a frame (top left, top right, bottom right, bottom left).</summary>
    public static Point2f[] Corners(int f)
    {
        var p = Pose(f);
        var r = TargetScene.Rotation(p.Rx, p.Ry, p.Rz);
        var h = TargetSize / 2.0;
        return new[] { (-h, -h), (h, -h), (h, h), (-h, h) }.Select(c =>
        {
            var x = r[0, 0] * c.Item1 + r[0, 1] * c.Item2 + p.Tx;
            var y = r[1, 0] * c.Item1 + r[1, 1] * c.Item2 + p.Ty;
            var z = r[2, 0] * c.Item1 + r[2, 1] * c.Item2 + p.Tz;
            return new Point2f((float)(Camera.Fx * x / z + Camera.Cx), (float)(Camera.Fy * y / z + Camera.Cy));
        }).ToArray();
    }

    public static bool WhollyInView(int f) => Corners(f).All(c => c.X >= 0 && c.X < Width && c.Y >= 0 && c.Y < Height);

    public static bool WhollyOutOfView(int f) => Corners(f).All(c => c.X < 0) || Corners(f).All(c => c.X >= Width);

    /// <summary>One frame as RGBA bytes.</summary>
    public byte[] Frame(int f)
    {
        using var frame = _desk.Clone();
        var src = new[] { new Point2f(0, 0), new Point2f(_medal.Width, 0), new Point2f(_medal.Width, _medal.Height), new Point2f(0, _medal.Height) };
        using (var h = Cv2.GetPerspectiveTransform(src, Corners(f)))
            Cv2.WarpPerspective(_medal, frame, h, frame.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
        using var rgba = new Mat();
        Cv2.CvtColor(frame, rgba, ColorConversionCodes.BGR2RGBA);
        var bytes = new byte[Width * Height * 4];
        rgba.GetArray(out Vec4b[] px);
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan()).CopyTo(bytes);
        return bytes;
    }

    /// <summary>The whole pass as H.264 MP4 at <paramref name="path"/>.</summary>
    public string Write(string path)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-r", Fps.ToString(),
                     "-probesize", "32", "-analyzeduration", "0", "-i", "pipe:0", "-c:v", "libx264", "-preset", "veryfast", "-crf", "16", "-pix_fmt", "yuv420p", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        for (var f = 0; f < Frames; f++) p.StandardInput.BaseStream.Write(Frame(f));
        p.StandardInput.Close();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not write the camera pass: " + errors.Result);
        return path;
    }

    public void Dispose()
    {
        _medal.Dispose();
        _desk.Dispose();
    }
}
