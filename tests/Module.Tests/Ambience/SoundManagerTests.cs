/*
 * Checks SoundController, which plays effects and one background theme through child objects with
 * an AudioSource, and SoundResources, which maps names to clips. Make() adds a controller and
 * steps once before the test uses it. Effects are kept by name in soundSFX and themes in soundBG,
 * so a second request finds the object of the first. The later tests cover the two channel
 * switches, and the temporary mute and application pause that must hand those switches back
 * unchanged.
 */
using Engine;

namespace Module.Tests.Ambience;

public class SoundManagerTests
{
    static SoundController Make(AmbienceLoop loop)
    {
        var manager = new GameObject("SoundManager").AddComponent<SoundController>();
        loop.Step();
        return manager;
    }

    static AudioSource Source(GameObject go) => go.GetComponent<AudioSource>()!;

    [Theory]
    [InlineData(SOUND_NAME.Shoot, "Sound/shoot")]
    [InlineData(SOUND_NAME.GoalKeeper_Catch, "Sound/goalkeeper_catch")]
    [InlineData(SOUND_NAME.Whistle, "Sound/whistle")]
    [InlineData(SOUND_NAME.Crowd_Goal, "Sound/crowd_goal")]
    [InlineData(SOUND_NAME.Crowd_Out, "Sound/crowd_out")]
    [InlineData(SOUND_NAME.Button, "Sound/button")]
    [InlineData(SOUND_NAME.Ball_Hit_Bar, "Sound/ball_hit_bar")]
    [InlineData(SOUND_NAME.Ball_Hit_Net, "Sound/ball_hit_net")]
    [InlineData(SOUND_NAME.Ball_Hit_Player_Wall, "Sound/ball_hit_player_wall")]
    [InlineData(SOUND_NAME.Ball_Hit_Goal, "Sound/ball_hit_goal_signal")]
    [InlineData(SOUND_NAME.Ball_Hit_Goal_Extra, "Sound/ball_hit_goal_extra_signal")]
    [InlineData(SOUND_NAME.BG_Crowd, "Sound/BG_crowd")]
    [InlineData(SOUND_NAME.BG_Menu, "Sound/BG_Football_Menu")]
    [InlineData(SOUND_NAME.BG_Menu1, "Sound/BG_Football_Fast")]
    public void Every_name_has_its_built_in_sound_at_its_path(SOUND_NAME name, string path)
    {
        // The loop comes first even though no object is made here, as in the other tests that load
        // sounds.
        using var loop = new AmbienceLoop();
        Assert.Equal(path, SoundResources.PathOf(name));
        Assert.True(SoundResources.Has(path));
    }

    [Fact]
    public void None_and_names_past_it_load_no_clip()
    {
        using var loop = new AmbienceLoop();
        Assert.Equal("", SoundResources.PathOf(SOUND_NAME.None));
        // A number cast to the enum can reach the lookup too; it must give an empty path, not an
        // exception.
        Assert.Equal("", SoundResources.PathOf((SOUND_NAME)15));
        Assert.Null(SoundController.getSound(SOUND_NAME.None));
        // A real clip, read once and shared by every load.
        var post = SoundController.getSound(SOUND_NAME.Ball_Hit_Bar);
        Assert.Equal(2.2f, post!.Length, 2);
        Assert.Same(post, SoundController.getSound(SOUND_NAME.Ball_Hit_Bar));
    }

    [Fact]
    public void An_effect_played_twice_reuses_its_object_and_restarts_it()
    {
        using var loop = new AmbienceLoop();
        var manager = Make(loop);

        var first = manager.playSoundSFX(SOUND_NAME.Ball_Hit_Bar);
        // The clip lasts 2.2 s, so after 1 s it is still playing, and the restart below cuts into
        // a running sound.
        loop.StepSeconds(1f);
        Assert.True(Source(first).Time > 0.9f);
        var second = manager.playSoundSFX(SOUND_NAME.Ball_Hit_Bar);

        Assert.Same(first, second);
        Assert.Equal("Ball_Hit_Bar", first.Name);
        Assert.Same(manager.Transform, first.Transform.Parent);
        // One child after two plays: the second call made no further object.
        Assert.Equal(1, manager.Transform.ChildCount);
        Assert.True(Source(first).IsPlaying);
        // Time fell from over 0.9 s to the start, which shows a restart and not just a sound left
        // running.
        Assert.True(Source(first).Time < 0.1f);
        Assert.False(Source(first).Loop);
    }

    [Fact]
    public void A_destroyed_effect_object_is_made_again_and_a_name_without_sound_gets_an_empty_object()
    {
        using var loop = new AmbienceLoop();
        var manager = Make(loop);
        var first = manager.playSoundSFX(SOUND_NAME.Button);
        EngineObject.Destroy(first);
        // Lets the destruction take effect before the effect is asked for again.
        loop.Step();

        var again = manager.playSoundSFX(SOUND_NAME.Button);
        var silent = manager.playSoundSFX(SOUND_NAME.None);

        Assert.NotSame(first, again);
        // The dictionary must now hold the new object; an entry left on the destroyed one would be
        // handed out on the next play.
        Assert.Same(again, manager.soundSFX[SOUND_NAME.Button]);
        Assert.Equal("None", silent.Name);
        Assert.Null(Source(silent).Clip);
    }

