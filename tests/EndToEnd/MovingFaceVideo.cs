using FaceTracker.Tests;
using OpenCvSharp;

namespace EndToEnd;

/// <summary>A camera for the face scenes: the test portrait moving across the frame, away and back, looping every 8 s.</summary>
public static class MovingFaceVideo
{
    /// <summary>Frames at 10 a second: 2 s with the face on the left, 2 s on the right, 2 s of no face, 2 s back in the middle.</summary>
    public static string Write(string folder)
    {
        var path = Path.Combine(folder, "moving-face.avi");
        using var portrait = new Portrait();
        using var writer = new VideoWriter(path, FourCC.MJPG, 10, new Size(Portrait.Width, Portrait.Height));
        Assert.True(writer.IsOpened(), "the test video could not be written");
        var rgba = new byte[Portrait.Width * Portrait.Height * 4];
        Portrait.Placement?[] legs = [new(270, 180, 0.6f, 0), new(370, 170, 0.6f, 10), null, new(320, 190, 0.7f, -8)];
        foreach (var leg in legs)
            for (var i = 0; i < 20; i++)
            {
                portrait.Render(leg, rgba);
                using var frame = Mat.FromPixelData(Portrait.Height, Portrait.Width, MatType.CV_8UC4, rgba);
                using var bgr = new Mat();
                Cv2.CvtColor(frame, bgr, ColorConversionCodes.RGBA2BGR);
                writer.Write(bgr);
            }
        return path;
    }
}
