/*
 * Renders single notes and drum hits by adding samples into the caller's SoundBuffer. A call turns
 * its time into a start frame, sets up its own oscillators, filters and envelopes, then runs frame
 * by frame, summing waveform times envelope times velocity. Nothing is kept between calls, so
 * notes overlap freely and their levels add up; the buffer drops frames outside its range, which
 * cuts a late note short. The methods that take a SynthRandom draw noise from it for every frame,
 * dropped ones included, so changing the order or length of such calls changes what later users of
 * the same generator get.
 */
namespace Content.Sounds;

/// <summary>
/// The synthesiser's instruments: each call plays one note or hit into a buffer at a time in
/// seconds, with a velocity (0..1) and a place in the stereo field.
/// </summary>
static class Instruments
{
    /// <summary>
    /// Turns a phase counted in cycles, as Oscillator.Advance keeps it, into radians for the sine
    /// in EPiano.
    /// </summary>
    const double Tau = Math.PI * 2;

    // ---- drums ---------------------------------------------------------------------------

    /// <summary>A bass drum: a sine dropping from 150 to 50 Hz with a beater click, lightly driven for punch.</summary>
    public static void Kick(SoundBuffer b, SynthRandom random, double at, float velocity)
    {
        var start = SoundBuffer.ToFrame(at);
        var click = Biquad.HighPass(2500);
        var phase = 0.0;
        var (sweep, fade, clickFade) = (new Decay(0.03, 100), new Decay(0.16), new Decay(0.002, 0.3));
        for (var i = 0; i < SoundBuffer.ToFrame(0.45); i++)
        {
            // The pitch changes on every frame, so the phase is accumulated; working it out as
            // frequency times time would make the wave jump as the sweep falls.
            phase = Oscillator.Advance(phase, (50 + sweep.Next()) / SoundBuffer.Rate);
            // The ramp lifts the body from 0 to full over 40 frames, about 0.9 ms. The beater
            // click is added outside it, so the hit still starts at once.
            var body = Oscillator.Sine(phase) * fade.Next() * MathF.Min(1f, i / 40f);
            // Velocity comes after the tanh, so a soft kick has the same driven shape as a hard
            // one and is only quieter.
            var s = MathF.Tanh(1.6f * body) + click.Process(random.Noise()) * clickFade.Next();
            b.AddPanned(start + i, s * velocity, 0.5f);
        }
    }

    /// <summary>A snare: a short drum tone under a burst of bright noise from the wires.</summary>
    public static void Snare(SoundBuffer b, SynthRandom random, double at, float velocity, float pan = 0.5f)
    {
        var start = SoundBuffer.ToFrame(at);
        var wires = Biquad.HighPass(1500);
        var top = Biquad.LowPass(9000);
        var (tone, fade) = (new DecayingSine(190, 0.05, 0.6), new Decay(0.12, 0.9));
        for (var i = 0; i < SoundBuffer.ToFrame(0.35); i++)
        {
            // The two filters in series keep the noise roughly between 1500 and 9000 Hz. Only the
            // noise takes this fade; the drum tone has its own decay.
            var s = tone.Next() + top.Process(wires.Process(random.Noise())) * fade.Next();
            b.AddPanned(start + i, s * velocity * MathF.Min(1f, i / 20f), pan);
        }
    }

    /// <summary>A hand clap as drum machines make it: three quick bursts and a short tail.</summary>
    public static void Clap(SoundBuffer b, SynthRandom random, double at, float velocity, float pan = 0.5f)
    {
        var start = SoundBuffer.ToFrame(at);
        var band = Biquad.BandPass(1300, 1.2);
        for (var i = 0; i < SoundBuffer.ToFrame(0.3); i++)
        {
            var t = i / (float)SoundBuffer.Rate;
            var env = 0f;
            // Bursts start at 0, 9 and 18 ms and die with a 3 ms time constant, so they stay
            // distinct: at 9 ms the first is down to exp(-3), about 0.05, as the second adds 1.
            // From 20 ms the line below adds a 60 ms tail starting at 0.6.
            for (var k = 0; k < 3; k++) if (t >= k * 0.009f) env += MathF.Exp(-(t - k * 0.009f) / 0.003f);
            if (t >= 0.02f) env += 0.6f * MathF.Exp(-(t - 0.02f) / 0.06f);
            b.AddPanned(start + i, band.Process(random.Noise()) * env * velocity * 2.2f, pan);
        }
    }

