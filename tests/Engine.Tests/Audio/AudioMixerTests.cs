/*
 * Drives an AudioMixer directly, with no device and no game loop. Start returns a handle for a
 * voice, and that handle later stops, pauses or queries it. Each Mix call renders the next frames
 * and moves the playing voices on, so the number and size of the Mix calls before an assertion
 * decide which clip frame it sees.
 */
namespace Engine.Tests.Audio;

/// <summary>What the device hears: the mixer's output for known clips, sample by sample.</summary>
public class AudioMixerTests
{
    /// <summary>
    /// Clips made at this rate and played at pitch 1 give one clip frame per output frame, so frame
    /// counts can be read as positions.
    /// </summary>
    const int Rate = 1000;

    static AudioClip Clip(int channels, int rate, params float[] samples) => AudioClip.Create("c", samples, channels, rate);

    /// <summary>
    /// Frame i holds i / frames, so a mixed sample tells which clip frame it came from.
    /// </summary>
    static AudioClip Ramp(int frames) => Clip(1, Rate, Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray());

    static float[] Mix(AudioMixer mixer, int frames)
    {
        // The output is interleaved stereo: frame f has its left sample at 2 * f and its right one
        // at 2 * f + 1.
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Voices_are_scaled_by_their_volume_and_the_master_summed_and_clamped()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(Clip(1, Rate, 0.5f, 0.5f, 0.5f, 0.5f), 0.5f, 1f, true, 0);
        mixer.Start(Clip(2, Rate, 0.2f, -0.4f, 0.2f, -0.4f), 1f, 1f, true, 0);

        var mixed = Mix(mixer, 3);
        // The mono clip goes to both sides at 0.5 * 0.5 = 0.25. Left is 0.25 + 0.2 = 0.45, right
        // is 0.25 - 0.4 = -0.15.
        Assert.Equal(0.45f, mixed[0], 5);
        Assert.Equal(-0.15f, mixed[1], 5);

        mixer.MasterVolume = 0.5f;
        mixed = Mix(mixer, 1);
        Assert.Equal(0.225f, mixed[0], 5);

        mixer.MasterVolume = 1f;
        // The sum would now be 0.45 + 1 = 1.45, which has to be clamped to 1.
        mixer.Start(Clip(1, Rate, 1f, 1f), 1f, 1f, true, 0);
        Assert.Equal(1f, Mix(mixer, 1)[0]);
    }

    [Fact]
    public void A_loop_wraps_without_a_gap_and_a_one_shot_ends_and_frees_its_voice()
    {
        var mixer = new AudioMixer(Rate);
        var ramp = Ramp(100);
        var loop = mixer.Start(ramp, 1f, 1f, true, 0);
        var once = mixer.Start(Clip(1, Rate, new float[100]), 1f, 1f, false, 0);
        // Reading one frame first makes the long Mix start at ramp frame 1, so the loop's end
        // falls in the middle of the buffer, between output frames 98 and 99.
        Mix(mixer, 1);

        var mixed = Mix(mixer, 250);
        for (var f = 0; f < 250; f++) Assert.Equal(ramp.Data[(f + 1) % 100], mixed[2 * f], 5);
        Assert.True(mixer.IsPlaying(loop));
        Assert.False(mixer.IsPlaying(once));
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Theory]
    // pitch, clip rate: clip frames read per output frame
    [InlineData(2f, Rate, 2.0)]
    [InlineData(0.5f, Rate, 0.5)]
    [InlineData(1f, Rate / 2, 0.5)]
    [InlineData(1.5f, Rate * 2, 3.0)]
    public void Pitch_and_sample_rate_set_the_reading_speed(float pitch, int clipRate, double step)
    {
        var mixer = new AudioMixer(Rate);
        var samples = Enumerable.Range(0, 400).Select(i => i / 400f).ToArray();
        var voice = mixer.Start(Clip(1, clipRate, samples), 1f, pitch, false, 0);

        var mixed = Mix(mixer, 20);
        // The step is pitch * clip rate / output rate, for example 1.5 * 2000 / 1000 = 3. On a
        // ramp, a position between two frames must give the value between them: at step 0.5, frame
        // 1 reads 0.5 / 400.
        for (var f = 0; f < 20; f++) Assert.Equal((float)(f * step / 400), mixed[2 * f], 1e-5f);

        // The clip ends once its frames are read, at that speed.
        var rest = (int)Math.Ceiling(400 / step) - 20;
        // Stops one frame short of the end, then goes past it. At step 3 the clip lasts 134 output
        // frames, and after 133 the position is 399 of 400.
        Mix(mixer, rest - 1);
        Assert.True(mixer.IsPlaying(voice));
        Mix(mixer, 2);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_stop_fades_out_in_a_few_milliseconds_without_a_click()
    {
        var mixer = new AudioMixer(44100);
        var loud = Clip(1, 44100, Enumerable.Repeat(0.8f, 1000).ToArray());
        var voice = mixer.Start(loud, 1f, 1f, true, 0);
        Mix(mixer, 10);

        mixer.Stop(voice);
        // The handle and the voice count let go at once, although the fade still sounds in the
        // next Mix.
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoices);
        var tail = Mix(mixer, 400);
        var last = 0.8f;
        for (var f = 0; f < 400; f++)
        {
            // A fall of less than 0.01 per frame means that 0.8 needs more than 80 frames to reach
            // silence.
            Assert.True(last - tail[2 * f] < 0.01f, $"jump at frame {f}");
            last = tail[2 * f];
        }
        Assert.Equal(0f, last);
        Assert.True(tail[2 * 100] > 0.3f, "the fade is not a cut");
    }

