/*
 * Builds three stereo clips by one route: noise is added to a buffer, voices are queued in a
 * Choir, Sing renders and mixes them, then filters, reverb and normalising finish the sound. Each
 * clip draws from one generator with a fixed seed, so adding, removing or moving a draw changes
 * what follows it. The goal and the miss end in Finish, while the ambience is cross-faded into a
 * loop instead.
 */
namespace Content.Sounds;

/// <summary>The crowd: the cheer for a goal, the groan for a miss, and the murmur of a full stadium between.</summary>
static class CrowdSounds
{
    /// <summary>
    /// Scales the vowels of the higher voices only; their pitch is drawn separately, so changing
    /// this does not move the sung note.
    /// </summary>
    const float Female = 1.17f;

    /// <summary>About 3.6 s: a surge of "woo", "yeah" and "ah" from many voices, a roar under them, then applause and whistles.</summary>
    public static SoundBuffer GoalCrowd()
    {
        var random = new SynthRandom(0x60A1);
        var b = new SoundBuffer(3.6, stereo: true);
        // Rises over 0.35 s, holds at 1 until 2.4 s, then falls to 1/e every 0.55 s; at 3.5 s it
        // is exp(-2), about 0.14.
        float Swell(float t) => Smooth(t / 0.35f) * (t < 2.4f ? 1f : MathF.Exp(-(t - 2.4f) / 0.55f));
        CrowdNoise.Roar(b, random, Swell, 950, 0.6f, 0.5f);
        CrowdNoise.Roar(b, random, Swell, 420, 0.8f, 0.15f);
        var choir = new Choir();

        for (var k = 0; k < 64; k++)
        {
            var male = random.Chance(0.6f);
            var p = male ? random.Range(180, 330) : random.Range(320, 560);
            var scale = male ? 1f : Female;
            // The first 44 voices burst out together within 0.35 s; the other 20 enter later, so
            // the cheer is renewed instead of only dying away.
            var start = k < 44 ? random.Range(0f, 0.35f) : random.Range(0.8f, 2.2f);
            var duration = random.Range(0.7f, 2.0f);
            var kind = random.Next();
            // One draw picks the shout: half go from Oo to Oh, the next 0.3 from Ee to Ah and the
            // rest from Ah to Aw. The two closing zeros are placeholders for amplitude and pan,
            // which the with expression below fills in.
            var line = kind < 0.5f
                ? new VoiceLine(start, duration, p * 0.8f, p * 1.18f, p * 0.9f, 0.3f, Vowel.Oo.Scaled(scale), Vowel.Oh.Scaled(scale), 0.4f, 0, 0)
                : kind < 0.8f
                    ? new VoiceLine(start, duration, p * 1.05f, p * 1.12f, p * 0.75f, 0.15f, Vowel.Ee.Scaled(scale), Vowel.Ah.Scaled(scale), 0.25f, 0, 0)
                    : new VoiceLine(start, duration, p, p * 1.05f, p * 0.85f, 0.4f, Vowel.Ah.Scaled(scale), Vowel.Aw.Scaled(scale), 0.5f, 0, 0);
            choir.Add(line with
            {
                Amplitude = random.Range(0.15f, 0.35f),
                Pan = random.Range(0.1f, 0.9f),
                Attack = random.Range(0.06f, 0.15f),
                Release = random.Range(0.25f, 0.5f),
                Vibrato = random.Range(0.01f, 0.025f),
                Breath = random.Range(0.2f, 0.4f),
            });
        }

        // Sing renders only the lines queued so far, so it has to follow the last Add.
        choir.Sing(b, 0x60A1);
        // Claps grow from 10 a second at 0.6 s to 80 at 1.4 s, then thin out after 2.6 s; at 3.1 s
        // the rate is 10 + 70/e, about 36.
        CrowdNoise.Applause(b, random, 0.6f, 3.4f,
            t => 10 + 70 * Smooth((t - 0.6f) / 0.8f) * (t > 2.6f ? MathF.Exp(-(t - 2.6f) / 0.5f) : 1f), 0.22f);
        for (var w = 0; w < 3; w++)
            CrowdNoise.Whistle(b, random, random.Range(0.5f, 2.0f), random.Range(0.5f, 0.8f), 0.04f, random.Range(0.2f, 0.8f));

        return Finish(b, 0.25f, lowCut: 150);
    }