    /// <summary>
    /// A hi-hat: high-passed noise whose decay time alone tells open from closed. Velocity enters
    /// through the starting level of the fade, so it must not be multiplied in again per sample.
    /// </summary>
    public static void HiHat(SoundBuffer b, SynthRandom random, double at, float velocity, bool open, float pan = 0.6f)
    {
        var start = SoundBuffer.ToFrame(at);
        var high = Biquad.HighPass(7500);
        var decay = open ? 0.15f : 0.022f;
        var fade = new Decay(decay, velocity * 0.6f);
        // The length follows the decay, six times over: 0.9 s for an open hat and 0.132 s for a
        // closed one.
        for (var i = 0; i < SoundBuffer.ToFrame(decay * 6); i++)
        {
            b.AddPanned(start + i, high.Process(random.Noise()) * fade.Next() * MathF.Min(1f, i / 20f), pan);
        }
    }

    /// <summary>A crash cymbal: long bright noise with a few clanging partials inside it.</summary>
    public static void Crash(SoundBuffer b, SynthRandom random, double at, float velocity)
    {
        var start = SoundBuffer.ToFrame(at);
        // Each channel has its own filter and its own noise draw, so the hiss differs between left
        // and right and sounds wide, while the same ring goes to both and sits in the centre.
        var high = new[] { Biquad.HighPass(4500), Biquad.HighPass(4500) };
        var partials = new[] { new DecayingSine(3120, 0), new DecayingSine(4730, 0), new DecayingSine(6310, 0), new DecayingSine(8840, 0) };
        var fade = new Decay(0.9, velocity);
        for (var i = 0; i < SoundBuffer.ToFrame(2.2); i++)
        {
            var ring = 0f;
            for (var k = 0; k < partials.Length; k++) ring += partials[k].Next();
            var env = fade.Next() * MathF.Min(1f, i / 30f);
            var l = high[0].Process(random.Noise()) * 0.5f + ring * 0.03f;
            var r = high[1].Process(random.Noise()) * 0.5f + ring * 0.03f;
            b.Add(start + i, l * env, r * env);
        }
    }

    /// <summary>
    /// A shaker: noise in a band around 7 kHz that swells over 10 ms instead of striking. The fade
    /// already runs during the swell, so the level is below full by the time the rise ends.
    /// </summary>
    public static void Shaker(SoundBuffer b, SynthRandom random, double at, float velocity, float pan)
    {
        var start = SoundBuffer.ToFrame(at);
        var band = Biquad.BandPass(7000, 1.5);
        var fade = new Decay(0.035);
        for (var i = 0; i < SoundBuffer.ToFrame(0.15); i++)
        {
            var t = i / (float)SoundBuffer.Rate;
            var env = MathF.Min(1f, t / 0.01f) * fade.Next();
            b.AddPanned(start + i, band.Process(random.Noise()) * env * velocity * 1.5f, pan);
        }
    }

    /// <summary>A rim click: a woody knock for the quiet theme's back beat.</summary>
    public static void Rim(SoundBuffer b, SynthRandom random, double at, float velocity, float pan = 0.45f)
    {
        var start = SoundBuffer.ToFrame(at);
        var band = Biquad.BandPass(1800, 2);
        var (knock, fade) = (new DecayingSine(1050, 0.01, 0.7), new Decay(0.008));
        for (var i = 0; i < SoundBuffer.ToFrame(0.08); i++)
        {
            // There is no attack ramp here, unlike the snare, so the noise part of the knock
            // starts at full level on the first frame.
            var s = knock.Next() + band.Process(random.Noise()) * fade.Next();
            b.AddPanned(start + i, s * velocity, pan);
        }
    }

