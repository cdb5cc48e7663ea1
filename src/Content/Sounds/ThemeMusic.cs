/*
 * Renders two pieces of background music from note tables into stereo buffers, ready to repeat.
 * Anthem and Menu both write notes at absolute times into two buffers of equal length: dry for
 * what stays close, wet for what is to get reverberation. Mix then joins the two and cuts the
 * result to the loop length. One seeded generator runs through each piece, so the order of the
 * calls that draw from it is part of the sound.
 */
namespace Content.Sounds;

/// <summary>
/// The two background themes, as loops that repeat whole bars: an upbeat stadium anthem and a
/// calm menu theme. Each is played a little past its end and the overhang folded onto its start,
/// so the loop point carries the echoes and releases of the bar before it.
/// </summary>
static class ThemeMusic
{
    /// <summary>
    /// Must equal bars times bar length, or the fold lands off the beat: 12 bars of 2 s here, 8
    /// bars of 2.5 s for the menu.
    /// </summary>
    public const double AnthemSeconds = 24;
    public const double MenuSeconds = 20;

    /// <summary>120 beats a minute, twelve bars of D, A, B minor, G: drums, bass and pad, then brass stabs, a tune and the crowd's "hey!".</summary>
    public static SoundBuffer Anthem()
    {
        var random = new SynthRandom(0xA7E3);
        const double beat = 0.5, bar = 4 * beat;
        // The 4 extra seconds hold what rings on after the last bar; without them there would be
        // no overhang to fold.
        var dry = new SoundBuffer(AnthemSeconds + 4, stereo: true);
        var wet = new SoundBuffer(dry.Frames, stereo: true);
        // Chords are inverted so that each voice moves only a few semitones from one bar to the
        // next.
        int[][] chords = [[62, 66, 69], [61, 64, 69], [62, 66, 71], [62, 67, 71]];
        int[] roots = [38, 33, 35, 31];
        // Semitones above the root, one per eighth note: over root 38 a 12 plays 50, the octave.
        int[] bassPattern = [0, 0, 12, 0, 0, 12, 0, 12];

        for (var m = 0; m < 12; m++)
        {
            var t0 = m * bar;
            var chord = m % 4;
            for (var q = 0; q < 4; q++)
            {
                Instruments.Kick(dry, random, t0 + q * beat, 0.9f);
                if (q % 2 == 1)
                {
                    Instruments.Snare(dry, random, t0 + q * beat, 0.45f);
                    Instruments.Clap(wet, random, t0 + q * beat + 0.004, 0.5f, 0.45f);
                }
            }
            for (var e = 0; e < 8; e++)
            {
                // True only on the last eighth of every second bar, first at 3.75 s.
                var open = e == 7 && m % 2 == 1;
                Instruments.HiHat(dry, random, t0 + e * beat / 2, e % 2 == 1 ? 0.45f : 0.28f, open);
                Instruments.Bass(dry, t0 + e * beat / 2, beat / 2 * 0.85, roots[chord] + bassPattern[e], 0.8f);
            }
            if (m % 4 == 0) Instruments.Crash(wet, random, t0, 0.2f);
            Instruments.SawPad(wet, t0, bar - 0.05, chords[chord], m < 4 ? 0.18f : 0.26f, 2600);
            // The first four bars are an intro; brass and tune both enter at bar 4, 8 s in.
            if (m >= 4)
            {
                foreach (var note in chords[chord])
                {
                    Instruments.Brass(wet, t0, 0.3, note + 12, 0.22f, 0.35f);
                    Instruments.Brass(wet, t0 + 1.5 * beat, 0.18, note + 12, 0.2f, 0.65f);
                }
            }
            // Falls at 7.5, 15.5 and 23.5 s; the last one's echoes run past the loop end and are
            // folded onto the start.
            if (m % 4 == 3) Hey(wet, random, t0 + 3 * beat);
        }

        (int Note, double Beats)[][] tune =
        [
            [(66, 1), (69, 1), (69, 1.5), (66, 0.5)],
            [(64, 1), (69, 1), (73, 1.5), (69, 0.5)],
            [(74, 1), (73, 1), (71, 1), (66, 1)],
            [(67, 1), (71, 1), (69, 2)],
            [(66, 1), (69, 1), (74, 1.5), (69, 0.5)],
            [(73, 1), (76, 1), (73, 1), (69, 1)],
            [(71, 1), (74, 1), (78, 1), (74, 1)],
            [(74, 1), (71, 1), (69, 2)],
        ];
        // Time restarts at each row's bar, so a row must total 4 beats or it overlaps the next or
        // leaves a gap.
        for (var m = 0; m < tune.Length; m++)
        {
            var t = (m + 4) * bar;
            foreach (var (note, beats) in tune[m])
            {
                Instruments.Lead(wet, t, beats * beat * 0.9, note, 0.32f);
                t += beats * beat;
            }
        }
        return Mix(dry, wet, AnthemSeconds, reverbSize: 0.6f, wetLevel: 0.18f);
    }

