/*
 * Drives the host app through whole visits on a headless loop: the launcher or a direct start
 * opens the module, the module leaves or quits, and the launcher comes back. Tests act through the
 * backend's pointer and keys or through the module's own exit calls, then step the loop, since
 * most effects show only after a frame. They read the outcome from the active scene, the stored
 * preferences, the log and the host's running flag. Each test gets its own loop and host, because
 * xUnit builds a new instance for each one.
 */
using Engine;

namespace Host.Tests;

public sealed class HostAppTests : IDisposable
{
    // The host sets the build list and opens the first screen itself.
    readonly HeadlessLoop _t = new([], start: false);
    readonly HeadlessBackend _backend;
    readonly GameLoop _loop;
    readonly HostApp _host;

    /// <summary>
    /// The loop is made without starting it, so no scene is active until a test calls ShowLauncher
    /// or StartExperience.
    /// </summary>
    public HostAppTests()
    {
        (_loop, _backend) = (_t.Loop, _t.Backend);
        _host = new HostApp(_loop, ModuleScenes.BuildList());
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Clicks the centre of a launcher card, as the mouse would.</summary>
    void Click(string objectName)
    {
        // The launcher must already be the active scene and have been stepped once. A name found
        // under none of its roots makes First throw, so a renamed card fails here rather than at a
        // later assertion.
        var target = _loop.Scenes.Active.Roots.Select(r => r.Transform.FindDeep(objectName)).First(t => t is not null)!;
        var centre = ((RectTransform)target).ScreenRect.Center;
        _backend.PointerDown(centre);
        // Moving the backend on a frame keeps the press and the release from landing in the same
        // one.
        _backend.NextFrame();
        _backend.PointerUp(centre);
        _loop.Step(2);
    }

    /// <summary>
    /// The stored id is not the scene's place in the build list: field goal is id 2 at position 3,
    /// while face paint (0) and medal filter (4) both open position 1. The id is therefore what
    /// tells those two apart.
    /// </summary>
    [Theory]
    [InlineData("Card Field goal", 2, 3)]
    [InlineData("Card Face paint", 0, 1)]
    [InlineData("Card Medal filter", 4, 1)]
    [InlineData("Card Medal video", 3, 5)]
    public void Picking_an_experience_writes_its_id_and_the_module_opens_its_first_scene(string card, int sceneId, int position)
    {
        _host.ShowLauncher();
        _loop.Step();
        Click(card);
        // The default of -1 makes a missing key fail, even for face paint, whose id is 0.
        Assert.Equal(sceneId, _loop.Prefs.GetInt("scene_id", -1));
        Assert.Equal(StartSceneBuilder.SceneName, _loop.Scenes.Active.Name);
        // The start scene is only a stop on the way; this time lets it hand over to the
        // experience's own scene.
        _loop.StepSeconds(0.4f);
        Assert.Equal(position, _loop.Scenes.Active.BuildIndex);
        Assert.True(_host.ModuleRunning);
    }

    [Fact]
    public void The_module_leaving_through_the_dispatcher_shows_the_launcher_with_what_it_sent()
    {
        _host.StartExperience(Experience.MedalVideo);
        _loop.StepSeconds(0.5f);
        var analytics = NativeAnalytics.Instance!;
        analytics.PageStart("AR_GAME_PLAY", "");
        analytics.TrackCustomWithResource("BUTTON_CLICK", "LEAVE_GAME", "AR_GAME_PLAY", "");
        analytics.PageEnd("");
        _backend.PressKey(KeyCode.Escape);
        _loop.Step(2);

        Assert.Equal(LauncherSceneBuilder.SceneName, _loop.Scenes.Active.Name);
        Assert.False(_host.ModuleRunning);
        // The module leaves this mark in the preferences on its way out; -1 would mean that it was
        // never written.
        Assert.Equal(1, _loop.Prefs.GetInt("from_unity", -1));
        // The scene's own page view and its end on leaving frame what was sent while it showed.
        Assert.Equal(
            ["page_start AR_MEDAL_VIDEO", "page_start AR_GAME_PLAY", "track AR_GAME_PLAY", "page_end ", "page_end "],
            AnalyticsLog.ReadAll(_host.Analytics.FilePath).Select(i => $"{i.Kind} {i.ResourceMajor}"));
        // The launcher's own text is read here, so the events must have got as far as the screen
        // and not just into the log file.
        var shown = _loop.Scenes.Active.Roots.Select(r => r.Transform.FindDeep("Events")).First(t => t is not null)!
            .GameObject.GetComponent<Text>()!.Content;
        Assert.Contains("AR_GAME_PLAY", shown);
        Assert.Contains("LEAVE_GAME", shown);
    }

    [Fact]
    public void Objects_the_module_kept_across_scenes_go_when_it_closes()
    {
        _host.StartExperience(Experience.FacePaint);
        _loop.Step();
        var kept = new GameObject("KeptByModule");
        EngineObject.DontDestroyOnLoad(kept);
        // This outlasts the change from the start scene to the module's scene, which the object
        // must survive before its removal means anything.
        _loop.StepSeconds(0.5f);
        Assert.True(kept);
        HostExit.ExitToHost("Calling Exit Unity");
        _loop.Step();
        // The reference itself is not null; an engine object converts to false once it has been
        // destroyed.
        Assert.False(kept);
    }

    /// <summary>
    /// The same call has two meanings. While the module runs, it closes the module at the next step
    /// and the loop goes on; with the launcher showing, it asks the loop to stop at once, without
    /// another step.
    /// </summary>
    [Fact]
    public void The_module_quitting_closes_only_the_module_and_a_quit_from_the_launcher_ends_the_app()
    {
        _host.StartExperience(Experience.FieldGoal);
        _loop.StepSeconds(0.5f);
        Application.Quit();
        _loop.Step();
        Assert.False(_loop.ShouldStop);
        Assert.Equal(LauncherSceneBuilder.SceneName, _loop.Scenes.Active.Name);
        Assert.False(_host.ModuleRunning);

        Application.Quit();
        Assert.True(_loop.ShouldStop);
    }

    /// <summary>
    /// Several physics steps can see the same key press within one frame. If each of them quit, the
    /// later calls would arrive with the module already closed, where a quit ends the app, so both
    /// frame lengths must give a single exit.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)] // two or three physics steps a frame
    [InlineData(0.05f)] // six: a slow frame
    public void One_escape_in_the_field_goal_closes_the_module_once_and_the_launcher_shows(float frame)
    {
        _host.StartExperience(Experience.FieldGoal);
        _loop.StepSeconds(1f);
        Assert.Equal(3, _loop.Scenes.Active.BuildIndex);

        _backend.KeyDown(KeyCode.Escape);
        _loop.Step(1, frame);
        _backend.KeyUp(KeyCode.Escape);
        // Further frames with the key released give a late second quit time to show itself.
        _loop.Step(3, frame);

        Assert.False(_loop.ShouldStop);
        Assert.Equal(LauncherSceneBuilder.SceneName, _loop.Scenes.Active.Name);
        Assert.False(_host.ModuleRunning);
        // Counting the log line catches a repeated quit that the final state alone would not
        // reveal.
        Assert.Single(_loop.Log.Captured, e => e.Message == "[Host] The module quit");
    }

    [Fact]
    public void Sending_the_module_to_the_background_minimises_the_window()
    {
        _host.StartExperience(Experience.FieldGoal);
        _loop.Step();
        HostExit.SendToBackground();
        // Minimising happens within the call, so no step is needed, and the module goes on running
        // behind the window.
        Assert.Equal(1, _backend.MinimiseCalls);
        Assert.True(_host.ModuleRunning);
    }

    [Fact]
    public void The_host_counts_as_the_platform_where_host_calls_are_made()
    {
        _host.ShowLauncher();
        _loop.Step();
        Assert.True(HostPlatform.IsAndroid);
    }
}
