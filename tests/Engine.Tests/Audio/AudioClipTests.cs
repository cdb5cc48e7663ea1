/*
 * Exercises AudioClip on its own, without an engine loop. Samples go out through ToWav and back
 * through FromWav, a WAV file put together by hand brings in a float format and an extra chunk,
 * and bad input has to throw.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_survives_the_trip_through_a_16_bit_wav()
    {
        // 441 interleaved stereo frames: even indexes are the left channel with a peak of 0.9, odd
        // ones the right with a peak of 0.3 and flipped sign, so swapped channels would not
        // compare equal.
        var samples = Enumerable.Range(0, 2 * 441).Select(i => MathF.Sin(i * 0.05f) * (i % 2 == 0 ? 0.9f : -0.3f)).ToArray();
        // Full scale in both directions, where a conversion to 16 bits is closest to overflowing.
        samples[0] = 1f;
        samples[1] = -1f;
        var clip = AudioClip.Create("tone", samples, 2, 44100);

        var wav = clip.ToWav();
        var back = AudioClip.FromWav(wav, "back");

        // A 44-byte header and two bytes per sample: 44 + 882 * 2 = 1808.
        Assert.Equal(44 + samples.Length * 2, wav.Length);
        Assert.Equal((2, 44100, 441, "back"), (back.Channels, back.Frequency, back.Samples, back.Name));
        Assert.Equal(0.01f, back.Length, 5);
        var read = new float[samples.Length];
        Assert.Equal(samples.Length, back.GetData(read));
        // The tolerance is two 16-bit steps of 1/32768, which leaves room for rounding.
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], read[i], 1f / 16384);
    }

    [Fact]
    public void Unknown_chunks_odd_sizes_and_other_sample_formats_are_read()
    {
        // fmt for mono 8 kHz float, a LIST chunk of odd size (padded), then the data.
        var body = new List<byte>();
        void Chunk(string id, byte[] data)
        {
            body.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            body.AddRange(BitConverter.GetBytes(data.Length));
            body.AddRange(data);
            // RIFF chunks start on even offsets, and the pad byte is not counted in the chunk's
            // length.
            if (data.Length % 2 == 1) body.Add(0);
        }
        var fmt = new byte[16];
        // Format 3 is IEEE float. Bytes 8 to 13, the byte rate and block size, stay zero.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 3);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 8000);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 32);
        Chunk("LIST", [1, 2, 3]);
        Chunk("fmt ", fmt);
        Chunk("data", [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.5f)]);
        var wav = new List<byte>();
        wav.AddRange("RIFF"u8.ToArray());
        wav.AddRange(BitConverter.GetBytes(4 + body.Count));
        wav.AddRange("WAVE"u8.ToArray());
        wav.AddRange(body);

        var clip = AudioClip.FromWav(wav.ToArray());

        Assert.Equal((1, 8000, 2), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal([0.25f, -0.5f], clip.Data);
    }

    [Theory]
    [InlineData("not a wav at all")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    public void Files_that_are_not_wav_are_refused(string text)
        => Assert.Throws<FormatException>(() => AudioClip.FromWav(System.Text.Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Create_copies_the_samples_and_refuses_partial_frames()
    {
        var samples = new float[] { 0.1f, 0.2f };
        var clip = AudioClip.Create("c", samples, 1, 100);
        samples[0] = 0.9f;
        Assert.Equal(0.1f, clip.Data[0]);
        // Three samples cannot be split into stereo frames.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("c", new float[3], 2, 100));
    }
}
