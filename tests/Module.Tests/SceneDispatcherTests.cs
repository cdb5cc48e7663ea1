/*
 * Checks how the dispatcher scene turns the scene_id preference into a scene change, and what it
 * shows when the id is missing or unknown. Each test can seed preferences before the scene exists,
 * then calls Start and steps frames of 1/60 s against a 0.3 s countdown. An active index of 0
 * means that the dispatcher has not left yet. Preferences also carry the answers back, so several
 * tests read the keys the dispatcher wrote.
 */
using Engine;

namespace Module.Tests;

public class SceneDispatcherTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Ids are not positions: 0 and 4 both open position 1, and 3 opens position 5, because
    /// position 4 is the medal splash, which is opened by name.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    [InlineData(4, 1)]
    public void A_known_id_opens_its_scene_after_the_delay(int sceneId, int position)
    {
        using var m = new ModuleLoop(p => p.SetInt("scene_id", sceneId));
        m.Start();
        m.Step(10); // 0.167 s: still counting down
        Assert.Equal(0, m.ActiveIndex);
        // 25 frames in all are about 0.417 s, so the countdown has run out with some frames to
        // spare.
        m.Step(15); // past 0.3 s
        Assert.Equal(position, m.ActiveIndex);
        Assert.Equal(ModuleScenes.BuildList()[position].Name, m.Loop.Scenes.Active.Name);
    }

    /// <summary>
    /// A null id leaves the key unset. Of these values only -2 gets the upper-case text.
    /// </summary>
    [Theory]
    [InlineData(null, "Loading...")]
    [InlineData(-2, "LOADING...")]
    [InlineData(5, "Loading...")]
    [InlineData(-7, "Loading...")]
    public void An_unknown_id_shows_the_waiting_panel_and_never_leaves(int? sceneId, string text)
    {
        using var m = new ModuleLoop(p => { if (sceneId is { } id) p.SetInt("scene_id", id); });
        m.Start();
        // 120 frames are 2 s, many times the delay, so a countdown wrongly started for these ids
        // would have left the scene by now.
        m.Step(120);
        var dispatcher = m.Find<SceneDispatcher>();
        Assert.Equal(0, m.ActiveIndex);
        Assert.Equal(text, dispatcher.errorText!.Content);
        Assert.Equal(1f, dispatcher.WarningPanel!.Alpha);
        // The fallback 0 differs from the expected -1, so a key that was never written fails the
        // check.
        Assert.Equal(-1, m.Prefs.GetInt("isFirstTimeLaunch", 0));
    }

    /// <summary>
    /// Id 3 opens a scene like 0, 1, 2 and 4 do, yet it also marks the first launch, so being
    /// served and being marked are separate rules.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void Only_ids_outside_0_1_2_4_mark_the_first_launch(int sceneId, bool marked)
    {
        using var m = new ModuleLoop(p => p.SetInt("scene_id", sceneId));
        m.Start();
        m.Step();
        Assert.Equal(marked, m.Prefs.HasKey("isFirstTimeLaunch"));
    }

    [Fact]
    public void Id_3_takes_two_steps_at_start_up_so_its_countdown_is_one_frame_shorter()
    {
        using var three = new ModuleLoop(p => p.SetInt("scene_id", 3));
        using var two = new ModuleLoop(p => p.SetInt("scene_id", 2));
        three.Start();
        two.Start();
        three.Step();
        two.Step();
        // Start already accounts for one counted frame and Step for another, leaving 0.3 - 2/60 =
        // 0.267 s for id 2. Id 3 has counted once more and is at 0.25 s. The comparison is to five
        // decimals.
        Assert.Equal(0.3f - 3 * Frame, three.Find<SceneDispatcher>().time, 5);
        Assert.Equal(0.3f - 2 * Frame, two.Find<SceneDispatcher>().time, 5);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    public void Only_id_0_logs_the_remaining_delay(int sceneId, bool logged)
    {
        using var m = new ModuleLoop(p => p.SetInt("scene_id", sceneId));
        m.Start();
        m.Step(30);
        var line = m.LogLines.FirstOrDefault(l => l.StartsWith("Loading after...", StringComparison.Ordinal));
        Assert.Equal(logged, line is not null);
        // The logged number is below zero because the line is written once the countdown has
        // passed its end, not while it is running.
        if (line is not null) Assert.True(float.Parse(line["Loading after...".Length..]) < 0);
    }

    [Fact]
    public void An_id_written_late_by_the_host_is_served_with_the_remaining_delay_and_the_panel_stays_up()
    {
        using var m = new ModuleLoop();
        m.Start();
        m.Step(60);
        var dispatcher = m.Find<SceneDispatcher>();
        Assert.Equal("Loading...", dispatcher.errorText!.Content);

        // The 60 frames without an id have not used up the delay. If they had, the scene would
        // change within the next 5 frames; instead it takes more than 5 and at most 25.
        m.Prefs.SetInt("scene_id", 2);
        m.Step(5);
        Assert.Equal(0, m.ActiveIndex);
        Assert.Equal(1f, dispatcher.WarningPanel!.Alpha);
        Assert.Equal(SceneDispatcher.PermissionMessage, dispatcher.errorText.Content);
        Assert.False(dispatcher.errorScreen!.ActiveSelf);
        m.Step(20);
        Assert.Equal(3, m.ActiveIndex);
    }

    [Fact]
    public void From_unity_1_is_acknowledged_when_the_dispatcher_is_enabled()
    {
        using var m = new ModuleLoop(p => p.SetInt("from_unity", 1));
        m.Start();
        m.Step();
        Assert.Equal(-1, m.Prefs.GetInt("from_unity", 0));
    }

    [Fact]
    public void Buttons_can_ask_for_another_id_or_open_a_scene_by_name()
    {
        using var m = new ModuleLoop();
        m.Start();
        m.Step();
        // LoadScene opens nothing itself: it stores the id in the preference, and the usual
        // countdown then leads to position 5.
        m.Find<SceneDispatcher>().LoadScene(3);
        Assert.Equal(3, m.Prefs.GetInt("scene_id", -1));
        m.Step(25);
        Assert.Equal(5, m.ActiveIndex);

        // Opening by name needs neither the dispatcher nor its delay: any object can carry the
        // component, and one step is enough.
        new GameObject("Loader").AddComponent<LoadScene>().LoadSceneName(ModuleScenes.MedalSplash);
        m.Step();
        Assert.Equal(4, m.ActiveIndex);
    }

    [Fact]
    public void The_permission_message_is_exact_and_the_error_screen_toggles()
    {
        using var m = new ModuleLoop(p => p.SetInt("scene_id", -1));
        m.Start();
        m.Step();
        var d = m.Find<SceneDispatcher>();
        // True shows the error screen and false hides it. The text is compared character by
        // character, including its spacing and the curly apostrophe.
        d.OnPermissionError(true);
        Assert.True(d.errorScreen!.ActiveSelf);
        Assert.Equal(
            "It seems like we don\u2019t have permission to access your camera.Please go to your device settings to enable camera access to enjoy this augmented reality experience! Go to Settings > Apps >  Brackenfield Vorlen > Permissions > Camera.",
            d.errorText!.Content);
        d.OnPermissionError(false);
        Assert.False(d.errorScreen.ActiveSelf);
    }

    [Fact]
    public void Back_asks_the_engine_to_quit()
    {
        using var m = new ModuleLoop();
        m.Start();
        m.Step();
        m.Find<SceneDispatcher>().Back();
        Assert.True(m.Loop.QuitRequested);
    }
}
