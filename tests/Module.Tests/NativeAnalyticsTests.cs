/*
 * Checks how analytics calls and exit requests reach the Android host, using a fake host that
 * records calls as text. StartIn prepares preferences, host and component in the order start-up
 * needs, and the tests then compare FakeHost.Calls with the loop's log. Preferences choose the
 * analytics class, the dispatcher class and debug mode, so each case sets them before the loop
 * starts. The remaining tests cover bad settings, a missing class and which component is the
 * instance.
 */
using Engine;

namespace Module.Tests;

public class NativeAnalyticsTests
{
    /// <summary>
    /// The caller owns the returned loop and must dispose it. Preferences go in through the loop's
    /// set-up and the host is installed before Start, so both are in place when the component first
    /// runs.
    /// </summary>
    static (ModuleLoop Loop, NativeAnalytics Analytics) StartIn(bool withHost, Action<PreferencesStore>? prefs = null)
    {
        // The start scene with no id stays put; the analytics object is added as a scene would carry it.
        var m = new ModuleLoop(p => prefs?.Invoke(p));
        if (withHost) FakeHost.Install(m.Loop);
        m.Start();
        new GameObject("NativeAnalytics").AddComponent<NativeAnalytics>();
        // The step lets the new component start up before Instance is read.
        m.Step();
        return (m, NativeAnalytics.Instance!);
    }

    [Fact]
    public void With_a_host_each_operation_builds_an_intent_and_the_dispatcher_starts_it()
    {
        var (m, a) = StartIn(withHost: true);
        // Here the underscore is a real variable, not a discard: it disposes the loop when the
        // test ends.
        using var _ = m;
        Assert.Equal("", a.PageStart("AR_GAME_PLAY", ""));
        a.TrackCustomWithResource("BUTTON_CLICK", "LEAVE_GAME", "AR_GAME_PLAY", "");
        a.PageEnd("some-key");
        // Each operation gives a pair, the intent built and then started. An empty last argument
        // still leaves its separating space at the end of the line.
        Assert.Equal(
        [
            "intent: start AR_GAME_PLAY ",
            "Dispatcher.startIntent: start AR_GAME_PLAY ",
            "intent: track BUTTON_CLICK LEAVE_GAME AR_GAME_PLAY ",
            "Dispatcher.startIntent: track BUTTON_CLICK LEAVE_GAME AR_GAME_PLAY ",
            "intent: end",
            "Dispatcher.startIntent: end",
        ], FakeHost.Calls);
        // The log is less regular than the host calls: the page start writes one line, the
        // tracking call four and the page end three. The text is matched exactly, odd spellings
        // included.
        Assert.Equal(
        [
            "[NativeAnalytics] Calling tvAnalyticsStartPageView",
            "[NativeAnalytics] Calling tvAnalyticsTrackCustomWithResource: BUTTON_CLICK, LEAVE_GAME, AR_GAME_PLAY, ",
            "[NativeAnalytics] Getting Intent",
            "[NativeAnalytics] Staring Service",
            "[NativeAnalytics] Staring Service",
            "[NativeAnalytics] Calling tvAnalyticaEndPageView: some-key",
            "[NativeAnalytics] Getting Intent",
            "[NativeAnalytics] Staring Service",
        ], m.LogLines.Where(l => l.StartsWith("[NativeAnalytics]")));
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "TRUE")]
    [InlineData(true, "  True ")]
    public void Without_a_host_or_in_debug_only_the_log_lines_are_written(bool withHost, string? analyticsDebug)
    {
        // A null leaves the key unset, which is a different case from storing some text.
        var (m, a) = StartIn(withHost, p => { if (analyticsDebug is not null) p.SetString("analyticsDebug", analyticsDebug); });
        using var _ = m;
        // Case and surrounding spaces do not matter: "  True " turns debug on just as "TRUE" does.
        Assert.Equal(analyticsDebug is not null, a.debug);
        a.PageStart("AR_GAME_LANDING", "");
        a.TrackCustomWithResource("BUTTON_CLICK", "OFFICIAL_RULES", "AR_GAME_ONBOARDING", "");
        a.PageEnd("");
        Assert.DoesNotContain(FakeHost.Calls, c => c.Contains("startIntent"));
        Assert.Contains("[NativeAnalytics] Calling tvAnalyticaEndPageView: ", m.LogLines);
    }

    [Fact]
    public void A_dispatcher_class_from_the_host_is_used_for_intents_and_for_the_exit()
    {
        var (m, a) = StartIn(withHost: true, p => p.SetString("unity_dispatcher_package", "org.example.OtherDispatcher"));
        using var _ = m;
        a.PageStart("AR_GAME_SCORE", "");
        HostExit.ExitToHost("Calling Exit Unity");
        // The preference holds a full class name, while the fake records only its last part. The
        // same dispatcher serves both the intent and the exit.
        Assert.Equal(["OtherDispatcher.startIntent: start AR_GAME_SCORE ", "OtherDispatcher.quitUnityActivity"],
            FakeHost.Calls.Where(c => c.StartsWith("Other")));
        Assert.Contains("Calling Exit Unity", m.LogLines);
    }

    [Fact]
    public void A_debug_value_that_is_not_a_boolean_stops_start_up_with_the_defaults_kept()
    {
        var (m, a) = StartIn(withHost: true, p =>
        {
            p.SetString("analyticsDebug", "yes");
            p.SetString("unity_analytics_package", "org.example.Elsewhere");
        });
        using var _ = m;
        Assert.False(a.debug);
        // The package name set above is valid but is not taken over, because the failed parse of
        // "yes" ends start-up first.
        Assert.Equal(NativeAnalytics.BuiltInAnalyticsClass, a.AndroidNativeAnalyticsPackageName);
        // The failure ends up in the log as an error rather than being thrown, so StartIn still
        // returns.
        Assert.Contains(m.Loop.Log.Captured, e => e.Level == LogLevel.Error && e.Message.StartsWith("FormatException"));
    }

    [Fact]
    public void The_first_analytics_object_of_a_scene_is_the_instance_until_its_scene_goes()
    {
        var (m, first) = StartIn(withHost: false);
        using var _ = m;
        new GameObject("Second").AddComponent<NativeAnalytics>();
        Assert.Same(first, NativeAnalytics.Instance);

        // The loaded scene brings an analytics object of its own, which takes over once the first
        // one's scene is gone.
        m.Loop.Scenes.Load(3);
        m.Step();
        Assert.NotSame(first, NativeAnalytics.Instance);
        Assert.True(NativeAnalytics.Instance);
    }

    [Fact]
    public void A_missing_host_class_fails_the_step_with_the_engine_report()
    {
        // Start-up accepts the unknown class name; the exception comes only when PageStart needs
        // the class.
        var (m, a) = StartIn(withHost: true, p => p.SetString("unity_analytics_package", "com.example.Missing"));
        using var _ = m;
        var e = Assert.Throws<HostBridgeException>(() => a.PageStart("AR_GAME_PLAY", ""));
        Assert.Contains("ClassNotFoundException: com.example.Missing", e.Message);
    }

    [Fact]
    public void Sending_to_the_background_logs_and_calls_the_activity()
    {
        // The underscore in this deconstruction is a discard, so the loop is held for disposal
        // under a double underscore instead.
        var (m, _) = StartIn(withHost: true);
        using var __ = m;
        HostExit.SendToBackground();
        // This line is logged even with a host installed, alongside the call to the activity.
        Assert.Contains("EDITOR CALLING QUIT", m.LogLines);
        Assert.Equal("moveTaskToBack(True)", FakeHost.Calls.Last());
    }
}
