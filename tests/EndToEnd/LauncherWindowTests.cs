using Host;

namespace EndToEnd;

/// <summary>The real app in a real window: the launcher starts the module, which hands back to it.</summary>
public sealed class LauncherWindowTests : IDisposable
{
    // A 1080 x 1920 phone shown in a 540 x 960 window: half a device pixel per window pixel.
    const string Window = "540x960";
    // The first card (Field goal) spans device y 460..649 from the top; its middle in window pixels.
    const int FieldGoalCardX = 270, FieldGoalCardY = 277;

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

        app.Click(FieldGoalCardX, FieldGoalCardY);
        app.WaitForLog("Scene loaded: 00StartDispatcher (0)");
        Thread.Sleep(300);
        var after = app.Screenshot("module-after-0.3s");
        Assert.Equal("#0B1B33", RunningApp.PixelAt(after, 8, 8)); // the module's own screens, not the launcher

        app.WaitForLog("Scene loaded: FieldGoalKicking (3)", timeout: TimeSpan.FromSeconds(5));
        // The host pointed the module at the embedded club services before starting it.
        var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json"))).RootElement;
        Assert.StartsWith("https://127.0.0.1:", prefs.GetProperty("Strings").GetProperty("unity_config").GetString());
        Assert.EndsWith("/fieldgoalGame/config.json", prefs.GetProperty("Strings").GetProperty("unity_config").GetString());
        Thread.Sleep(500);
        app.Screenshot("fieldgoal-not-built-yet");

        app.Key("Escape");
        app.WaitForLog("Scene loaded: HostLauncher (0)", times: 2);
        Thread.Sleep(700);
        var again = app.Screenshot("launcher-again");
        Assert.Equal("#12284D", RunningApp.PixelAt(again, 8, 8));

        var sent = AnalyticsLog.ReadAll(Path.Combine(_data, "host", "analytics.jsonl"));
        Assert.Equal(["page_start AR_FIELD_GOAL", "page_end "], sent.Select(i => $"{i.Kind} {i.ResourceMajor}"));
        Assert.Contains("[NativeAnalytics] Calling tvAnalyticaEndPageView: ", app.StandardError);
        Assert.False(app.HasExited);
    }
}
