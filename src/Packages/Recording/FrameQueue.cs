namespace Packages;

/// <summary>
/// A bounded set of picture buffers between the frame that draws and the thread that feeds the encoder.
/// Buffers are made as the first pictures need them (the encoder takes a moment to start), up to a cap;
/// when every one is taken the new picture is dropped and counted: waiting would stall the frame, and
/// queueing more would grow without bound.
/// </summary>
sealed class FrameQueue : IDisposable
{
    readonly byte[]?[] _buffers;
    readonly int _frameBytes;
    int _made;
    readonly Queue<int> _free = new();
    readonly Queue<(int Buffer, int Repeat, bool BottomUp)> _ready = new();
    readonly Lock _lock = new();
    readonly SemaphoreSlim _signal = new(0);
    bool _closed;

    public FrameQueue(int frameBytes, int most)
    {
        _frameBytes = frameBytes;
        _buffers = new byte[most][];
    }

    public int Dropped { get; private set; }

    /// <summary>Pictures waiting for the encoder.</summary>
    public int Waiting
    {
        get { lock (_lock) return _ready.Count; }
    }

    /// <summary>Copies the picture in, to be written <paramref name="repeat"/> times; false when it was dropped.</summary>
    public bool TryPut(ReadOnlySpan<byte> picture, int repeat, bool bottomUp = false)
    {
        int index;
        lock (_lock)
        {
            if (_closed) return false;
            if (!_free.TryDequeue(out index))
            {
                if (_made == _buffers.Length)
                {
                    Dropped++;
                    return false;
                }
                index = _made++;
            }
        }
        var buffer = _buffers[index] ??= new byte[_frameBytes];
        picture.CopyTo(buffer);
        lock (_lock) _ready.Enqueue((index, repeat, bottomUp));
        _signal.Release();
        return true;
    }

    /// <summary>Waits for the next picture; null once the queue is closed and empty.</summary>
    public (byte[] Picture, int Buffer, int Repeat, bool BottomUp)? Take()
    {
        while (true)
        {
            _signal.Wait();
            lock (_lock)
            {
                if (_ready.TryDequeue(out var item)) return (_buffers[item.Buffer]!, item.Buffer, item.Repeat, item.BottomUp);
                if (_closed) return null;
            }
        }
    }

    public void Return(int buffer)
    {
        lock (_lock) _free.Enqueue(buffer);
    }

    /// <summary>No more pictures: the taker drains what is queued and then gets null.</summary>
    public void Close()
    {
        lock (_lock)
        {
            if (_closed) return;
            _closed = true;
        }
        _signal.Release();
    }

    public void Dispose() => _signal.Dispose();
}
