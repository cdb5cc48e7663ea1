using Engine;

namespace Packages;

/// <summary>
/// Records every frame the given cameras render: each frame the recording takes (30 a second
/// of a screen's 60) they are drawn once more at the recording's size and the picture, read back a frame later without stalling the frame, goes to
/// the recorder stamped with the clock's time at drawing. Turning it upright and encoding happen
/// beside the loop. Records until disposed.
/// </summary>
public sealed class CameraInput : IDisposable
{
    readonly MP4Recorder _recorder;
    readonly CameraReadback _readback;

    public CameraInput(MP4Recorder recorder, IRecordingClock clock, params Camera[] cameras)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(clock);
        _recorder = recorder;
        _readback = new CameraReadback(cameras, recorder.FrameWidth, recorder.FrameHeight, () => clock.Timestamp, OnFrame, recorder.WantsFrame);
    }

    /// <summary>Pictures handed to the recorder so far.</summary>
    public long FramesRecorded => _readback.FramesDelivered;

    void OnFrame(ReadOnlySpan<byte> rgba, bool bottomUp, long stamp) => _recorder.CommitFrame(rgba, stamp, bottomUp);

    public void Dispose() => _readback.Dispose();
}
