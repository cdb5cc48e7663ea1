/*
 * Drives the real app with mouse and keyboard on a virtual screen, checking that the launcher
 * opens a module and gets control back. Each test starts its own app, waits for a line in the
 * app's log, then pauses briefly so the picture can settle before reading a pixel or sending
 * input. xUnit builds a new instance per test, so neither screen nor data folder carries over.
 */
using Host;

namespace EndToEnd;

/// <summary>The real app in a real window: the launcher starts the module, which hands back to it.</summary>
public sealed class LauncherWindowTests : IDisposable
{
    // A 1080 x 1920 phone shown in a 540 x 960 window: half a device pixel per window pixel.
    const string Window = "540x960";

    readonly VirtualScreen _screen = new();
    readonly TempFolder _folder = new("e2e");

    public void Dispose()
    {
        // The test's own using has already ended the app by now, so nothing of it still needs the
        // screen or folder.
        _screen.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Picking_an_experience_with_the_mouse_runs_the_module_and_leaving_shows_the_launcher_again()
    {
        using var app = new RunningApp(_screen, _folder.Path, Window);
        app.WaitForLog("Scene loaded: HostLauncher (0)");
        Thread.Sleep(700);
        var launcher = app.Shot("launcher");
        Assert.Equal("#12284D", XTools.PixelAt(launcher, 8, 8)); // the header band

        app.Click("Card Medal video");
        app.WaitForLog("Scene loaded: 00StartDispatcher (0)");
        Thread.Sleep(300);
        var after = app.Shot("module-after-0.3s");
        Assert.Equal("#0B1B33", XTools.PixelAt(after, 8, 8)); // the module's own screens, not the launcher

        app.WaitForLog("Scene loaded: MedalTargetVideo (5)", timeout: TimeSpan.FromSeconds(5));
        Thread.Sleep(500);
        app.Shot("medal-video-splash");

        app.Key("Escape");
        // The first start already logged this line once, so only a second occurrence proves the
        // return.
        app.WaitForLog("Scene loaded: HostLauncher (0)", times: 2);
        Thread.Sleep(700);
        var again = app.Shot("launcher-again");
        Assert.Equal("#12284D", XTools.PixelAt(again, 8, 8));

        var sent = AnalyticsLog.ReadAll(Path.Combine(_folder.Path, "host", "analytics.jsonl"));
        // The list must match exactly, in order; an end event carries no page name, hence the
        // trailing space in "page_end ".
        Assert.Equal(["page_start AR_MEDAL_VIDEO", "page_end "], sent.Select(i => $"{i.Kind} {i.ResourceMajor}"));
        Assert.Contains("[NativeAnalytics] Calling tvAnalyticaEndPageView: ", app.Log);
        Assert.False(app.HasExited);
    }

    [Fact]
    public void A_click_pressed_and_let_go_between_two_frames_still_opens_the_card()
    {
        using var app = new RunningApp(_screen, _folder.Path, Window);
        app.WaitForLog("Scene loaded: HostLauncher (0)");
        Thread.Sleep(700);

        // Press and release come without a frame between them, so reading only the button's
        // current state once a frame would miss this click.
        app.QuickClick("Card Medal video");

        app.WaitForLog("Scene loaded: MedalTargetVideo (5)", timeout: TimeSpan.FromSeconds(8));
        Assert.False(app.HasExited);
    }
}
