namespace FaceTracker.Camera;

/// <summary>
/// The desktop's cameras for the tracker: a file chosen by the app (a picture, or a video played
/// in a loop) on either side, else the system's first camera device, else none.
/// </summary>
public static class FileOrDeviceCamera
{
    static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".webp"];

    public static Func<bool, int, int, IFrameSource?> Chooser(string? file)
        => (frontal, width, height) => Open(file, width, height);

    public static IFrameSource? Open(string? file, int width, int height)
    {
        if (file is null) return CaptureFrameSource.OpenDevice(0, width, height);
        return PictureExtensions.Contains(Path.GetExtension(file).ToLowerInvariant())
            ? StillFrameSource.FromFile(file, width, height)
            : CaptureFrameSource.OpenFile(file, width, height);
    }
}
