/// <summary>The camera and video settings of a face-tracking scene.</summary>
public sealed class xmgVideoCaptureParameters
{
    public bool useNativeCapture = true;
    public int videoCaptureIndex = -1;
    public int videoCaptureMode = 2;
    public bool UseFrontal;
    public bool MirrorVideo;
    public xmgVideoPlaneFittingMode videoPlaneFittingMode = xmgVideoPlaneFittingMode.FitScreenHorizontally;
    public float VideoPlaneScale = 1.0f;
    public float CameraVerticalFOV = 50.0f;
    public bool m_isVideoVerticallyFlipped;

    /// <summary>Camera buffer size of a capture mode.</summary>
    public static (int Width, int Height) CaptureSize(int mode) => mode switch
    {
        0 => (320, 240),
        2 => (1280, 720),
        3 => (1920, 1080),
        _ => (640, 480),
    };

    /// <summary>The size the tracker works at, the unit of its 2D points.</summary>
    public static (int Width, int Height) ProcessingSize(int mode) => mode switch
    {
        0 => (320, 240),
        2 => (640, 360),
        3 => (480, 270),
        _ => (640, 480),
    };

    public static (int Width, int Height) HalfProcessingSize(int mode)
    {
        var (w, h) = ProcessingSize(mode);
        return (w / 2, h / 2);
    }

    /// <summary>The capture mode of a measured camera size; -1 for any other size.</summary>
    public static int ModeOf(int width, int height) => (width, height) switch
    {
        (320, 240) => 0,
        (640, 480) => 1,
        (1280, 720) => 2,
        (1920, 1080) => 3,
        _ => -1,
    };

    public int GetVideoCaptureWidth() => CaptureSize(videoCaptureMode).Width;
    public int GetVideoCaptureHeight() => CaptureSize(videoCaptureMode).Height;
    public int GetProcessingWidth() => ProcessingSize(videoCaptureMode).Width;
    public int GetProcessingHeight() => ProcessingSize(videoCaptureMode).Height;

    public float GetVideoAspectRatio() => (float)GetVideoCaptureWidth() / GetVideoCaptureHeight();
}
