namespace FaceTracker.Camera;

/// <summary>Where the tracker's camera takes its pictures from (a still picture now; the engine's camera later).</summary>
public interface IFrameSource
{
    /// <summary>Copies the newest frame, scaled to width x height, as RGBA rows without gaps; false when there is none.</summary>
    bool CopyNewest(Span<byte> rgba, int width, int height);
}
