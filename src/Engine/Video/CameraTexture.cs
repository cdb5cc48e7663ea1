namespace Engine;

/// <summary>
/// A camera seen as a picture. <see cref="Play"/> opens the device at about the requested size
/// and rate (it reports the size it really delivers in <see cref="Width"/> and <see cref="Height"/>
/// at once) and starts its capture thread; once a frame the loop takes the newest frame into
/// <see cref="Texture"/>, with no allocation. A camera that goes away leaves its last frame in
/// place, logs one line and stops; <see cref="Play"/> tries it again.
/// </summary>
public sealed class CameraTexture : IDisposable
{
    readonly GameLoop _loop;
    CameraCapture? _capture;
    FrameExchange? _exchange;
    long _updatedOnFrame = -1;

    public CameraTexture(CameraDevice device, int requestedWidth = 640, int requestedHeight = 480, int requestedFrameRate = 30, GameLoop? loop = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
        RequestedWidth = requestedWidth;
        RequestedHeight = requestedHeight;
        RequestedFrameRate = requestedFrameRate;
        _loop = loop ?? GameLoop.Current;
    }

    /// <summary>The device of this name in the loop's device list (the first device when no name is given).</summary>
    public CameraTexture(string? deviceName, int requestedWidth = 640, int requestedHeight = 480, int requestedFrameRate = 30, GameLoop? loop = null)
        : this(Find(loop ?? GameLoop.Current, deviceName), requestedWidth, requestedHeight, requestedFrameRate, loop)
    {
    }

    public CameraDevice Device { get; }
    public string DeviceName => Device.Name;
    public bool IsFrontFacing => Device.IsFrontFacing;
    public int RequestedWidth { get; }
    public int RequestedHeight { get; }
    public int RequestedFrameRate { get; }

    /// <summary>The size the camera delivers; 0 until it has been opened.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The newest frame, RGBA, top row first; null until the camera has been opened.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Between a successful <see cref="Play"/> and <see cref="Stop"/> (or the camera going away).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The camera went away (or never opened) on the last <see cref="Play"/>.</summary>
    public bool IsLost { get; private set; }

    /// <summary>A new frame arrived in this frame of the loop.</summary>
    public bool DidUpdateThisFrame => _updatedOnFrame == _loop.Time.FrameCount && _updatedOnFrame >= 0;

    /// <summary>Frames taken into the texture since the camera was made.</summary>
    public long FramesReceived { get; private set; }

    /// <summary>The newest frame's pixels (Width × Height × 4 bytes); empty until opened.</summary>
    public ReadOnlySpan<byte> Pixels => Texture is null ? default : Texture.Pixels;

    /// <summary>Copies the newest frame into <paramref name="rgba"/>, which must hold Width × Height × 4 bytes.</summary>
    public void CopyPixels(Span<byte> rgba)
    {
        if (Texture is null) throw new InvalidOperationException($"Camera '{DeviceName}' has not been opened");
        Texture.Pixels.CopyTo(rgba);
    }

    /// <summary>Opens the device and starts capturing; stops a running capture first. False (and one log line) when it cannot be opened.</summary>
    public bool Play()
    {
        Stop();
        IsLost = false;
        CameraSource? source = null;
        int width, height;
        try
        {
            source = Device.OpenSource();
            (width, height) = source.Open(RequestedWidth, RequestedHeight, RequestedFrameRate);
            if (width <= 0 || height <= 0) throw new IOException($"it reports a size of {width} x {height}");
        }
        catch (Exception e) when (e is IOException or OpenCvSharp.OpenCVException or UnauthorizedAccessException or InvalidOperationException)
        {
            source?.Dispose();
            IsLost = true;
            _loop.Log.Error($"Cannot open camera '{DeviceName}': {e.Message}");
            return false;
        }
        if (_exchange is null || _exchange.Width != width || _exchange.Height != height)
        {
            _exchange = new FrameExchange(width, height);
            Texture = new Texture2D(width, height) { Name = DeviceName, Wrap = TextureWrap.Clamp, IsStreamed = true };
        }
        Width = width;
        Height = height;
        _capture = new CameraCapture(source, _exchange, DeviceName);
        IsPlaying = true;
        _loop.Cameras.Add(this);
        return true;
    }

    /// <summary>Stops capturing and closes the device; the last frame stays in the texture.</summary>
    public void Stop()
    {
        if (_capture is null) return;
        _loop.Cameras.Remove(this);
        _capture.Stop();
        _capture = null;
        IsPlaying = false;
    }

    /// <summary>Once a frame, on the main thread: takes the newest frame, or notices that the camera has gone.</summary>
    internal void TakeFrame()
    {
        if (_capture is null || _exchange is null || Texture is null) return;
        if (_exchange.TryTake())
        {
            _exchange.ReadBuffer.AsSpan().CopyTo(Texture.Pixels);
            Texture.Apply();
            FramesReceived++;
            _updatedOnFrame = _loop.Time.FrameCount;
            return;
        }
        if (_capture.Failure is { } failure)
        {
            _loop.Log.Error($"Camera '{DeviceName}' stopped delivering frames ({failure}); its last frame stays on screen");
            IsLost = true;
            Stop();
        }
    }

    public void Dispose() => Stop();

    static CameraDevice Find(GameLoop loop, string? name)
    {
        var devices = loop.Cameras.Devices;
        foreach (var d in devices)
            if (name is null || d.Name == name) return d;
        throw new ArgumentException(name is null ? "There is no camera device" : $"There is no camera device named '{name}'", nameof(name));
    }
}
