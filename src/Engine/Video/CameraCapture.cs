namespace Engine;

/// <summary>
/// One capture session of a camera: its own thread reads frames from the source into a triple
/// buffer until stopped, or until the camera goes away (then <see cref="Failure"/> says why).
/// </summary>
sealed class CameraCapture
{
    readonly CameraSource _source;
    readonly Thread _thread;
    volatile bool _stop;
    volatile string? _failure;

    public CameraCapture(CameraSource source, FrameExchange exchange, string name)
    {
        _source = source;
        Exchange = exchange;
        _thread = new Thread(Run) { IsBackground = true, Name = "Camera " + name };
        _thread.Start();
    }

    public FrameExchange Exchange { get; }

    /// <summary>Why the camera stopped delivering, once it has; null while it runs.</summary>
    public string? Failure => _failure;

    /// <summary>Frames published so far (read from any thread).</summary>
    public long FramesCaptured => Interlocked.Read(ref _captured);
    long _captured;

    void Run()
    {
        try
        {
            while (!_stop)
            {
                if (!_source.ReadFrame(Exchange.WriteBuffer))
                {
                    if (!_stop) _failure = "it delivers no more frames";
                    return;
                }
                if (_stop) return;
                Exchange.Publish();
                Interlocked.Increment(ref _captured);
            }
        }
        catch (Exception e)
        {
            if (!_stop) _failure = e.Message;
        }
        finally
        {
            try { _source.Dispose(); } catch (Exception) { } // a camera that fails to close is gone all the same
        }
    }

    /// <summary>Asks the thread to end and waits a little for it (a frame period or so).</summary>
    public void Stop()
    {
        _stop = true;
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(2));
    }
}