    /// <summary>About 2.2 s: the "ohhh" of a crowd that saw it miss, falling in pitch as it fades.</summary>
    public static SoundBuffer Miss()
    {
        var random = new SynthRandom(0x0A4E);
        var b = new SoundBuffer(2.2, stereo: true);
        // The roar peaks within 0.15 s and starts to fall at 0.4 s, well before the voices end, so
        // the groan is left exposed.
        CrowdNoise.Roar(b, random, t => Smooth(t / 0.15f) * (t < 0.4f ? 1f : MathF.Exp(-(t - 0.4f) / 0.7f)), 450, 0.7f, 0.3f);
        var choir = new Choir();
        for (var k = 0; k < 48; k++)
        {
            var male = random.Chance(0.6f);
            var p = male ? random.Range(120, 220) : random.Range(220, 360);
            var scale = male ? 1f : Female;
            var aww = random.Chance(0.2f);
            var from = (aww ? Vowel.Aw : Vowel.Oh).Scaled(scale);
            var to = Vowel.Lerp(Vowel.Oh, Vowel.Oo, 0.5f).Scaled(scale);
            // Pitch rises a tenth in the first 18% of the note, then sinks to 0.6 of its start: a
            // voice at 200 Hz goes to 220 and ends at 120.
            choir.Add(new VoiceLine(
                random.Range(0f, 0.18f), random.Range(1.3f, 2.0f),
                p, p * 1.1f, p * 0.6f, 0.18f,
                from, to, 0.7f,
                random.Range(0.2f, 0.35f), random.Range(0.1f, 0.9f),
                Attack: random.Range(0.1f, 0.2f), Release: random.Range(0.5f, 0.8f),
                Vibrato: 0.008f, Breath: random.Range(0.3f, 0.45f)));
        }
        choir.Sing(b, 0x0A4E);
        // The cut is lower than for the goal because these voices start as low as 120 Hz and fall
        // from there.
        return Finish(b, 0.25f, lowCut: 90);
    }

    public const float AmbienceSeconds = 10f;
    const float AmbienceFade = 1.5f;

    /// <summary>
    /// A 10 s loop: the murmur of distant talk, a group clapping along, a chant with its claps and
    /// some scattered applause. Taken longer and cross-faded so that it loops without a seam.
    /// </summary>
    public static SoundBuffer StadiumAmbience()
    {
        var random = new SynthRandom(0xA4B1);
        // The extra 1.5 s is the material CrossfadeLoop blends over the seam, so everything that
        // sounds throughout must run for 11.5 s, not 10.
        var take = AmbienceSeconds + AmbienceFade;
        var b = new SoundBuffer(take, stereo: true);
        var (p1, p2, p3) = (random.Range(0f, 6.28f), random.Range(0f, 6.28f), random.Range(0f, 6.28f));
        // Three slow sines at random phases sway the gain between 0.62 and 1.38, so it stays
        // positive. They do not repeat in 10 s; the cross-fade hides that.
        CrowdNoise.Roar(b, random, t => 1 + 0.18f * MathF.Sin(p1 + 0.82f * t) + 0.12f * MathF.Sin(p2 + 1.82f * t) + 0.08f * MathF.Sin(p3 + 2.95f * t),
            550, 0.6f, 0.22f);

        var choir = new Choir();
        // Talk: short syllables on random vowels, thousands of them blur into murmur.
        var vowels = new[] { Vowel.Oo, Vowel.Oh, Vowel.Ah, Vowel.Eh, Vowel.Ee, Vowel.Aw };
        // At 16 a second on average, about 184 syllables fall in the 11.5 s.
        for (var t = random.Interval(16); t < take; t += random.Interval(16))
        {
            var male = random.Chance(0.65f);
            var p = male ? random.Range(100, 200) : random.Range(180, 300);
            var scale = male ? 1f : Female;
            choir.Add(new VoiceLine(t, random.Range(0.1f, 0.35f),
                p * random.Range(0.92f, 1.05f), p * random.Range(1f, 1.1f), p * random.Range(0.85f, 1f), random.Range(0.2f, 0.6f),
                vowels[random.Below(vowels.Length)].Scaled(scale), vowels[random.Below(vowels.Length)].Scaled(scale), 0.5f,
                random.Range(0.03f, 0.08f), random.Range(0.05f, 0.95f),
                Attack: random.Range(0.02f, 0.04f), Release: random.Range(0.05f, 0.1f), Vibrato: 0.005f, Breath: random.Range(0.35f, 0.5f)));
        }
        // Now and then someone calls out.
        for (var t = random.Interval(0.8f); t < take; t += random.Interval(0.8f))
        {
            var p = random.Range(200, 350);
            var vowel = random.Chance(0.5f) ? Vowel.Eh : Vowel.Oh;
            choir.Add(new VoiceLine(t, random.Range(0.3f, 0.7f), p, p * 1.1f, p * 0.8f, 0.3f, vowel, Vowel.Ah, 0.5f,
                random.Range(0.06f, 0.1f), random.Range(0.1f, 0.9f), Attack: 0.04f, Release: 0.15f, Vibrato: 0.01f, Breath: 0.3f));
        }

        // The events take turns: these claps end near 3.5 s, the chant runs from 4.8 s with its
        // claps from 8.15 s, and the applause stops by 9.3 s, clear of the extra tail.
        CrowdNoise.GroupClaps(b, random, 1.4f, 6, 0.42f, 18, 0.1f);
        Chant(b, choir, random, 4.8f);
        // Chant writes its claps straight into the buffer but only queues its voices, so singing
        // has to wait until it returns.
        choir.Sing(b, 0xA4B1);
        // The rate arches from 1 up to 26 at 8.7 s and back; the added 1 keeps it above zero at
        // the ends, where the sine vanishes.
        CrowdNoise.Applause(b, random, 8.1f, 9.3f, t => 25 * MathF.Sin(MathF.PI * (t - 8.1f) / 1.2f) + 1, 0.08f);

        // Filters and reverb run before the cross-fade so that their build-up and tails are
        // blended too; applied to the finished loop, they would start from silence and expose the
        // seam.
        b.Filter(() => Biquad.LowPass(4500));
        b.Filter(() => Biquad.HighPass(80));
        new StereoReverb(0.85f, 0.6f).Apply(b, 0.35f);
        var loop = b.CrossfadeLoop(SoundBuffer.ToFrame(AmbienceSeconds), SoundBuffer.ToFrame(AmbienceFade));
        loop.Normalize();
        return loop;
    }