    [Fact]
    public void A_theme_loops_replaces_the_last_one_and_asking_for_it_again_changes_nothing()
    {
        using var loop = new AmbienceLoop();
        var manager = Make(loop);

        var crowd = manager.playSoundBackGround(SOUND_NAME.BG_Crowd)!;
        Assert.True(Source(crowd).Loop);
        Assert.True(Source(crowd).IsPlaying);
        // Null is the answer when the theme asked for is already the current one, so callers must
        // not take the result for granted.
        Assert.Null(manager.playSoundBackGround(SOUND_NAME.BG_Crowd));
        Assert.Single(manager.soundBG);

        // A theme with no sound still replaces the playing one.
        manager.playSoundBackGround(SOUND_NAME.None);
        Assert.False(Source(crowd).IsPlaying);
        Assert.Equal(SOUND_NAME.None, manager.currentThemeSound);

        // None became the current theme above, so this request is no longer a repeat: it finds the
        // crowd's stored object and starts it again.
        Assert.Same(crowd, manager.playSoundBackGround(SOUND_NAME.BG_Crowd));
        Assert.True(Source(crowd).IsPlaying);
        Assert.Equal(1f, Source(crowd).Volume);
    }

    [Fact]
    public void The_two_switches_mute_their_own_channel_and_playing_sounds_come_back_where_they_are()
    {
        using var loop = new AmbienceLoop();
        var manager = Make(loop);
        var seen = new List<(bool, bool)>();
        void Record(bool bg, bool sfx) => seen.Add((bg, sfx));
        // The event is static and outlives this test, so the handler is taken off in the finally
        // block; otherwise other tests would keep adding to this list.
        SoundController.EventRecheckAllSound += Record;
        try
        {
            var theme = Source(manager.playSoundBackGround(SOUND_NAME.BG_Crowd)!);
            var effect = Source(manager.playSoundSFX(SOUND_NAME.Ball_Hit_Bar));

            manager.IsSFXOn = false;
            Assert.True(effect.Mute);
            Assert.False(theme.Mute);
            Assert.True(effect.IsPlaying);
            // Time goes on while muted: muting silences the source without pausing it, so the
            // effect comes back further along.
            loop.StepSeconds(0.5f);

            manager.IsSFXOn = true;
            manager.IsBGMusicOn = false;
            Assert.False(effect.Mute);
            Assert.True(effect.Time > 0.4f);
            Assert.True(theme.Mute);
            Assert.True(theme.IsPlaying);

            // An effect made while its channel is off starts muted.
            manager.IsSFXOn = false;
            Assert.True(Source(manager.playSoundSFX(SOUND_NAME.Whistle)).Mute);
            // In order: theme played, effect played, effects off, effects on, music off, effects
            // off, whistle played. Each play and each switch raises the event once, with the pair
            // (music, effects).
            Assert.Equal([(true, true), (true, true), (true, false), (true, true), (false, true), (false, false), (false, false)], seen);
        }
        finally { SoundController.EventRecheckAllSound -= Record; }
    }

    // Each row: the switches before, then a sequence of mute (m), restore (r), pause (p), resume (u).
    [Theory]
    [InlineData(true, true, "mr")]
    [InlineData(false, true, "pu")]
    [InlineData(true, false, "pu")]
    [InlineData(true, true, "mpur")]
    [InlineData(true, true, "mpru")]
    [InlineData(false, true, "pmur")]
    [InlineData(true, false, "mmr")]
    public void Every_silence_ends_with_the_switches_as_they_were(bool bg, bool sfx, string steps)
    {
        using var loop = new AmbienceLoop();
        var manager = Make(loop);
        // The switches are set before the effect is made, so it starts out muted when its channel
        // is off.
        manager.IsBGMusicOn = bg;
        manager.IsSFXOn = sfx;
        var effect = Source(manager.playSoundSFX(SOUND_NAME.Ball_Hit_Bar));

        // Silences may overlap. In "mpru" the restore comes while the pause still holds, and the
        // resume must still end on (true, true). In "mmr" the second mute must not store (false,
        // false) over the remembered (true, false).
        foreach (var step in steps)
        {
            switch (step)
            {
                case 'm': manager.turnOffSoundTemporary(); break;
                case 'r': manager.recoverSoundState(); break;
                // The pause flag is set on the backend and reaches the controller through the step
                // that follows.
                case 'p': loop.Backend.IsPaused = true; loop.Step(); break;
                case 'u': loop.Backend.IsPaused = false; loop.Step(); break;
            }
            // Checked after a mute or a pause only; what holds between two overlapping endings is
            // left to the final comparison.
            if (step is 'm' or 'p') Assert.True(!manager.IsSFXOn && !manager.IsBGMusicOn && effect.Mute);
        }

        Assert.Equal((bg, sfx), (manager.IsBGMusicOn, manager.IsSFXOn));
        // The source must follow its switch as well: switches put back without unmuting the effect
        // would pass the line above and fail here.
        Assert.Equal(!sfx, effect.Mute);
        if (steps.Contains('p')) Assert.Contains("Pause : True", loop.LogLines);
    }

    [Fact]
    public void The_last_manager_made_is_the_shared_one_and_the_button_click_plays_on_it()
    {
        using var loop = new AmbienceLoop();
        Make(loop);
        // Both managers exist at once; the newer takes over the shared reference.
        var second = Make(loop);
        Assert.Same(second, SoundController.share);

        second.onClick_Button();
        Assert.True(Source(second.soundSFX[SOUND_NAME.Button]).IsPlaying);
    }
}
