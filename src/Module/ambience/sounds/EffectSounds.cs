/// <summary>Short effects: the boot on the ball, the ball on the post, a button click and a whoosh.</summary>
internal static class EffectSounds
{
    const float Tau = MathF.PI * 2;

    /// <summary>0.4 s: a leather thump, a dropping low body with the slap of the boot and a sharp click on top.</summary>
    public static SoundBuffer Kick()
    {
        var random = new SynthRandom(0x0B00);
        var b = new SoundBuffer(0.4, stereo: false);
        Thump(b, random, 0, 1f);
        b.FadeEnds(0.0003, 0.05);
        b.Normalize();
        return b;
    }

    /// <summary>
    /// 2.2 s: a hollow steel post struck by the ball. A tube rings in inharmonic partials (the bending
    /// modes of a free bar and a few shell modes), each pair slightly detuned so the ring shimmers.
    /// </summary>
    public static SoundBuffer PostHit()
    {
        var random = new SynthRandom(0x9057);
        var b = new SoundBuffer(2.2, stereo: false);
        const float f0 = 415f;
        (float Ratio, float Amp, float Decay)[] partials =
        [
            (1.000f, 0.55f, 1.5f), (2.756f, 1.00f, 1.15f), (5.404f, 0.70f, 0.75f), (8.933f, 0.40f, 0.45f),
            (13.34f, 0.22f, 0.28f), (3.710f, 0.35f, 0.6f), (6.120f, 0.22f, 0.35f),
        ];
        foreach (var (ratio, amp, decay) in partials)
        {
            var hz = f0 * ratio;
            for (var twin = 0; twin < 2; twin++)
            {
                var detuned = hz + (twin == 0 ? -1 : 1) * random.Range(0.4f, 1.6f);
                double phase = random.Next();
                for (var i = 0; i < b.Frames; i++)
                {
                    var t = i / (double)SoundBuffer.Rate;
                    b.Left[i] += (float)Math.Sin(2 * Math.PI * (phase + detuned * t)) * amp * 0.5f * MathF.Exp(-(float)t / decay);
                }
            }
        }
        // The strike: a hard broadband tick, then the ball's own thump under the ring.
        var tick = Biquad.HighPass(1200);
        for (var i = 0; i < SoundBuffer.ToFrame(0.03); i++)
            b.Left[i] += tick.Process(random.Noise()) * 1.4f * MathF.Exp(-i / (0.004f * SoundBuffer.Rate));
        Thump(b, random, 0, 0.8f);
        b.FadeEnds(0.0003, 0.3);
        b.Normalize();
        return b;
    }

    /// <summary>40 ms: a bright, dry tick for buttons.</summary>
    public static SoundBuffer UiClick()
    {
        var random = new SynthRandom(0xC11C);
        var b = new SoundBuffer(0.04, stereo: false);
        var hiss = Biquad.HighPass(4000);
        for (var i = 0; i < b.Frames; i++)
        {
            var t = i / (float)SoundBuffer.Rate;
            b.Left[i] = MathF.Sin(Tau * 1800 * t) * MathF.Exp(-t / 0.006f)
                + 0.3f * MathF.Sin(Tau * 3650 * t) * MathF.Exp(-t / 0.003f)
                + 0.5f * hiss.Process(random.Noise()) * MathF.Exp(-t / 0.001f);
        }
        b.FadeEnds(0.0002, 0.01);
        b.Normalize();
        return b;
    }

    /// <summary>0.7 s: air rushing past, a noise band sweeping up and back down while it moves from left to right.</summary>
    public static SoundBuffer Whoosh()
    {
        var random = new SynthRandom(0x5005);
        var b = new SoundBuffer(0.7, stereo: true);
        var band = new Biquad();
        var pink = new PinkNoise(random);
        for (var i = 0; i < b.Frames; i++)
        {
            var t = i / (float)b.Frames;
            if (i % 32 == 0)
            {
                var hz = t < 0.45f ? 350 + 1850 * Smooth(t / 0.45f) : 2200 - 1300 * Smooth((t - 0.45f) / 0.55f);
                band.SetBandPass(hz, 1.5 + t);
            }
            // A skewed bell: quick to swell, slower to pass.
            var env = t < 0.45f ? Smooth(t / 0.45f) : 1 - Smooth((t - 0.45f) / 0.55f);
            var s = band.Process(pink.Next() * 0.7f + random.Noise() * 0.3f) * env * env;
            b.AddPanned(i, s, 0.15f + 0.7f * t);
        }
        b.FadeEnds(0.002, 0.02);
        b.Normalize();
        return b;
    }

    /// <summary>A ball struck: a low body falling fast in pitch, the shell's short "pock", the slap and a click.</summary>
    static void Thump(SoundBuffer b, SynthRandom random, float at, float gain)
    {
        var start = SoundBuffer.ToFrame(at);
        var slap = Biquad.BandPass(1400, 0.9);
        var click = Biquad.HighPass(3000);
        var room = Biquad.LowPass(600);
        var phase = 0.0;
        var frames = Math.Min(b.Frames - start, SoundBuffer.ToFrame(0.4));
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)SoundBuffer.Rate;
            var hz = 80 + 140 * MathF.Exp(-t / 0.012f);
            phase = Oscillator.Advance(phase, hz / SoundBuffer.Rate);
            var noise = random.Noise();
            var s = 0.9f * Oscillator.Sine(phase) * MathF.Exp(-t / 0.04f)
                + 0.45f * MathF.Sin(Tau * 390 * t) * MathF.Exp(-t / 0.025f)
                + 0.9f * slap.Process(noise) * MathF.Exp(-t / 0.012f)
                + 0.6f * click.Process(noise) * MathF.Exp(-t / 0.0015f)
                + 0.3f * room.Process(noise) * MathF.Exp(-t / 0.09f);
            b.Left[start + i] += s * gain;
        }
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