    /// <summary>A two-note "o-lé" chant from a stand, sung twice and answered with three claps.</summary>
    static void Chant(SoundBuffer b, Choir choir, SynthRandom random, float at)
    {
        (float Start, float Length, int Semitones, Vowel Vowel)[] notes =
        [
            (0.00f, 0.30f, 0, Vowel.Oh), (0.32f, 0.55f, 3, Vowel.Eh),
            (0.92f, 0.30f, 0, Vowel.Oh), (1.24f, 0.55f, 3, Vowel.Eh),
            (1.84f, 0.24f, 0, Vowel.Oh), (2.10f, 0.24f, 3, Vowel.Eh), (2.36f, 0.24f, 5, Vowel.Oh), (2.62f, 0.6f, 3, Vowel.Eh),
        ];
        // The zero-semitone note; 3 semitones up is about 233 Hz and 5 about 262 Hz.
        const float root = 196f;
        for (var v = 0; v < 16; v++)
        {
            var male = random.Chance(0.7f);
            var octave = male ? 1f : 2f;
            var scale = male ? 1f : Female;
            // Up to 25 cents either way, drawn once per singer, so each keeps true intervals while
            // the group spreads around the note.
            var detune = MathF.Pow(2, random.Range(-25f, 25f) / 1200);
            var pan = random.Range(0.25f, 0.75f);
            foreach (var (start, length, semis, vowel) in notes)
            {
                var hz = root * octave * detune * MathF.Pow(2, semis / 12f);
                choir.Add(new VoiceLine(at + start + random.Range(-0.04f, 0.04f), length + random.Range(-0.03f, 0.05f),
                    hz * 0.97f, hz, hz * 0.98f, 0.2f, vowel.Scaled(scale), vowel.Scaled(scale), 1f,
                    0.13f, pan, Attack: 0.04f, Release: 0.1f, Vibrato: 0.012f, Breath: 0.25f));
            }
        }
        // The last note ends by 3.31 s even with its largest random shifts, so the claps answer it
        // without overlapping.
        CrowdNoise.GroupClaps(b, random, at + 3.35f, 3, 0.3f, 22, 0.12f);
    }

    static SoundBuffer Finish(SoundBuffer b, float wet, double lowCut)
    {
        // Works on the buffer in place. The fade follows the reverb so that a tail still ringing
        // at the buffer's end does not stop dead, and normalising goes last because every earlier
        // step changes the peak.
        b.Filter(() => Biquad.LowPass(7000));
        b.Filter(() => Biquad.HighPass(lowCut));
        new StereoReverb(0.8f, 0.5f).Apply(b, wet);
        b.FadeEnds(0.005, 0.4);
        b.Normalize();
        return b;
    }

    static float Smooth(float t)
    {
        // Clamping lets callers pass times outside the ramp: before it the result is 0, after it
        // 1.
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