    // ---- pitched -------------------------------------------------------------------------

    /// <summary>
    /// A brass note: detuned sawtooths through a low-pass that opens with the attack (brass grows
    /// brighter as it gets louder), a small scoop up to pitch and vibrato on held notes.
    /// </summary>
    public static void Brass(SoundBuffer b, double at, double length, int note, float velocity, float pan)
    {
        var hz = Oscillator.MidiToHz(note);
        var start = SoundBuffer.ToFrame(at);
        // The extra 0.12 s gives the 0.03 s release room to die away; a shorter tail would cut it
        // off audibly. A 0.13 s note is held for 5733 frames and rendered for 11025.
        var frames = SoundBuffer.ToFrame(length + 0.12);
        var held = SoundBuffer.ToFrame(length);
        var filter = new Biquad();
        double[] detune = [-7, 0, 7];
        // Spread starting phases keep the three sawtooths from making their jumps together at the
        // start of the note.
        var phases = new double[] { 0.1, 0.4, 0.7 };
        // Pan is fixed for the note, so its gains are worked out once here; AddPanned would repeat
        // the sine and cosine for each frame.
        var (gl, gr) = SoundBuffer.PanGains(pan);
        var steps = new double[3];
        // The gate counts frames itself, so Next must be called exactly once per frame, and as a
        // mutable struct it must not be copied midway.
        var gate = new HoldRelease(held, 0.03);
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)SoundBuffer.Rate;
            // Pitch and cutoff are refreshed every 32 frames, about 0.7 ms, to save the costly
            // power and filter setup. Frame 0 has to be included: until then the steps are zero
            // and the filter has no cutoff set.
            if (i % 32 == 0)
            {
                // In hundredths of a semitone: the scoop starts 30 flat and is about 11 flat after
                // 20 ms. Vibrato begins at 0.3 s and grows from nothing to 15 either way at 0.6 s,
                // so pitch does not jump and short notes have none.
                var cents = -30 * MathF.Exp(-t / 0.02f) + (t > 0.3f ? 15 * MathF.Min(1f, (t - 0.3f) / 0.3f) * MathF.Sin(2 * MathF.PI * 5.5f * t) : 0);
                for (var k = 0; k < 3; k++) steps[k] = hz * Math.Pow(2, (cents + detune[k]) / 1200) / SoundBuffer.Rate;
                // Brightness peaks near 0.96 at 40 ms and settles to 0.7 by 0.3 s. At velocity 0.9
                // that puts the cutoff at about 6.4 and then 5 times the note's frequency, so
                // velocity changes the tone as well as the level.
                var bright = MathF.Min(1f, t / 0.04f) * (1 - 0.3f * MathF.Min(1f, t / 0.3f));
                filter.SetLowPass(hz * (1.2 + 6 * bright * velocity), 1.1);
            }
            var s = 0f;
            for (var k = 0; k < 3; k++)
            {
                // Saw needs the same step that advances the phase, because it sets how wide the
                // smoothing around the jump is.
                s += Oscillator.Saw(phases[k], steps[k]);
                phases[k] = Oscillator.Advance(phases[k], steps[k]);
            }
            var env = MathF.Min(1f, t / 0.02f) * gate.Next();
            var y = MathF.Tanh(1.5f * filter.Process(s / 3)) * env * velocity;
            b.Add(start + i, y * gl, y * gr);
        }
    }

    /// <summary>A small bell: a sine with two inharmonic partials, struck and left to ring.</summary>
    public static void Bell(SoundBuffer b, double at, int note, float velocity, float pan)
    {
        var hz = Oscillator.MidiToHz(note);
        var start = SoundBuffer.ToFrame(at);
        var (gl, gr) = SoundBuffer.PanGains(pan);
        // The higher partials are quieter and get shorter decays, so the strike is bright and the
        // ring nearly pure. Up to note 107 the top partial stays below 22050 Hz, half the sample
        // rate.
        var (p1, p2, p3) = (new DecayingSine(hz, 0.25), new DecayingSine(hz * 2.76, 0.1, 0.3), new DecayingSine(hz * 5.4, 0.05, 0.1));
        for (var i = 0; i < SoundBuffer.ToFrame(0.8); i++)
        {
            var y = (p1.Next() + p2.Next() + p3.Next()) * MathF.Min(1f, i / 130f) * velocity;
            b.Add(start + i, y * gl, y * gr);
        }
    }

    /// <summary>A plucked synth bass: sawtooth and a sub sine through a filter that snaps shut.</summary>
    public static void Bass(SoundBuffer b, double at, double length, int note, float velocity)
    {
        var hz = Oscillator.MidiToHz(note);
        var step = hz / SoundBuffer.Rate;
        var start = SoundBuffer.ToFrame(at);
        var held = SoundBuffer.ToFrame(length);
        var frames = held + SoundBuffer.ToFrame(0.05);
        var filter = new Biquad();
        double phase = 0, sub = 0;
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)SoundBuffer.Rate;
            // The cutoff is independent of the note: at full velocity it starts at 1850 Hz, is
            // near 840 Hz after 70 ms and settles towards 250 Hz.
            if (i % 32 == 0) filter.SetLowPass(250 + 1600 * MathF.Exp(-t / 0.07f) * velocity, 1.2);
            // The sine runs at the note's own pitch and bypasses the filter, so the low end holds
            // while the sawtooth is closing down.
            var s = filter.Process(Oscillator.Saw(phase, step)) * 0.7f + Oscillator.Sine(sub) * 0.5f;
            phase = Oscillator.Advance(phase, step);
            sub = Oscillator.Advance(sub, step);
            // The release is a straight line over 2205 frames. Its division is reached only once i
            // is at least held, and frames exceeds held by that fixed tail, so the divisor is not
            // zero.
            var env = MathF.Min(1f, i / 130f) * (i < held ? 1f : 1 - (i - held) / (float)(frames - held));
            b.AddPanned(start + i, s * env * velocity, 0.5f);
        }
    }

    /// <summary>A wide chord of detuned sawtooths, the bright pad of the anthem.</summary>
    public static void SawPad(SoundBuffer b, double at, double length, int[] notes, float velocity, double cutoff)
    {
        var start = SoundBuffer.ToFrame(at);
        var held = SoundBuffer.ToFrame(length);
        var frames = held + SoundBuffer.ToFrame(0.35);
        double[] detune = [-12, -4, 4, 12];
        foreach (var note in notes)
        {
            var hz = Oscillator.MidiToHz(note);
            for (var k = 0; k < detune.Length; k++)
            {
                var step = hz * Math.Pow(2, detune[k] / 1200) / SoundBuffer.Rate;
                // The four voices sit at 0.2, 0.4, 0.6 and 0.8, from the flattest on the left to
                // the sharpest on the right.
                var (gl, gr) = SoundBuffer.PanGains(0.2f + 0.2f * k);
                // Filter, phase and gate carry state from frame to frame, so every voice needs
                // fresh ones; sharing them would mix the voices' histories and run the gate out
                // early.
                var filter = Biquad.LowPass(cutoff, 0.8);
                // Scatters the starting phases without random draws, so the pad is repeatable.
                // Note 60 gives 0.22, 0.53, 0.84 and 0.15; the remainder keeps them in the [0, 1)
                // range that the oscillators expect.
                var phase = (note * 0.137 + k * 0.31) % 1;
                var gate = new HoldRelease(held, 0.1);
                for (var i = 0; i < frames; i++)
                {
                    var env = MathF.Min(1f, i / (0.08f * SoundBuffer.Rate)) * gate.Next();
                    // The 0.25 shares the level among the four voices of one note. Notes are not
                    // scaled by their number, so a bigger chord is louder.
                    var y = filter.Process(Oscillator.Saw(phase, step)) * env * velocity * 0.25f;
                    phase = Oscillator.Advance(phase, step);
                    b.Add(start + i, y * gl, y * gr);
                }
            }
        }
    }

    /// <summary>A soft pad of detuned triangles with a slow swell, for the calm theme.</summary>
    public static void SoftPad(SoundBuffer b, double at, double length, int[] notes, float velocity)
    {
        var start = SoundBuffer.ToFrame(at);
        var held = SoundBuffer.ToFrame(length);
        var frames = held + SoundBuffer.ToFrame(1.4);
        foreach (var note in notes)
        {
            var hz = Oscillator.MidiToHz(note);
            for (var k = 0; k < 2; k++)
            {
                var step = hz * Math.Pow(2, (k == 0 ? -6 : 6) / 1200.0) / SoundBuffer.Rate;
                var (gl, gr) = SoundBuffer.PanGains(k == 0 ? 0.3f : 0.7f);
                var filter = Biquad.LowPass(1400, 0.7);
                var phase = (note * 0.21 + k * 0.5) % 1;
                var gate = new HoldRelease(held, 0.35);
                for (var i = 0; i < frames; i++)
                {
                    // The swell takes 0.7 s while the gate falls from the end of the held time, so
                    // a shorter note never reaches full level: one of 0.35 s begins its release at
                    // half.
                    var env = Smooth(i / (0.7f * SoundBuffer.Rate)) * gate.Next();
                    var y = filter.Process(Oscillator.Triangle(phase)) * env * velocity * 0.3f;
                    phase = Oscillator.Advance(phase, step);
                    b.Add(start + i, y * gl, y * gr);
                }
            }
        }
    }

    /// <summary>A lead voice: a pulse wave with delayed vibrato, singing the anthem's tune.</summary>
    public static void Lead(SoundBuffer b, double at, double length, int note, float velocity, float pan = 0.5f)
    {
        var hz = Oscillator.MidiToHz(note);
        var start = SoundBuffer.ToFrame(at);
        var held = SoundBuffer.ToFrame(length);
        var frames = held + SoundBuffer.ToFrame(0.1);
        var filter = Biquad.LowPass(3500, 0.8);
        var (gl, gr) = SoundBuffer.PanGains(pan);
        var phase = 0.0;
        var step = hz / SoundBuffer.Rate;
        var gate = new HoldRelease(held, 0.025);
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)SoundBuffer.Rate;
            if (i % 32 == 0)
            {
                // Vibrato waits 0.18 s, then deepens from 0 to 18 cents by 0.38 s, so quick notes
                // stay straight and the pitch does not jump when it sets in.
                var vibrato = t > 0.18f ? 18 * MathF.Min(1f, (t - 0.18f) / 0.2f) * MathF.Sin(2 * MathF.PI * 5.2f * t) : 0;
                step = hz * Math.Pow(2, vibrato / 1200) / SoundBuffer.Rate;
            }
            // Both waves read one phase before it advances, so they stay locked together and their
            // mix keeps a steady colour.
            var s = filter.Process(0.6f * Oscillator.Pulse(phase, step, 0.35) + 0.4f * Oscillator.Saw(phase, step));
            phase = Oscillator.Advance(phase, step);
            var env = MathF.Min(1f, i / 440f) * gate.Next();
            var y = s * env * velocity;
            b.Add(start + i, y * gl, y * gr);
        }
    }

    /// <summary>An electric piano: two-operator FM whose brightness fades as the note rings, with a faint tine.</summary>
    public static void EPiano(SoundBuffer b, double at, double length, int note, float velocity, float pan)
    {
        var hz = Oscillator.MidiToHz(note);
        var start = SoundBuffer.ToFrame(at);
        var held = SoundBuffer.ToFrame(length);
        var frames = held + SoundBuffer.ToFrame(0.3);
        var (gl, gr) = SoundBuffer.PanGains(pan);
        var modulator = new DecayingSine(hz, 0);
        var (index, fade, tine) = (new Decay(0.4, 1.6 * velocity), new Decay(1.1), new DecayingSine(hz * 7, 0.05, 0.08));
        var carrier = 0.0;
        var gate = new HoldRelease(held, 0.06);
        for (var i = 0; i < frames; i++)
        {
            // The modulator runs at the carrier's frequency, so the added overtones are multiples
            // of the note. Their strength starts near 1.6 times velocity plus 0.2 and sinks to
            // 0.2: at velocity 0.5, from about 1.0. A harder note is therefore brighter, and some
            // edge stays to the end. The tine is outside the fade and dies on its own.
            var s = MathF.Sin((float)(carrier * Tau) + (index.Next() + 0.2f) * modulator.Next()) * fade.Next() + tine.Next();
            carrier = Oscillator.Advance(carrier, hz / SoundBuffer.Rate);
            var env = Math.Min(1.0, i / 90.0) * gate.Next();
            var y = (float)(s * env) * velocity;
            b.Add(start + i, y * gl, y * gr);
        }
    }

    /// <summary>A rounded sub bass: a sine and a little of its octave.</summary>
    public static void SubBass(SoundBuffer b, double at, double length, int note, float velocity)
    {
        var hz = Oscillator.MidiToHz(note);
        var start = SoundBuffer.ToFrame(at);
        var held = SoundBuffer.ToFrame(length);
        var frames = held + SoundBuffer.ToFrame(0.25);
        var (fundamental, octave) = (new DecayingSine(hz, 0), new DecayingSine(2 * hz, 0, 0.15));
        var gate = new HoldRelease(held, 0.06);
        for (var i = 0; i < frames; i++)
        {
            var s = fundamental.Next() + octave.Next();
            // Level is shaped only by this 10 ms rise and the gate; there is no fade over the held
            // time, so the bass stays even until release.
            var env = Math.Min(1.0, i / 440.0) * gate.Next();
            b.AddPanned(start + i, (float)(s * env) * velocity, 0.5f);
        }
    }

    /// <summary>A breathy flute-like tone for the calm theme's tune.</summary>
    public static void Flute(SoundBuffer b, SynthRandom random, double at, double length, int note, float velocity, float pan)
    {
        var hz = Oscillator.MidiToHz(note);
        var start = SoundBuffer.ToFrame(at);
        var held = SoundBuffer.ToFrame(length);
        var frames = held + SoundBuffer.ToFrame(0.25);
        // The breath is noise centred an octave above the note, so it follows the tune.
        var breath = Biquad.BandPass(hz * 2, 3);
        var (gl, gr) = SoundBuffer.PanGains(pan);
        var phase = 0.0;
        var gate = new HoldRelease(held, 0.08);
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)SoundBuffer.Rate;
            var vibrato = t > 0.25f ? 10 * MathF.Sin(2 * MathF.PI * 4.8f * t) : 0;
            var step = hz * Math.Pow(2, vibrato / 1200) / SoundBuffer.Rate;
            // The octave overtone is taken from the doubled phase, wrapped back under 1, so it
            // follows the vibrato exactly and needs no phase of its own.
            var s = Oscillator.Sine(phase) + 0.12f * Oscillator.Triangle((phase * 2) % 1) + 0.15f * breath.Process(random.Noise());
            phase = Oscillator.Advance(phase, step);
            var env = Smooth(t / 0.09f) * gate.Next();
            var y = s * env * velocity;
            b.Add(start + i, y * gl, y * gr);
        }
    }

    /// <summary>
    /// An S-shaped rise from 0 to 1 that is level at both ends: 0.25 gives about 0.16 and 0.5 gives
    /// 0.5. The pads and flute use it for attacks without a corner.
    /// </summary>
    static float Smooth(float t)
    {
        // Callers pass time that keeps growing past 1; unclamped, the cubic would fall back to 0
        // at 1.5 and then turn negative.
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
