using System.Numerics;

namespace Packages;

/// <summary>What the tracker tells a loaded target, always on the main thread.</summary>
public interface ITrackableEventHandler
{
    void OnFound();
    void OnLost();

    /// <summary>Every frame the target is tracked, with its pose (target to camera, row vectors).</summary>
    void OnTracking(Matrix4x4 pose);
}
