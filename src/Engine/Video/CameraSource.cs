namespace Engine;

/// <summary>
/// Where a camera's frames come from: a real device, a video file or a picture. Opened and read
/// on the camera's own capture thread, never on the main thread's frame path.
/// </summary>
public abstract class CameraSource : IDisposable
{
    /// <summary>
    /// Opens the camera, asking for about this size and rate, and returns the size its frames will
    /// have (which may differ from the request). Throws <see cref="IOException"/> when it cannot.
    /// </summary>
    public abstract (int Width, int Height) Open(int width, int height, int frameRate);

    /// <summary>
    /// Waits for the next frame and writes it into <paramref name="rgba"/> as RGBA rows, top row
    /// first, at the opened size. False when the camera has gone.
    /// </summary>
    public abstract bool ReadFrame(Span<byte> rgba);

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
