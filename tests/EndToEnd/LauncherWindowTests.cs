using Host;

namespace EndToEnd;

/// <summary>The real app in a real window: the launcher starts the module, which hands back to it.</summary>
public sealed class LauncherWindowTests : IDisposable
{
    // A 1080 x 1920 phone shown in a 540 x 960 window: half a device pixel per window pixel.
    const string Window = "540x960";
    // The fourth card (Medal video) spans device y 1135..1324 from the top; its middle in window pixels.
    const int VideoCardX = 270, VideoCardY = 615;

    readonly VirtualScreen _screen = new();
    readonly string _data = Path.Combine(Path.GetTempPath(), "e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _screen.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void Picking_an_experience_with_the_mouse_runs_the_module_and_leaving_shows_the_launcher_again()
    {
        using var app = new RunningApp(_screen, _data, Window);
        app.WaitForLog("Scene loaded: HostLauncher (0)");
        Thread.Sleep(700);
        var launcher = app.Screenshot("launcher");
        Assert.Equal("#12284D", RunningApp.PixelAt(launcher, 8, 8)); // the header band

        app.Click(VideoCardX, VideoCardY);
        app.WaitForLog("Scene loaded: 00StartDispatcher (0)");
        Thread.Sleep(300);
        var after = app.Screenshot("module-after-0.3s");
        Assert.Equal("#0B1B33", RunningApp.PixelAt(after, 8, 8)); // the module's own screens, not the launcher

        app.WaitForLog("Scene loaded: MedalTargetVideo (5)", timeout: TimeSpan.FromSeconds(5));
        Thread.Sleep(500);
        app.Screenshot("medal-video-not-built-yet");

        app.Key("Escape");
        app.WaitForLog("Scene loaded: HostLauncher (0)", times: 2);
        Thread.Sleep(700);
        var again = app.Screenshot("launcher-again");
        Assert.Equal("#12284D", RunningApp.PixelAt(again, 8, 8));

        var sent = AnalyticsLog.ReadAll(Path.Combine(_data, "host", "analytics.jsonl"));
        Assert.Equal(["page_start AR_MEDAL_VIDEO", "page_end "], sent.Select(i => $"{i.Kind} {i.ResourceMajor}"));
        Assert.Contains("[NativeAnalytics] Calling tvAnalyticaEndPageView: ", app.StandardError);
        Assert.False(app.HasExited);
    }
}
