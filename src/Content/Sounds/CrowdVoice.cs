/*
 * Adds one voice to a buffer, working at two speeds: pitch, vowel and filter tuning are refreshed
 * every ControlEvery samples, while source, filters and envelope run on each sample. No state
 * outlives a call and the randomness comes from the generator passed in, so the same line and seed
 * repeat exactly, and Choir can render voices in parallel into separate buffers.
 */
namespace Content.Sounds;

/// <summary>
/// Sings one <see cref="VoiceLine"/> into a buffer: a buzzing glottal source with a little breath,
/// shaped by three formant resonances, so many of them together read as people, not as noise.
/// </summary>
static class CrowdVoice
{
    const int ControlEvery = 32;

    public static void Render(SoundBuffer buffer, in VoiceLine v, SynthRandom random)
    {
        var start = SoundBuffer.ToFrame(v.Start);
        var frames = SoundBuffer.ToFrame(v.Duration);
        if (frames <= 0) return;
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var (gl, gr) = buffer.Stereo ? SoundBuffer.PanGains(v.Pan) : (1f, 0f);
        double phase = random.Next();
        var vibratoRate = random.Range(4.5f, 6.5f);
        var vibratoPhase = random.Range(0f, 6.28f);
        var drift = 0f;
        var attack = Math.Max(1, SoundBuffer.ToFrame(v.Attack));
        var release = Math.Max(1, SoundBuffer.ToFrame(v.Release));
        // Set on the first pass, since i = 0 is a control step; that pass also tunes the filters,
        // which are silent until then.
        var step = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)frames;
            if (i % ControlEvery == 0)
            {
                // Pitch and vowel move slowly; the filters are re-tuned every few samples, not every one.
                drift = drift * 0.97f + random.Noise() * 0.004f;
                var seconds = i / (float)SoundBuffer.Rate;
                var pitch = Contour(v, t) * (1 + v.Vibrato * MathF.Sin(vibratoPhase + 6.2832f * vibratoRate * seconds) + drift);
                step = pitch / SoundBuffer.Rate;
                // The change of vowel spans 0.3 of the note, centred on MorphAt: with 0.4 it runs
                // from 0.25 to 0.55.
                var morph = Smooth(Math.Clamp((t - v.MorphAt + 0.15f) / 0.3f, 0f, 1f));
                var vowel = Vowel.Lerp(v.From, v.To, morph);
                // Dividing the centre by a fixed width keeps the resonance about 90 Hz wide
                // wherever the vowel moves it.
                f1.SetBandPass(vowel.F1, vowel.F1 / 90);
                f2.SetBandPass(vowel.F2, vowel.F2 / 150);
                f3.SetBandPass(vowel.F3, vowel.F3 / 250);
            }
            var source = Oscillator.Saw(phase, step) * (1 - v.Breath) + random.Noise() * v.Breath;
            phase = Oscillator.Advance(phase, step);
            var voiced = f1.Process(source) + 1.1f * f2.Process(source) + 0.8f * f3.Process(source);
            // Both edges give 0 at the outermost samples, so a voice starts and stops without a
            // click. In a note shorter than attack plus release they overlap and multiply.
            var envelope = Edge(i, attack) * Edge(frames - 1 - i, release);
            var s = voiced * envelope * v.Amplitude;
            buffer.Add(start + i, s * gl, s * gr);
        }
    }

    static float Contour(in VoiceLine v, float t)
    {
        // The floor on the divisor guards the second branch when PeakAt is 1.
        if (t < v.PeakAt) return v.PitchStart + (v.PitchPeak - v.PitchStart) * Smooth(t / MathF.Max(v.PeakAt, 1e-4f));
        return v.PitchPeak + (v.PitchEnd - v.PitchPeak) * Smooth((t - v.PeakAt) / MathF.Max(1 - v.PeakAt, 1e-4f));
    }

    /// <summary>
    /// Does not clamp, so callers must pass 0 to 1.
    /// </summary>
    static float Smooth(float t) => t * t * (3 - 2 * t);

    static float Edge(int distance, int length) => distance >= length ? 1f : Smooth(distance / (float)length);
}
