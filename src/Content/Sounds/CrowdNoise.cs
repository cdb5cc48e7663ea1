namespace Content.Sounds;

/// <summary>The crowd's textures beside its voices: the roar of a mass of people, hand claps and finger whistles.</summary>
static class CrowdNoise
{
    /// <summary>Band-limited pink noise shaped by <paramref name="envelope"/> (time in seconds to gain), decorrelated left and right.</summary>
    public static void Roar(SoundBuffer buffer, SynthRandom random, Func<float, float> envelope, float centre, float q, float gain)
    {
        var channels = buffer.Stereo ? 2 : 1;
        for (var c = 0; c < channels; c++)
        {
            var pink = new PinkNoise(random);
            var band = Biquad.BandPass(centre, q);
            var top = Biquad.LowPass(centre * 4.5);
            var target = c == 0 ? buffer.Left : buffer.Right!;
            var level = 0f;
            for (var i = 0; i < buffer.Frames; i++)
            {
                if (i % 64 == 0) level = envelope(i / (float)SoundBuffer.Rate) * gain;
                target[i] += top.Process(band.Process(pink.Next())) * level;
            }
        }
    }

    /// <summary>One hand clap: a few milliseconds of band-passed noise.</summary>
    public static void Clap(SoundBuffer buffer, SynthRandom random, float time, float gain, float pan)
    {
        var start = SoundBuffer.ToFrame(time);
        var band = Biquad.BandPass(random.Range(900, 2300), random.Range(0.9f, 1.6f));
        var decay = random.Range(0.005f, 0.011f) * SoundBuffer.Rate;
        var length = (int)(decay * 6);
        var (gl, gr) = buffer.Stereo ? SoundBuffer.PanGains(pan) : (1f, 0f);
        var fade = new Decay(decay / SoundBuffer.Rate, gain * 2.5f);
        for (var i = 0; i < length; i++)
        {
            var attack = i < 22 ? i / 22f : 1f;
            var s = band.Process(random.Noise()) * fade.Next() * attack;
            buffer.Add(start + i, s * gl, s * gr);
        }
    }

    /// <summary>Claps at random from many hands: <paramref name="rate"/> (time to claps a second) sets how dense.</summary>
    public static void Applause(SoundBuffer buffer, SynthRandom random, float from, float to, Func<float, float> rate, float gain)
    {
        for (var t = from + random.Interval(rate(from)); t < to; t += random.Interval(rate(t)))
            Clap(buffer, random, t, gain * random.Range(0.4f, 1f), random.Next());
    }

    /// <summary>A group clapping together: each beat is a clap from every hand, a few milliseconds apart.</summary>
    public static void GroupClaps(SoundBuffer buffer, SynthRandom random, float start, int beats, float interval, int hands, float gain)
    {
        for (var b = 0; b < beats; b++)
            for (var h = 0; h < hands; h++)
                Clap(buffer, random, start + b * interval + random.Range(-0.018f, 0.018f), gain * random.Range(0.5f, 1f), random.Next());
    }

    /// <summary>A whistle through the fingers: a bright tone that swoops up and falls off.</summary>
    public static void Whistle(SoundBuffer buffer, SynthRandom random, float time, float duration, float gain, float pan)
    {
        var start = SoundBuffer.ToFrame(time);
        var frames = SoundBuffer.ToFrame(duration);
        var baseHz = random.Range(2100, 2900);
        var (gl, gr) = buffer.Stereo ? SoundBuffer.PanGains(pan) : (1f, 0f);
        var phase = 0.0;
        var breath = Biquad.BandPass(baseHz, 6);
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)frames;
            var hz = baseHz * (0.8f + 0.35f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.6f)) - 0.15f * t * t);
            phase = Oscillator.Advance(phase, hz / SoundBuffer.Rate);
            var env = MathF.Min(1f, t * 12f) * MathF.Min(1f, (1 - t) * 5f);
            var s = (Oscillator.Sine(phase) * 0.8f + breath.Process(random.Noise()) * 0.6f) * env * gain;
            buffer.Add(start + i, s * gl, s * gr);
        }
    }
}
