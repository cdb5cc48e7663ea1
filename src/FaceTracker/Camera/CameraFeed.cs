namespace FaceTracker.Camera;

/// <summary>
/// The tracker's camera: opened and closed by the vendor camera class, read by
/// <c>xzimgCamera_getImage</c> at the capture size of the mode it was opened with.
/// </summary>
public static class CameraFeed
{
    public static IFrameSource? Source { get; set; }
    public static bool IsOpen { get; private set; }
    public static bool Frontal { get; private set; }
    public static int Width { get; private set; }
    public static int Height { get; private set; }
    public static int FocusRequests { get; private set; }

    public static void Open(int resolutionMode, int frontal)
    {
        (Width, Height) = resolutionMode == 2 ? (1280, 720) : (640, 480);
        Frontal = frontal != 0;
        IsOpen = true;
    }

    public static void Focus() => FocusRequests++;

    public static void Close() => IsOpen = false;
}