    [Fact]
    public void An_old_handle_cannot_touch_the_voice_that_took_its_slot()
    {
        var mixer = new AudioMixer(Rate);
        var first = mixer.Start(Clip(1, Rate, 0.5f), 1f, 1f, false, 0);
        // Four frames outlast the one-frame clip, so its slot is free for the next Start.
        Mix(mixer, 4);
        Assert.False(mixer.IsPlaying(first));

        var second = mixer.Start(Clip(1, Rate, 0.5f, 0.5f, 0.5f), 1f, 1f, true, 0);
        mixer.Stop(first);
        mixer.SetVolume(first, 0f);
        Assert.True(mixer.IsPlaying(second));
        // Still 0.5, so neither the stop nor the zero volume sent through the old handle reached
        // the new voice.
        Assert.Equal(0.5f, Mix(mixer, 1)[0]);
    }

    [Fact]
    public void A_full_table_gives_up_its_oldest_one_shot_before_any_loop()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Clip(1, Rate, new float[100]);
        var ambience = mixer.Start(clip, 1f, 1f, true, 0);
        var oldest = mixer.Start(clip, 1f, 1f, false, 0);
        // With the two voices above this fills the table exactly. Nothing is mixed in between, so
        // no voice ends by itself.
        var handles = Enumerable.Range(0, AudioMixer.Capacity - 2).Select(_ => mixer.Start(clip, 1f, 1f, false, 0)).ToList();

        var extra = mixer.Start(clip, 1f, 1f, false, 0);

        Assert.True(mixer.IsPlaying(ambience));
        Assert.False(mixer.IsPlaying(oldest));
        Assert.True(mixer.IsPlaying(extra));
        Assert.All(handles, h => Assert.True(mixer.IsPlaying(h)));
    }

    [Fact]
    public void Paused_voices_hold_still_and_go_on_where_they_were()
    {
        var mixer = new AudioMixer(Rate);
        var ramp = Ramp(100);
        var voice = mixer.Start(ramp, 1f, 1f, false, 0);
        Mix(mixer, 10);
        mixer.SetPaused(voice, true);
        Assert.All(Mix(mixer, 50), s => Assert.Equal(0f, s));
        // A paused voice must ignore Advance as well as Mix: the next sample is ramp frame 10,
        // which is 0.1.
        mixer.Advance(10);
        mixer.SetPaused(voice, false);
        Assert.Equal(ramp.Data[10], Mix(mixer, 1)[0], 5);
    }
}
