namespace Engine.Tests.Video;

/// <summary>
/// A camera for tests: opens at the sizes it is given (one per opening, the last one again after
/// that), delivers frames whose first byte counts them, and after <see cref="FramesBeforeGone"/>
/// frames goes away, by saying so or by throwing.
/// </summary>
public sealed class ScriptedCameraSource : CameraSource
{
    readonly ScriptedCamera _camera;
    int _delivered;

    public ScriptedCameraSource(ScriptedCamera camera) => _camera = camera;

    public override (int Width, int Height) Open(int width, int height, int frameRate)
    {
        _camera.Requests.Add((width, height, frameRate));
        var i = Math.Min(_camera.Opened++, _camera.Sizes.Length - 1);
        return _camera.Sizes[i];
    }

    public override bool ReadFrame(Span<byte> rgba)
    {
        Thread.Sleep(2);
        if (_camera.FramesBeforeGone is { } n && _delivered >= n)
        {
            if (_camera.GoneByThrowing) throw new IOException("the cable was pulled");
            return false;
        }
        _delivered++;
        rgba.Fill(0);
        rgba[0] = (byte)_delivered;
        return true;
    }

    public override void Dispose()
    {
        Interlocked.Increment(ref _camera.Closed);
        base.Dispose();
    }
}

/// <summary>What a <see cref="ScriptedCameraSource"/> does, and what was asked of it.</summary>
public sealed class ScriptedCamera
{
    public (int Width, int Height)[] Sizes { get; init; } = [(64, 48)];
    public int? FramesBeforeGone { get; set; }
    public bool GoneByThrowing { get; init; }
    public List<(int Width, int Height, int FrameRate)> Requests { get; } = new();
    public int Opened;
    public int Closed;

    public CameraDevice Device(string name = "Scripted", bool front = false) => new(name, front, () => new ScriptedCameraSource(this));
}
