namespace Engine;

/// <summary>
/// The loop's cameras: the device list (the system's cameras unless the app chose a file camera
/// or none), and the cameras playing now, whose newest frames the loop takes once a frame.
/// </summary>
public sealed class CameraSystem : IDisposable
{
    readonly LogWriter _log;
    readonly List<CameraTexture> _playing = new();
    IReadOnlyList<CameraDevice>? _devices;

    internal CameraSystem(LogWriter log) => _log = log;

    /// <summary>The camera devices, in device order; the system's are listed on first use.</summary>
    public IReadOnlyList<CameraDevice> Devices => _devices ??= SystemCameraList.Read(_log);

    /// <summary>Replaces the device list (a file camera, cameras made by tests, or none at all).</summary>
    public void UseDevices(params CameraDevice[] devices) => _devices = devices;

    /// <summary>One camera that shows a video file (looping) or a still picture.</summary>
    public void UseFile(string path, bool isFrontFacing = false) => UseDevices(CameraDevice.FromFile(path, isFrontFacing));

    /// <summary>Lists the system's cameras again (one was plugged in or taken out).</summary>
    public void UseSystemCameras() => _devices = SystemCameraList.Read(_log);

    /// <summary>Cameras capturing now.</summary>
    public int PlayingCount => _playing.Count;

    internal void Add(CameraTexture camera)
    {
        if (!_playing.Contains(camera)) _playing.Add(camera);
    }

    internal void Remove(CameraTexture camera) => _playing.Remove(camera);

    /// <summary>Once a frame: every playing camera takes its newest frame.</summary>
    internal void TakeFrames()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (i >= _playing.Count) continue;
            _playing[i].TakeFrame();
        }
    }

    public void Dispose()
    {
        for (var i = _playing.Count - 1; i >= 0; i--) _playing[i].Stop();
        _playing.Clear();
    }
}
