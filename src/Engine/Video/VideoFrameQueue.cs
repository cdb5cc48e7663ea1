namespace Engine;

/// <summary>
/// The frames a decoder has made ahead of the clock: a fixed ring of slots, written by the
/// decoding thread and read by the main thread in order. A slot holds a frame with its time stamp,
/// or the end of the video (the loop point) with the video's length. Nothing is allocated after
/// construction; a full ring makes the decoder wait.
/// </summary>
sealed class VideoFrameQueue : IDisposable
{
    public sealed class Slot
    {
        public Slot(int bytes) => Pixels = GC.AllocateArray<byte>(bytes, pinned: true);

        public byte[] Pixels { get; }
        public bool IsEnd;
        public long Index;
        /// <summary>Seconds from the start of the video: the frame's time stamp, or the whole length for the end.</summary>
        public double Time;
        /// <summary>The end came before the frames the file announced: it is cut short.</summary>
        public bool Truncated;
        /// <summary>Which playback request the slot belongs to; slots of an older one are dropped.</summary>
        public int Generation;
    }

    readonly Slot[] _slots;
    readonly SemaphoreSlim _free, _filled;
    int _writeAt, _readAt;
    bool _peeked;

    public VideoFrameQueue(int capacity, int frameBytes)
    {
        _slots = new Slot[capacity];
        for (var i = 0; i < capacity; i++) _slots[i] = new Slot(frameBytes);
        _free = new SemaphoreSlim(capacity, capacity);
        _filled = new SemaphoreSlim(0, capacity);
    }

    public int Capacity => _slots.Length;

    /// <summary>Decoder side: waits for a free slot; null when cancelled.</summary>
    public Slot? BeginWrite(CancellationToken cancel)
    {
        try { _free.Wait(cancel); }
        catch (OperationCanceledException) { return null; }
        return _slots[_writeAt];
    }

    /// <summary>Decoder side: the slot from <see cref="BeginWrite"/> is ready to be read.</summary>
    public void EndWrite()
    {
        _writeAt = (_writeAt + 1) % _slots.Length;
        _filled.Release();
    }

    /// <summary>Main thread: the oldest ready slot, left in place; waits up to <paramref name="timeoutMs"/> for one.</summary>
    public Slot? Peek(int timeoutMs = 0)
    {
        if (!_peeked)
        {
            if (!_filled.Wait(timeoutMs)) return null;
            _peeked = true;
        }
        return _slots[_readAt];
    }

    /// <summary>Main thread: lets the decoder reuse the slot returned by <see cref="Peek"/>.</summary>
    public void Pop()
    {
        if (!_peeked) return;
        _peeked = false;
        _readAt = (_readAt + 1) % _slots.Length;
        _free.Release();
    }

    public void Dispose()
    {
        _free.Dispose();
        _filled.Dispose();
    }
}
