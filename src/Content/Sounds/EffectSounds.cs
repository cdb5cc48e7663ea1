namespace Content.Sounds;

/// <summary>Short effects: the boot on the ball, the ball on the post, a button click and a whoosh.</summary>
static class EffectSounds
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
                var ring = new DecayingSine(detuned, decay, amp * 0.5, random.Next());
                for (var i = 0; i < b.Frames; i++) b.Left[i] += ring.Next();
            }
        }
        // The strike: a hard broadband tick, then the ball's own thump under the ring.
        var tick = Biquad.HighPass(1200);
        var tickFade = new Decay(0.004, 1.4);
        for (var i = 0; i < SoundBuffer.ToFrame(0.03); i++) b.Left[i] += tick.Process(random.Noise()) * tickFade.Next();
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

    /// <summary>0.7 s: a referee's pea whistle, a shrill tone warbled fast by the pea rolling inside.</summary>
    public static SoundBuffer RefereeWhistle()
    {
        var random = new SynthRandom(0x1415);
        var b = new SoundBuffer(0.7, stereo: false);
        const float baseHz = 3000f, trill = 32f;
        var breath = Biquad.BandPass(baseHz, 4);
        var phase = 0.0;
        for (var i = 0; i < b.Frames; i++)
        {
            var t = i / (float)SoundBuffer.Rate;
            var roll = MathF.Sin(Tau * trill * t);
            var hz = baseHz * (1 - 0.04f * MathF.Exp(-t / 0.03f)) + 120 * roll;
            phase = Oscillator.Advance(phase, hz / SoundBuffer.Rate);
            var tone = Oscillator.Sine(phase) + 0.12f * Oscillator.Sine(phase * 2 % 1);
            var warble = 1 - 0.55f * (0.5f + 0.5f * roll);
            var env = MathF.Min(1f, t / 0.015f) * MathF.Min(1f, (0.7f - t) / 0.06f);
            b.Left[i] = (tone * warble + 0.15f * breath.Process(random.Noise())) * env;
        }
        b.FadeEnds(0.001, 0.005);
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
        var (sweep, body, pock) = (new Decay(0.012, 140), new Decay(0.04, 0.9), new DecayingSine(390, 0.025, 0.45));
        var (slapFade, clickFade, roomFade) = (new Decay(0.012, 0.9), new Decay(0.0015, 0.6), new Decay(0.09, 0.3));
        for (var i = 0; i < frames; i++)
        {
            phase = Oscillator.Advance(phase, (80 + sweep.Next()) / SoundBuffer.Rate);
            var noise = random.Noise();
            var s = Oscillator.Sine(phase) * body.Next() + pock.Next()
                + slap.Process(noise) * slapFade.Next()
                + click.Process(noise) * clickFade.Next()
                + room.Process(noise) * roomFade.Next();
            b.Left[start + i] += s * gain;
        }
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
