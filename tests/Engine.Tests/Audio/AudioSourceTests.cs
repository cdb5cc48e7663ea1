/*
 * Checks AudioSource inside a TestLoop through IsPlaying, Time and the output's ActiveVoices,
 * which also counts one-shots and paused clips that IsPlaying leaves out. Calls such as Play,
 * Pause and Stop show their effect at once, while the position moves on only when the loop is
 * stepped. NewSource gives most tests a silent source that is past its first frame; tests about
 * that first frame, or about the object tree, build their own.
 */
namespace Engine.Tests.Audio;

/// <summary>
/// The audio source's state on the stepped headless clock: frames of 0.125 s (exact in binary),
/// a one-second clip. The silent output keeps voices too, so what still sounds can be counted.
/// </summary>
public class AudioSourceTests
{
    /// <summary>
    /// Eight frames last exactly as long as the one-second clip, so at pitch 1 the position is the
    /// number of steps divided by eight.
    /// </summary>
    const float Dt = 0.125f;
    static readonly AudioClip Second = Tone("second", 1f);

    static AudioClip Tone(string name, float seconds, int rate = 8000)
    {
        var data = new float[(int)(seconds * rate)];
        for (var i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return AudioClip.Create(name, data, 1, rate);
    }

    /// <summary>
    /// Returns the loop along with the source because the caller has to dispose it, which the tests
    /// do with a using on the discarded name.
    /// </summary>
    static (TestLoop Loop, AudioSource Source) NewSource(bool loop = false, float pitch = 1f)
    {
        var t = new TestLoop();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        // Has to be off before the step below, since the first frame is when play on awake starts
        // the clip.
        source.PlayOnAwake = false;
        source.Clip = Second;
        source.Loop = loop;
        source.Pitch = pitch;
        t.Step(1, Dt);
        return (t, source);
    }

    [Theory]
    // loop, pitch, time scale, frames after Play, playing, position
    [InlineData(false, 1f, 1f, 4, true, 0.5f)]
    [InlineData(false, 1f, 1f, 8, false, 0f)]
    [InlineData(false, 1f, 0.1f, 4, true, 0.5f)]
    [InlineData(false, 1f, 0f, 7, true, 0.875f)]
    [InlineData(true, 1f, 1f, 20, true, 0.5f)]
    [InlineData(false, 2f, 1f, 2, true, 0.5f)]
    [InlineData(false, 2f, 1f, 4, false, 0f)]
    [InlineData(false, 0.5f, 1f, 12, true, 0.75f)]
    [InlineData(true, 3f, 1f, 4, true, 0.5f)]
    public void Playback_follows_real_frame_time_whatever_the_time_scale(bool loop, float pitch, float scale, int frames, bool playing, float position)
    {
        var (t, source) = NewSource(loop, pitch);
        using var _ = t;
        // The rows with a time scale of 0.1 and 0 expect the same progress as at normal speed.
        t.Loop.Time.TimeScale = scale;

        source.Play();
        Assert.True(source.IsPlaying);
        t.Step(frames, Dt);

        Assert.Equal(playing, source.IsPlaying);
        // The position is frames * 0.125 * pitch, wrapped at one second for a loop: 20 frames give
        // 2.5 and so 0.5, and 4 frames at pitch 3 give 1.5 and so 0.5. A clip that has ended reads
        // 0.
        Assert.Equal(position, source.Time, 4);
        // A clip that has ended must have given its voice back too.
        Assert.Equal(playing ? 1 : 0, t.Loop.Audio.ActiveVoices);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_there()
    {
        var (t, source) = NewSource();
        using var _ = t;
        source.Play();
        t.Step(2, Dt);

        source.Pause();
        // Eight frames would play the whole clip if the pause did not hold it.
        t.Step(8, Dt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 4);
        // A paused clip keeps its voice even though it does not count as playing.
        Assert.Equal(1, t.Loop.Audio.ActiveVoices);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // 0.25 + 5 * 0.125 = 0.875, one frame before the end; the step after that reaches 1 and
        // frees the voice.
        t.Step(5, Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.875f, source.Time, 4);
        t.Step(1, Dt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, t.Loop.Audio.ActiveVoices);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("hide")]
    [InlineData("destroy source")]
    [InlineData("destroy object")]
    [InlineData("destroy parent")]
    [InlineData("unload scene")]
    public void Stopping_disabling_or_destroying_silences_the_clip_and_its_one_shots(string how)
    {
        using var t = new TestLoop();
        var parent = new GameObject("Stand");
        var source = new GameObject("Speaker", parent.Transform).AddComponent<AudioSource>();
        source.Clip = Second;
        source.Loop = true;
        // Play on awake is left on here, so this step starts the loop. The two one-shots then
        // bring the count to three voices.
        t.Step(1, Dt);
        Assert.True(source.IsPlaying);
        source.PlayOneShot(Second);
        source.PlayOneShot(Second, 0.5f);
        Assert.Equal(3, t.Loop.Audio.ActiveVoices);

        switch (how)
        {
            case "stop": source.Stop(); break;
            case "disable": source.Enabled = false; break;
            case "hide": source.GameObject.SetActive(false); break;
            case "destroy source": EngineObject.Destroy(source); break;
            case "destroy object": EngineObject.Destroy(source.GameObject); break;
            case "destroy parent": EngineObject.Destroy(parent); break;
            case "unload scene": t.Loop.Scenes.Load(0); break;
        }
        // Destroy only takes effect at the end of the frame, so a step comes before the check.
        // IsPlaying is then read even from a destroyed source and has to answer false.
        t.Step(1, Dt);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, t.Loop.Audio.ActiveVoices);
    }

    [Fact]
    public void One_shots_overlap_never_count_as_playing_and_end_with_their_clip()
    {
        var (t, source) = NewSource();
        using var _ = t;
        var short1 = Tone("short", 0.25f);

        source.PlayOneShot(Second);
        t.Step(1, Dt);
        source.PlayOneShot(short1);
        // Two one-shots are sounding, but only a clip started by Play makes the source count as
        // playing.
        Assert.False(source.IsPlaying);
        Assert.Equal(2, t.Loop.Audio.ActiveVoices);

        source.Play();
        // The second Play restarts the clip's own voice instead of adding one: two one-shots and
        // one clip make three.
        source.Play();
        Assert.Equal(3, t.Loop.Audio.ActiveVoices);
        // The short one-shot lasts 0.25 s, which is these two frames.
        t.Step(2, Dt);
        Assert.Equal(2, t.Loop.Audio.ActiveVoices);
        // The first one-shot has now had 1 + 2 + 5 = 8 frames and ends. The clip started by Play
        // has had seven and goes on.
        t.Step(5, Dt);
        Assert.Equal(1, t.Loop.Audio.ActiveVoices);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void More_overlapping_one_shots_than_a_source_keeps_cut_the_oldest()
    {
        var (t, source) = NewSource();
        using var _ = t;
        for (var i = 0; i < 12; i++) source.PlayOneShot(Second);
        // Of the twelve started, the source keeps eight.
        Assert.Equal(8, t.Loop.Audio.ActiveVoices);
        source.Stop();
        Assert.Equal(0, t.Loop.Audio.ActiveVoices);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_a_time_set_while_stopped_cues_the_next_play()
    {
        var (t, source) = NewSource();
        using var _ = t;
        source.Play();
        t.Step(4, Dt);
        source.Play();
        Assert.Equal(0f, source.Time, 4);

        source.Stop();
        // The cue at 0.75 leaves two frames to play: the first reaches 0.875, the second the end.
        source.Time = 0.75f;
        Assert.False(source.IsPlaying);
        source.Play();
        t.Step(1, Dt);
        Assert.Equal(0.875f, source.Time, 4);
        t.Step(1, Dt);
        Assert.False(source.IsPlaying);

        // Seeking while playing moves the position, and the end comes from there.
        source.Play();
        source.Time = 0.5f;
        t.Step(3, Dt);
        Assert.Equal(0.875f, source.Time, 4);
    }

    [Fact]
    public void Turning_the_loop_off_finishes_the_current_pass_and_an_ended_clip_stays_ended()
    {
        var (t, source) = NewSource(loop: true);
        using var _ = t;
        source.Play();
        // Twelve frames are 1.5 s, halfway through the second pass. With the loop off, that pass
        // has four frames left.
        t.Step(12, Dt);
        source.Loop = false;
        Assert.Equal(0.5f, source.Time, 4);
        t.Step(3, Dt);
        Assert.True(source.IsPlaying);
        t.Step(1, Dt);
        Assert.False(source.IsPlaying);

        // With a loop or a lower pitch, the time played so far would fall inside the clip again if
        // the end were worked out anew, so the end has to be remembered.
        source.Loop = true;
        source.Pitch = 0.5f;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, t.Loop.Audio.ActiveVoices);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one()
    {
        var (t, source) = NewSource(loop: true);
        using var _ = t;
        source.Play();
        // The old clip stops on assignment, with no step in between, and the new one does not
        // start by itself.
        source.Clip = Tone("other", 0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, t.Loop.Audio.ActiveVoices);
    }

    [Fact]
    public void Play_on_awake_starts_on_the_first_frame_and_on_each_later_enable()
    {
        using var t = new TestLoop();
        var ambience = new GameObject("Ambience").AddComponent<AudioSource>();
        ambience.Clip = Second;
        ambience.Loop = true;
        var quiet = new GameObject("Quiet").AddComponent<AudioSource>();
        quiet.Clip = Second;
        quiet.PlayOnAwake = false;
        // Adding the component does not start the sound yet, which leaves time to set Clip, Loop
        // and PlayOnAwake before the first frame.
        Assert.False(ambience.IsPlaying);

        t.Step(1, Dt);
        Assert.True(ambience.IsPlaying);
        Assert.False(quiet.IsPlaying);

        t.Step(3, Dt);
        ambience.Enabled = false;
        // After the first frame, enabling starts the clip without waiting for a step, and from 0
        // instead of where it was cut off.
        ambience.Enabled = true;
        Assert.True(ambience.IsPlaying);
        Assert.Equal(0f, ambience.Time, 4);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_says_why()
    {
        var (t, source) = NewSource();
        using var _ = t;
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Second);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, t.Loop.Audio.ActiveVoices);
        // The log line names the game object, which NewSource calls Speaker.
        Assert.Contains(t.LogLines, l => l.Contains("Play on 'Speaker'"));
    }

    [Fact]
    public void A_copy_of_a_playing_source_has_voices_of_its_own()
    {
        using var t = new TestLoop();
        var template = new GameObject("Speaker").AddComponent<AudioSource>();
        template.Clip = Second;
        template.Loop = true;
        t.Step(1, Dt);

        var copy = EngineObject.Instantiate(template);
        // The copy takes over the settings but not the playing state; it starts on its own first
        // frame through play on awake.
        Assert.False(copy.IsPlaying);
        t.Step(1, Dt);
        Assert.True(copy.IsPlaying);
        Assert.Equal(2, t.Loop.Audio.ActiveVoices);

        copy.Stop();
        Assert.True(template.IsPlaying);
        // Only the copy's voice is gone; if the two shared one, the template would fall silent as
        // well.
        Assert.Equal(1, t.Loop.Audio.ActiveVoices);
    }

    [Fact]
    public void The_listener_volume_is_the_outputs_master_volume()
    {
        using var t = new TestLoop();
        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, t.Loop.Audio.MasterVolume);
        // Values above 1 are clamped when read back. The property is static, so it belongs to no
        // single source.
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);
    }
}
