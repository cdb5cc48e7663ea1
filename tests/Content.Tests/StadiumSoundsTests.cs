/*
 * Measures the synthesised clips as raw float samples. Each test looks a clip up by name and
 * copies its samples out, then checks peak, ends and loop point directly or loudness through an
 * RMS helper. The repeatability test also calls the generator behind the name and compares sample
 * by sample.
 */
using Content.Sounds;

namespace Content.Tests;

/// <summary>The synthesised clips: shape, level, clean ends, seamless loops, and the same samples every run.</summary>
public class StadiumSoundsTests
{
    /// <summary>
    /// Single throws when a name is missing or listed twice, so a lookup also proves the name
    /// unique.
    /// </summary>
    static SoundClip Get(string name) => StadiumSounds.All.Single(c => c.Name == name).Clip();

    /// <summary>
    /// Channels are interleaved: sample i of channel c sits at i * Channels + c, and Samples counts
    /// one channel only.
    /// </summary>
    static float[] Samples(SoundClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data);
        return data;
    }

    /// <summary>RMS of one channel between two times, in dB below full scale.</summary>
    static double Level(SoundClip clip, double from, double to, int channel = 0)
    {
        // The end is cut to the clip's length, and an empty span divides by 1 instead of 0. The
        // 1e-20 keeps the logarithm finite, so pure silence reads -200 dB. A steady 0.1 has a mean
        // square of 0.01 and reads -20 dB.
        var data = Samples(clip);
        int a = (int)(from * clip.Frequency), b = Math.Min(clip.Samples, (int)(to * clip.Frequency));
        double sum = 0;
        for (var i = a; i < b; i++) sum += data[i * clip.Channels + channel] * (double)data[i * clip.Channels + channel];
        return 10 * Math.Log10(sum / Math.Max(1, b - a) + 1e-20);
    }

    [Theory]
    // name, seconds, channels, loops
    [InlineData("kick", 0.4, 1, false)]
    [InlineData("goalPost", 2.2, 1, false)]
    [InlineData("goalEffect", 2.4, 2, false)]
    [InlineData("goalCrowd", 3.6, 2, false)]
    [InlineData("goalMiss", 2.2, 2, false)]
    [InlineData("stadiumAmbience", 10, 2, true)]
    [InlineData("button", 0.04, 1, false)]
    [InlineData("whoosh", 0.7, 2, false)]
    [InlineData("whistle", 0.7, 1, false)]
    [InlineData("anthemTheme", 24, 2, true)]
    [InlineData("menuTheme", 20, 2, true)]
    public void Each_clip_has_its_length_a_full_clean_level_and_ends_that_do_not_click(string name, double seconds, int channels, bool loops)
    {
        var clip = Get(name);
        var data = Samples(clip);

        Assert.Equal(name, clip.Name);
        Assert.Equal((44100, channels), (clip.Frequency, clip.Channels));
        Assert.Equal(seconds, clip.Length, 3);
        // Checked apart from the peak because Max ranks NaN below every number and would pass over
        // it.
        Assert.DoesNotContain(data, float.IsNaN);
        var peak = data.Max(MathF.Abs);
        // Close to full scale with a little headroom: 0.9 is about -0.9 dBFS.
        Assert.InRange(peak, 0.85f, 0.9f);

        for (var c = 0; c < channels; c++)
        {
            var first = data[c];
            var last = data[data.Length - channels + c];
            if (!loops)
            {
                Assert.True(MathF.Abs(first) < 0.01f && MathF.Abs(last) < 0.01f, $"channel {c} starts at {first} and ends at {last}");
                continue;
            }
            // Across the loop point the wave moves no more than it usually does from one sample to the next.
            var steps = new List<float>(clip.Samples);
            // Starts at the second sample of channel c, the first with a predecessor, and strides
            // by the channel count to stay in that channel.
            for (var i = channels + c; i < data.Length; i += channels) steps.Add(MathF.Abs(data[i] - data[i - channels]));
            steps.Sort();
            // The 99th percentile, not the maximum, so a few sharp attacks can't excuse a jump at
            // the loop. Ten seconds give 440,999 steps, and index 436,589 is taken.
            var usual = steps[(int)(steps.Count * 0.99)];
            Assert.True(MathF.Abs(first - last) <= usual, $"channel {c} jumps {MathF.Abs(first - last)} at the loop point, usual step {usual}");
        }
        if (loops)
        {
            // And the loudness carries on: the last and first half seconds are alike.
            var end = Level(clip, clip.Length - 0.5, clip.Length);
            var start = Level(clip, 0, 0.5);
            // 6 dB either way is about a factor of two in amplitude.
            Assert.InRange(start - end, -6, 6);
        }
    }

    /// <summary>
    /// A lower bound of -200 is the floor of Level, so those rows only test that the sound has died
    /// away. An upper bound of 0 leaves only the lower one to matter, as peaks stay below full
    /// scale. Stereo clips are measured on their first channel.
    /// </summary>
    [Theory]
    // name, from, to (s), level at least (dBFS), level at most (dBFS)
    [InlineData("kick", 0.0, 0.05, -20, 0)]
    [InlineData("kick", 0.3, 0.4, -200, -45)]
    [InlineData("goalPost", 1.0, 1.2, -45, -10)]
    [InlineData("goalPost", 2.1, 2.2, -200, -35)]
    [InlineData("goalCrowd", 0.5, 2.0, -25, 0)]
    [InlineData("goalCrowd", 3.45, 3.6, -200, -30)]
    [InlineData("goalMiss", 0.2, 1.0, -25, 0)]
    [InlineData("button", 0.02, 0.04, -200, -30)]
    [InlineData("whistle", 0.1, 0.6, -12, 0)]
    public void Each_sound_rings_and_dies_away_where_its_kind_does(string name, double from, double to, double atLeast, double atMost)
        => Assert.InRange(Level(Get(name), from, to), atLeast, atMost);

    [Theory]
    [InlineData("kick")]
    [InlineData("goalPost")]
    [InlineData("goalEffect")]
    [InlineData("goalCrowd")]
    [InlineData("goalMiss")]
    [InlineData("stadiumAmbience")]
    [InlineData("button")]
    [InlineData("whoosh")]
    [InlineData("whistle")]
    [InlineData("anthemTheme")]
    [InlineData("menuTheme")]
    public void Making_a_clip_again_gives_the_same_samples(string name)
    {
        // The generators are called directly, so the samples are made afresh here. The last arm
        // takes any name not listed above it, so a new clip needs its own arm or it is compared
        // with the menu theme.
        Func<SoundBuffer> make = name switch
        {
            "kick" => EffectSounds.Kick,
            "goalPost" => EffectSounds.PostHit,
            "goalEffect" => FanfareSound.GoalEffect,
            "goalCrowd" => CrowdSounds.GoalCrowd,
            "goalMiss" => CrowdSounds.Miss,
            "stadiumAmbience" => CrowdSounds.StadiumAmbience,
            "button" => EffectSounds.UiClick,
            "whoosh" => EffectSounds.Whoosh,
            "whistle" => EffectSounds.RefereeWhistle,
            "anthemTheme" => ThemeMusic.Anthem,
            _ => ThemeMusic.Menu,
        };
        // Compared without tolerance, so any randomness in a generator has to repeat exactly from
        // run to run.
        Assert.Equal(Samples(Get(name)), Samples(make().ToClip(name)));
    }
}