    /// <summary>96 beats a minute, eight bars of seventh chords: a soft pad, an electric piano arpeggio, sub bass, a gentle beat and a flute tune.</summary>
    public static SoundBuffer Menu()
    {
        var random = new SynthRandom(0x3E4D);
        const double beat = 0.625, bar = 4 * beat;
        var dry = new SoundBuffer(MenuSeconds + 5, stereo: true);
        var wet = new SoundBuffer(dry.Frames, stereo: true);
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 64], [52, 55, 59, 62], [57, 60, 64, 67], [50, 53, 57, 60], [55, 60, 62, 65]];
        int[] roots = [36, 33, 29, 31, 40, 33, 38, 31];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 3];

        for (var m = 0; m < 8; m++)
        {
            var t0 = m * bar;
            Instruments.SoftPad(wet, t0, bar, chords[m], 0.32f);
            Instruments.SubBass(dry, t0, bar * 0.75, roots[m], 0.45f);
            Instruments.SubBass(dry, t0 + 3.5 * beat, beat * 0.4, roots[m] + 12, 0.25f);
            for (var e = 0; e < 8; e++)
            {
                // The pattern indexes up to 3, so every chord needs four notes. In bar 0, step 3
                // gives 71 + 12 = 83.
                var note = chords[m][arpeggio[e]] + 12;
                Instruments.EPiano(wet, t0 + e * beat / 2, beat / 2, note, random.Range(0.22f, 0.3f), e % 2 == 0 ? 0.38f : 0.62f);
                Instruments.Shaker(dry, random, t0 + e * beat / 2, e % 2 == 1 ? 0.18f : 0.1f, 0.65f);
            }
            Instruments.Kick(dry, random, t0, 0.45f);
            Instruments.Kick(dry, random, t0 + 2.5 * beat, 0.35f);
            Instruments.Rim(dry, random, t0 + beat, 0.25f);
            Instruments.Rim(dry, random, t0 + 3 * beat, 0.25f);
        }

        (int Note, double Beats)[] tune = [(76, 2), (74, 1), (72, 1), (69, 3), (72, 1), (71, 2), (67, 2), (67, 2), (71, 2)];
        // The notes run on without bar resets: 16 beats fill 10 s to 20 s, and changing one length
        // shifts all later notes.
        var at = 4 * bar;
        foreach (var (note, beats) in tune)
        {
            Instruments.Flute(wet, random, at, beats * beat * 0.92, note, 0.2f, 0.55f);
            at += beats * beat;
        }
        return Mix(dry, wet, MenuSeconds, reverbSize: 0.8f, wetLevel: 0.3f);
    }

    /// <summary>A gang of voices shouting "hey!" on the last beat of a phrase.</summary>
    static void Hey(SoundBuffer b, SynthRandom random, double at)
    {
        var choir = new Choir();
        for (var v = 0; v < 10; v++)
        {
            var p = random.Range(210, 330);
            // Small random offsets, up to 15 ms either way, keep the voices from sounding as one.
            // A voice at 300 Hz rises to 324 and falls to 255.
            choir.Add(new VoiceLine((float)at + random.Range(-0.015f, 0.015f), 0.2f, p, p * 1.08f, p * 0.85f, 0.3f,
                Vowel.Eh, Vowel.Ah, 0.4f, 0.2f, random.Range(0.2f, 0.8f), Attack: 0.015f, Release: 0.08f, Vibrato: 0.005f, Breath: 0.3f));
        }
        // Derived from the time alone, so shouts differ within the piece but repeat on every run:
        // 7.5 s gives 7500.
        choir.Sing(b, (ulong)(at * 1000));
    }

    static SoundBuffer Mix(SoundBuffer dry, SoundBuffer wet, double loopSeconds, float reverbSize, float wetLevel)
    {
        // Reverberation comes before the fold, so its tail lies in the overhang and carries over
        // the loop point.
        new StereoReverb(reverbSize, 0.5f).Apply(wet, wetLevel);
        for (var i = 0; i < dry.Frames; i++)
        {
            dry.Left[i] += wet.Left[i];
            dry.Right![i] += wet.Right![i];
        }
        dry.Filter(() => Biquad.HighPass(30));
        var loop = dry.FoldLoop(SoundBuffer.ToFrame(loopSeconds));
        // Comes last because folding adds the overhang to the opening and can raise its peaks.
        loop.Normalize();
        return loop;
    }
}
