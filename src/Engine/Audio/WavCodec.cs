/*
 * Converts between WAV file bytes and interleaved float samples, where integer samples map to the
 * range -1 to 1. Decode walks the chunks once, noting the format fields and the slice that holds
 * the sound, and converts only after the walk, so the format and data chunks may come in either
 * order. Encode16 goes the other way, writing a fixed 44-byte header followed by 16-bit PCM.
 * Neither keeps state between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>RIFF WAV reading and writing for clips; unknown chunks are skipped.</summary>
static class WavCodec
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static (float[] Data, int Channels, int Frequency) Decode(byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        var span = wav.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("Not a RIFF WAVE file");

        int channels = 0, frequency = 0, bits = 0;
        ushort format = 0;
        ReadOnlySpan<byte> samples = default;
        var haveData = false;
        for (var at = 12; at + 8 <= span.Length;)
        {
            var id = span.Slice(at, 4);
            // A size larger than the bytes left is cut to what is there, so a truncated file still
            // yields its sound: a chunk claiming 1000 bytes with 600 left gives 600. The cut also
            // keeps the value within an int.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4)), (uint)(span.Length - at - 8));
            var body = span.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new FormatException("WAV format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible header names the real format in the first two bytes of its sub-format GUID.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = body;
                haveData = true;
            }
            // Chunks start on even offsets, so an odd size has a pad byte after it: size 5 moves
            // on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        // Zero channels must stop here, since the frame count below divides by the channel count.
        if (channels == 0) throw new FormatException("WAV file has no format chunk");
        if (!haveData) throw new FormatException("WAV file has no data chunk");
        // A rate above int.MaxValue turned negative in the cast and is refused here.
        if (channels > 8 || frequency <= 0) throw new FormatException($"Unsupported WAV layout: {channels} channels at {frequency} Hz");

        var bytesPerSample = bits / 8;
        var supported = (format == FormatPcm && bits is 8 or 16 or 24) || (format == FormatFloat && bits == 32);
        if (!supported) throw new FormatException($"Unsupported WAV encoding: format {format}, {bits} bits");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, so 4 floats.
        var frames = samples.Length / (bytesPerSample * channels);
        var data = new float[frames * channels];
        for (var i = 0; i < data.Length; i++)
        {
            var s = samples.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 0 becomes -1. For 24 bits only the top
            // byte is sign-extended: bytes 00 00 80 give -8388608, so -1. Float samples pass
            // unclamped.
            data[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                _ => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
            };
        }
        return (data, channels, frequency);
    }

    public static byte[] Encode16(ReadOnlySpan<float> data, int channels, int frequency)
    {
        var dataBytes = data.Length * 2;
        var wav = new byte[44 + dataBytes];
        var w = wav.AsSpan();
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(w[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(w[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(w[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(w[24..], (uint)frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(w[28..], (uint)(frequency * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(w[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[40..], (uint)dataBytes);
        for (var i = 0; i < data.Length; i++)
        {
            // NaN is tested first because Clamp would let it through. Scaling by 32767 keeps +1
            // within a short; Decode divides by 32768, so a full-scale 1 comes back as about
            // 0.99997.
            var v = float.IsNaN(data[i]) ? 0f : Math.Clamp(data[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return wav;
    }
}
