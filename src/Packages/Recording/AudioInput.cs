using Engine;

namespace Packages;

/// <summary>
/// Records what an audio source plays, stamped with the recording's clock, until disposed; with
/// mute set the source is heard only in the recording, not on the speaker.
/// </summary>
public sealed class AudioInput : IDisposable
{
    readonly AudioSource _source;
    readonly AudioTap _tap;
    readonly MP4Recorder _recorder;
    readonly IRecordingClock _clock;
    readonly float[] _converted;
    bool _disposed;

    public AudioInput(MP4Recorder recorder, IRecordingClock clock, AudioSource source, bool mute = false)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(source);
        var output = source.GameObject.Loop.Audio;
        if (!recorder.Format.HasSound)
            throw new ArgumentException("The recording has no sound track", nameof(recorder));
        if (recorder.Format.SampleRate != output.SampleRate)
            throw new ArgumentException($"The recording takes sound at {recorder.Format.SampleRate} Hz, the engine mixes at {output.SampleRate} Hz", nameof(recorder));
        _recorder = recorder;
        _clock = clock;
        _source = source;
        // The mix is stereo; a mono recording gets both sides averaged.
        _converted = recorder.Format.ChannelCount == 1 ? new float[16384] : [];
        _tap = new AudioTap(OnSamples, mute);
        source.Tap = _tap;
    }

    /// <summary>Sample frames handed to the recorder so far.</summary>
    public long FramesRecorded => _tap.FramesHeard;

    void OnSamples(ReadOnlySpan<float> stereo)
    {
        var stamp = _clock.Timestamp;
        if (_converted.Length == 0)
        {
            _recorder.CommitSamples(stereo, stamp);
            return;
        }
        while (!stereo.IsEmpty)
        {
            var frames = Math.Min(stereo.Length / 2, _converted.Length);
            for (var i = 0; i < frames; i++) _converted[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
            _recorder.CommitSamples(_converted.AsSpan(0, frames), stamp);
            stereo = stereo[(frames * 2)..];
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_source.Tap == _tap && !_source.IsDestroyed) _source.Tap = null;
    }
}
