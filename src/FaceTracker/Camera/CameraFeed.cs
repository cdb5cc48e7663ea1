namespace FaceTracker.Camera;

/// <summary>
/// The tracker's camera: opened and closed by the vendor camera class, read by
/// <c>xzimgCamera_getImage</c> at the capture size of the mode it was opened with. Which camera
/// a side opens is the app's choice (<see cref="Cameras"/>); with none, the feed is open but dark.
/// </summary>
public static class CameraFeed
{
    /// <summary>Opens the camera of a side (true: front) at a capture size; null when there is none.</summary>
    public static Func<bool, int, int, IFrameSource?>? Cameras { get; set; }

    public static IFrameSource? Source { get; private set; }
    public static bool IsOpen { get; private set; }
    public static bool Frontal { get; private set; }
    public static int Width { get; private set; }
    public static int Height { get; private set; }
    public static int FocusRequests { get; private set; }

    /// <summary>The capture size of a resolution mode: 2 is 1280 x 720, anything else 640 x 480.</summary>
    public static (int Width, int Height) CaptureSize(int resolutionMode) => resolutionMode == 2 ? (1280, 720) : (640, 480);

    /// <summary>Opens the chosen side; a camera already open is closed first.</summary>
    public static void Open(int resolutionMode, int frontal)
    {
        Close();
        (Width, Height) = CaptureSize(resolutionMode);
        Frontal = frontal != 0;
        Source = Cameras?.Invoke(Frontal, Width, Height);
        IsOpen = true;
    }

    public static void Focus() => FocusRequests++;

    public static void Close()
    {
        Source?.Dispose();
        Source = null;
        IsOpen = false;
    }
}
