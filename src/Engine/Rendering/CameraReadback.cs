namespace Engine;

/// <summary>
/// Draws its cameras once more every frame, into a picture of its own size, and hands each picture
/// back one frame later, when the GPU has long finished it: the frame that draws never waits for the
/// read. The handler runs on the main thread during drawing; the pixels are only valid during the call.
/// Disposing hands over the last picture still on its way.
/// </summary>
public sealed class CameraReadback : IDisposable
{
    /// <param name="rgba">Four bytes a pixel; rows bottom to top when <paramref name="bottomUp"/> (as the GPU keeps them).</param>
    /// <param name="stamp">What the stamp function gave when the picture was drawn.</param>
    public delegate void FrameHandler(ReadOnlySpan<byte> rgba, bool bottomUp, long stamp);

    readonly GameLoop _loop;
    readonly Func<long, bool>? _wants;
    bool _disposed;

    /// <param name="cameras">Drawn in this order, each into its own part of the picture.</param>
    /// <param name="stamp">Read when each picture is drawn (the time line the pictures keep).</param>
    /// <param name="wants">Given a frame's stamp, whether its picture is wanted at all; frames not wanted are neither drawn nor read.</param>
    public CameraReadback(IReadOnlyList<Camera> cameras, int width, int height, Func<long> stamp, FrameHandler onFrame, Func<long, bool>? wants = null)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        ArgumentNullException.ThrowIfNull(stamp);
        ArgumentNullException.ThrowIfNull(onFrame);
        if (cameras.Count == 0) throw new ArgumentException("A read-back needs at least one camera", nameof(cameras));
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A read-back needs a positive size");
        CameraArray = [.. cameras];
        Width = width;
        Height = height;
        Stamp = stamp;
        Handler = onFrame;
        _wants = wants;
        _loop = cameras[0].GameObject.Loop;
        RenderWorld.For(_loop).Add(this);
    }

    public IReadOnlyList<Camera> Cameras => CameraArray;

    // An array, so the backends walk it every frame without an enumerator.
    internal Camera[] CameraArray { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pictures drawn so far.</summary>
    public long FramesDrawn { get; internal set; }

    /// <summary>Pictures handed to the handler so far.</summary>
    public long FramesDelivered { get; private set; }

    /// <summary>Main-thread time spent reading pictures back and handing them over (the handler included), drawing left out.</summary>
    public TimeSpan ReadbackTime => TimeSpan.FromTicks(_readbackTicks);
    long _readbackTicks;

    internal void AddReadbackTime(long stopwatchTicks) => _readbackTicks += stopwatchTicks * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency;

    internal Func<long> Stamp { get; }
    internal FrameHandler Handler { get; }

    /// <summary>Backend-owned state (buffers); opaque to everyone else.</summary>
    internal object? BackendState { get; set; }
    internal IReadbackOwner? Owner { get; set; }

    internal bool Wants(long stamp) => _wants?.Invoke(stamp) ?? true;

    internal void Deliver(ReadOnlySpan<byte> rgba, bool bottomUp, long stamp)
    {
        FramesDelivered++;
        try { Handler(rgba, bottomUp, stamp); }
        catch (Exception e) { _loop.Log.Exception(e); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RenderWorld.For(_loop).Remove(this);
        Owner?.Finish(this);
        Owner = null;
        BackendState = null;
    }
}

/// <summary>The backend side of a read-back: hands over the picture still pending and frees its buffers.</summary>
interface IReadbackOwner
{
    void Finish(CameraReadback readback);
}
