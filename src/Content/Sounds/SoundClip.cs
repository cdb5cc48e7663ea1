using System.Buffers.Binary;

namespace Content.Sounds;

/// <summary>A finished sound: interleaved float samples (-1..1) at a rate, and its RIFF WAV form for the app's resources.</summary>
public sealed class SoundClip
{
    readonly float[] _data;

    internal SoundClip(string name, float[] interleaved, int channels, int frequency)
    {
        Name = name;
        _data = interleaved;
        Channels = channels;
        Frequency = frequency;
        Samples = interleaved.Length / channels;
    }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in frames (one sample per channel each).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>Copies the interleaved samples into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetData(Span<float> buffer)
    {
        var count = Math.Min(buffer.Length, _data.Length);
        _data.AsSpan(0, count).CopyTo(buffer);
        return count;
    }

    /// <summary>The clip as a 32-bit float WAV file, so the app plays exactly the samples made here.</summary>
    public byte[] ToWav()
    {
        var dataBytes = _data.Length * 4;
        var wav = new byte[44 + dataBytes];
        var w = wav.AsSpan();
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteUInt32LittleEndian(w[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(w[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(w[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(w[24..], (uint)Frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(w[28..], (uint)(Frequency * Channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(w[32..], (ushort)(Channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(w[34..], 32);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[40..], (uint)dataBytes);
        for (var i = 0; i < _data.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(w[(44 + i * 4)..], _data[i]);
        return wav;
    }
}
