namespace Engine;

/// <summary>
/// Triple buffering between one producer thread and the main thread: the producer always has a
/// buffer of its own to fill, the consumer always has one to read, and the third holds the newest
/// finished frame. Handing over is one atomic swap each side; frames the consumer never took are
/// simply overwritten, so the main thread only ever sees the newest.
/// </summary>
sealed class FrameExchange
{
    const int Fresh = 4;

    readonly byte[][] _buffers = new byte[3][];
    int _write = 0, _read = 1;
    int _ready = 2; // index of the middle buffer, with Fresh set when it holds a frame the consumer has not taken

    public FrameExchange(int width, int height)
    {
        Width = width;
        Height = height;
        // Pinned, so native code can write into them at a fixed address.
        for (var i = 0; i < 3; i++) _buffers[i] = GC.AllocateArray<byte>(width * height * 4, pinned: true);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Producer side: the buffer to fill next.</summary>
    public byte[] WriteBuffer => _buffers[_write];

    /// <summary>Producer side: the filled buffer becomes the newest frame.</summary>
    public void Publish() => _write = Interlocked.Exchange(ref _ready, _write | Fresh) & 3;

    /// <summary>Consumer side: takes the newest frame if one came since the last take.</summary>
    public bool TryTake()
    {
        if ((Volatile.Read(ref _ready) & Fresh) == 0) return false;
        _read = Interlocked.Exchange(ref _ready, _read) & 3;
        return true;
    }

    /// <summary>Consumer side: the frame taken last.</summary>
    public byte[] ReadBuffer => _buffers[_read];
}
