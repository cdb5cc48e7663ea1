namespace FaceTracker.Camera;

/// <summary>
/// The vendor's camera class as the host bridge serves it under "com.xzimg.videocapture.VideoCaptureAPI":
/// a process-wide object from <see cref="instance"/> that opens, focuses and closes the camera feed.
/// </summary>
public sealed class VideoCaptureAPI
{
    public const string ClassName = "com.xzimg.videocapture.VideoCaptureAPI";

    static readonly VideoCaptureAPI Instance = new();

    public static VideoCaptureAPI instance() => Instance;

    public void xzimgCamera_create(int resolutionMode, int frontal, int focusMode, int whiteBalanceMode) => CameraFeed.Open(resolutionMode, frontal);

    public void xzimgCamera_focus() => CameraFeed.Focus();

    public void xzimgCamera_delete() => CameraFeed.Close();
}
