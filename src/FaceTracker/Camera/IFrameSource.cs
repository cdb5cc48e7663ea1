namespace FaceTracker.Camera;

/// <summary>
/// One opened camera as the tracker's camera class sees it: frames at the capture size it was
/// opened with, the newest on demand. Closing the camera disposes it.
/// </summary>
public interface IFrameSource : IDisposable
{
    /// <summary>Copies the newest frame as RGBA rows without gaps into <paramref name="rgba"/> (capture width x height x 4 bytes); false when there is none yet.</summary>
    bool CopyNewest(Span<byte> rgba);
}
