namespace Engine;

/// <summary>
/// Listens to what one audio source plays: the source's own sound (before the listener's volume),
/// interleaved stereo at the output's rate, handed over as it is mixed, on the audio thread when a
/// device plays and on the main thread once a frame when none does. With <see cref="MuteSpeaker"/>
/// the sound goes only here, not to the speaker.
/// </summary>
public sealed class AudioTap
{
    readonly Action<ReadOnlySpan<float>> _onSamples;
    float[] _scratch = new float[8192];

    /// <param name="onSamples">Gets each block of samples; it must not keep the span.</param>
    public AudioTap(Action<ReadOnlySpan<float>> onSamples, bool muteSpeaker = false)
    {
        _onSamples = onSamples ?? throw new ArgumentNullException(nameof(onSamples));
        MuteSpeaker = muteSpeaker;
    }

    public volatile bool MuteSpeaker;

    /// <summary>Sample frames handed over so far.</summary>
    public long FramesHeard => Interlocked.Read(ref _heard);
    long _heard;

    /// <summary>A cleared buffer of at least <paramref name="samples"/> floats (grown only when a device asks for more).</summary>
    internal Span<float> Scratch(int samples)
    {
        if (_scratch.Length < samples) _scratch = new float[samples];
        var span = _scratch.AsSpan(0, samples);
        span.Clear();
        return span;
    }

    internal void Hand(ReadOnlySpan<float> stereo)
    {
        Interlocked.Add(ref _heard, stereo.Length / 2);
        try { _onSamples(stereo); }
        catch
        {
            // A listener's fault must not stop the mix (or cross into the audio thread's native code).
        }
    }
}
