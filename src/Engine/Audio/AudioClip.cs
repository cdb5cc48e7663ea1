namespace Engine;

/// <summary>
/// A sound held in memory as interleaved float samples (-1..1). Clips are immutable once made,
/// except the microphone's, which it fills while it plays: the mixer reads samples from the audio
/// thread without taking a copy.
/// </summary>
public sealed class AudioClip
{
    readonly float[] _data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name ?? "";
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in frames (one sample per channel each).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    internal float[] Data => _data;

    /// <summary>A clip from interleaved samples; the samples are copied.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into whole frames of {channels} channels", nameof(samples));
        return new AudioClip(name, (float[])samples.Clone(), channels, frequency);
    }

    /// <summary>A silent clip that the engine writes into as sound arrives (the microphone's loop).</summary>
    internal static AudioClip CreateWritable(string name, int frames, int channels, int frequency)
        => new(name, new float[frames * channels], channels, frequency);

    /// <summary>Writes interleaved samples from frame <paramref name="frame"/> on, wrapping past the end.</summary>
    internal void WriteWrapping(int frame, ReadOnlySpan<float> samples)
    {
        var at = frame % Samples * Channels;
        while (!samples.IsEmpty)
        {
            var n = Math.Min(samples.Length, _data.Length - at);
            samples[..n].CopyTo(_data.AsSpan(at));
            samples = samples[n..];
            at = 0;
        }
    }

    /// <summary>Reads a RIFF WAV file: 8, 16 or 24-bit integer PCM, or 32-bit float.</summary>
    public static AudioClip FromWav(byte[] wav, string name = "")
    {
        var (data, channels, frequency) = WavCodec.Decode(wav);
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Encode16(_data, Channels, Frequency);

    /// <summary>Copies samples from frame <paramref name="offsetFrames"/> into <paramref name="buffer"/> (interleaved); returns the samples copied.</summary>
    public int GetData(Span<float> buffer, int offsetFrames = 0)
    {
        if (offsetFrames < 0 || offsetFrames > Samples) throw new ArgumentOutOfRangeException(nameof(offsetFrames));
        var from = offsetFrames * Channels;
        var count = Math.Min(buffer.Length, _data.Length - from);
        _data.AsSpan(from, count).CopyTo(buffer);
        return count;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
