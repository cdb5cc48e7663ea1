namespace Packages;

/// <summary>
/// Sound on its way to the encoder: a fixed ring the audio input fills, drained by the writer thread,
/// which lays silence wherever the sound falls behind the clock so the picture never waits for it.
/// </summary>
sealed class SoundQueue
{
    readonly float[] _ring;
    readonly Lock _lock = new();
    int _start, _count;

    public SoundQueue(int capacitySamples) => _ring = new float[capacitySamples];

    /// <summary>Samples that did not fit (the encoder fell behind by more than the ring holds).</summary>
    public long Overflow { get; private set; }

    public void Put(ReadOnlySpan<float> samples)
    {
        lock (_lock)
        {
            var room = _ring.Length - _count;
            if (samples.Length > room)
            {
                Overflow += samples.Length - room;
                samples = samples[..room];
            }
            var end = (_start + _count) % _ring.Length;
            var first = Math.Min(samples.Length, _ring.Length - end);
            samples[..first].CopyTo(_ring.AsSpan(end));
            samples[first..].CopyTo(_ring);
            _count += samples.Length;
        }
    }

    /// <summary>Queues <paramref name="samples"/> zeros (a gap in the sound, kept as silence).</summary>
    public void PutSilence(long samples)
    {
        Span<float> zeros = stackalloc float[256];
        zeros.Clear();
        while (samples > 0)
        {
            var n = (int)Math.Min(samples, zeros.Length);
            Put(zeros[..n]);
            samples -= n;
        }
    }

    /// <summary>Samples waiting for the writer.</summary>
    public int Count
    {
        get { lock (_lock) return _count; }
    }

    /// <summary>Moves up to <paramref name="into"/>'s length of queued samples out; returns how many.</summary>
    public int Take(Span<float> into)
    {
        lock (_lock)
        {
            var n = Math.Min(into.Length, _count);
            var first = Math.Min(n, _ring.Length - _start);
            _ring.AsSpan(_start, first).CopyTo(into);
            _ring.AsSpan(0, n - first).CopyTo(into[first..]);
            _start = (_start + n) % _ring.Length;
            _count -= n;
            return n;
        }
    }
}
