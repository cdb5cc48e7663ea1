/*
 * Covers the two ways to attach an AudioTap: SetTap on a mixer voice, fed by Mix, and the Tap
 * property of an AudioSource, fed by the steps of a loop. In both tests the callback appends each
 * block of stereo samples to a list, which is then compared with the clip.
 */
namespace Engine.Tests.Audio;

/// <summary>What a tap on a source hears, and what the speaker then hears of that source.</summary>
public class AudioTapTests
{
    const int Rate = 1000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_hears_its_voice_and_a_muted_tap_keeps_it_off_the_speaker(bool mute)
    {
        var mixer = new AudioMixer(Rate);
        var heard = new List<float>();
        var tap = new AudioTap(s => heard.AddRange(s.ToArray()), mute);
        var tapped = mixer.Start(AudioClip.Create("tone", [0.5f, 0.25f], 1, Rate), 1f, 1f, true, 0);
        mixer.Start(AudioClip.Create("other", [0.1f, 0.1f], 1, Rate), 1f, 1f, true, 0);
        mixer.SetTap(tapped, tap);

        var speaker = new float[8];
        mixer.Mix(speaker);

        // Stereo frames of the tapped voice alone: 0.5, 0.25, 0.5, 0.25.
        Assert.Equal([0.5f, 0.5f, 0.25f, 0.25f, 0.5f, 0.5f, 0.25f, 0.25f], heard.ToArray());
        var own = mute ? 0f : 0.5f;
        // The untapped voice always adds its 0.1; the tapped one adds 0.5 only when the tap is not
        // muted.
        Assert.Equal(0.1f + own, speaker[0], 5);
        Assert.Equal(4, tap.FramesHeard);
    }

    [Fact]
    public void Without_a_device_the_tap_gets_the_sound_frame_by_frame_on_the_loop_clock()
    {
        using var t = new TestLoop();
        var source = new GameObject("Mic").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var rate = t.Loop.Audio.SampleRate;
        var tone = Enumerable.Range(0, rate).Select(i => 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / rate)).ToArray();
        source.Clip = AudioClip.Create("tone", tone, 1, rate);
        source.Loop = true;
        var heard = new List<float>();
        source.Tap = new AudioTap(s => heard.AddRange(s.ToArray()), muteSpeaker: true);
        t.Step();
        source.Play();
        t.Step(30, 1f / 30f);

        // Thirty steps of 1/30 s are one second of sound. The count may be off by one step's worth
        // of frames either way.
        Assert.InRange(heard.Count / 2, rate - rate / 30, rate + rate / 30);
        for (var i = 0; i < 100; i++) Assert.Equal(tone[i], heard[2 * i], 4);
        source.Tap = null;
        var before = heard.Count;
        // The source is still looping, so an unchanged count shows that removing the tap cut it
        // off.
        t.Step(3, 1f / 30f);
        Assert.Equal(before, heard.Count);
    }
}
