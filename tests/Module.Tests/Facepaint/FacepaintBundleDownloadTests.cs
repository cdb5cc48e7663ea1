/*
 * Checks how the splash scenes fetch the face-paint bundle: which pictures appear and when, what
 * is cached between runs, and what the user sees when a request fails. Each test publishes a small
 * zip or leaves it out, opens a splash through Run, and steps at real pace until the background
 * requests arrive. The loops of one test share a data folder, so a later loop acts as a second run
 * of the app. Request counts on the server show whether the cache was used.
 */
using Engine;
using static Module.Tests.FacePaint.BundleServer;

namespace Module.Tests.FacePaint;

public sealed class FacepaintBundleDownloadTests : IDisposable
{
    const string Bundle = "facepaintbundle";
    readonly BundleServer _server = new();
    /// <summary>
    /// One folder for each test case, shared by its loops; the random part keeps cases from seeing
    /// each other's cache.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "facepaint-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// FacepaintLoop passes no device, so the pictures have to be named for the default phone's
    /// shape.
    /// </summary>
    readonly string _stem = DeviceClass.Stem(DeviceProfile.DefaultPhone.Width, DeviceProfile.DefaultPhone.Height);

    /// <summary>
    /// A 4 x 4 picture of one red shade, with the byte scaled to the 0 to 1 range of a colour.
    /// Another shade gives other bytes, and so another version of the bundle.
    /// </summary>
    static byte[] Picture(byte shade)
    {
        var t = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++) t.SetPixel(x, y, new Color(shade / 255f, 0, 0));
        return t.EncodePng();
    }

    byte[] SplashBundle(byte shade = 10) => Zip(
        ($"assets/images/splash/{_stem}.jpg", Picture(shade)),
        ($"assets/images/splash/medalfilter/{_stem}.jpg", Picture(20)),
        ($"assets/images/instruction/{_stem}.jpg", Picture(30)));

    /// <summary>
    /// Returns after a single step, with the requests possibly still under way, so callers wait
    /// with StepUntilArrived before they look at pictures or counts.
    /// </summary>
    FacepaintLoop Run(string? url = null)
    {
        var run = new FacepaintLoop(_folder, url ?? _server.BaseUrl);
        run.Open(Facepaint.GameManager.PressConferenceSplash);
        return run;
    }

    [Fact]
    public void The_splash_then_the_instruction_picture_show_for_the_screen_shape_and_the_control_opens_the_next_scene()
    {
        var bundle = SplashBundle();
        _server.Publish(Bundle, bundle);
        using var run = Run();
        Assert.Equal("Loading..", run.Alert);

        run.StepUntilArrived(() => run.Picture("SplashImage")?.Name == _stem, "the splash picture");
        Assert.Null(run.Picture("InstructionImage"));
        // Loop time, not real time: the bundle is already here and only the wait before the
        // instruction picture has to pass.
        run.Loop.StepSeconds(1.6f);
        Assert.Equal(_stem, run.Picture("InstructionImage")?.Name);

        Facepaint.GameManager.instance!.ButtonLoadNextScene();
        run.Loop.Step();
        Assert.Equal("02VorlenPressConference", Scenes.ActiveName);
        Assert.True(Facepaint.GameManager.instance, "the manager survives the scene change");
        var log = run.LogLines.ToList();
        // The published bytes themselves: a zip made again a second later carries other time stamps.
        var hash = BundleHash.Of(bundle).ToString();
        Assert.True(log.IndexOf("Initializing.....") < log.IndexOf("Downloading......") && log.IndexOf("Downloading......") < log.IndexOf(hash),
            "initialise, download and the bundle's hash are logged in that order");
        Assert.Contains("WaitTime", run.LogLines);
        Assert.Contains("LoadInstructionImage", run.LogLines);
    }

    [Fact]
    public void A_second_run_takes_the_same_version_from_the_cache_and_a_new_version_is_downloaded_again()
    {
        _server.Publish(Bundle, SplashBundle());
        // The first loop is disposed before the second starts. That clears GameManager.instance,
        // so the second has to go through the data folder, as a new run would.
        using (var first = Run()) first.StepUntilArrived(() => first.Picture("SplashImage") is not null, "the first splash");
        using (var second = Run()) second.StepUntilArrived(() => second.Picture("SplashImage") is not null, "the second splash");
        // Both runs ask for the manifest, since that tells them the current version, but only the
        // first fetches the bundle.
        Assert.Equal(2, _server.Count("Android"));
        Assert.Equal(1, _server.Count(Bundle));

        // Changing the shade of the splash alone changes the bundle's content; the third run then
        // has to download, which brings the count to two.
        _server.Publish(Bundle, SplashBundle(shade: 99));
        using (var third = Run()) third.StepUntilArrived(() => third.Picture("SplashImage") is not null, "the third splash");
        Assert.Equal(2, _server.Count(Bundle));
    }

    [Fact]
    public void Reopening_a_splash_while_the_manager_lives_shows_its_bundle_at_once_without_a_request()
    {
        _server.Publish(Bundle, SplashBundle());
        using var run = Run();
        run.StepUntilArrived(() => run.Picture("SplashImage") is not null, "the splash");
        var asked = _server.Asked.Count;

        // Open steps just once and nothing waits for the network, so the picture can only come
        // from the bundle the living manager already holds.
        run.Open(Facepaint.GameManager.MedalFilterSplash);
        Assert.NotNull(run.Picture("SplashImage"));
        Assert.Equal(asked, _server.Asked.Count);
        run.Loop.StepSeconds(1.6f);
        // The medal splash moves on by itself once its wait is over, without the control being
        // pressed.
        Assert.Equal("AfterMedalSplash", Scenes.ActiveName);
    }

    [Theory]
    [InlineData("no network")]
    [InlineData("manifest missing")]
    public void Without_a_manifest_the_warning_panel_asks_to_check_the_connection(string failure)
    {
        // The first case points to a loopback port where no server is expected to answer; in the
        // second the server runs but nothing has been published.
        var url = failure == "no network" ? "http://127.0.0.1:9/bundles/" : _server.BaseUrl;
        using var run = Run(url);
        run.StepUntilArrived(() => run.LogLines.Contains("Manifest Error"), "the manifest error");
        Assert.Equal(Facepaint.GameManager.ConnectionMessage, run.Alert);
        Assert.Equal(1f, run.WarningAlpha);
        Assert.Null(run.Picture("SplashImage"));
    }

    [Fact]
    public void A_bundle_that_fails_to_download_shows_the_connection_message_and_leaves_the_panel_as_it_was()
    {
        _server.Publish(Bundle, SplashBundle());
        // Publishing and then removing lets the manifest be read while the bundle cannot be
        // fetched, so the failure falls in the later step.
        _server.Remove(Bundle);
        using var run = Run();
        run.StepUntilArrived(() => run.LogLines.Any(l => l.StartsWith("Error: ", StringComparison.Ordinal)), "the bundle error");
        Assert.Equal(Facepaint.GameManager.ConnectionMessage, run.Alert);
        // Zero is the alpha BuildSplash gave the panel: here only the text changes, unlike the
        // manifest failure, which raises the panel.
        Assert.Equal(0f, run.WarningAlpha);
    }

    [Fact]
    public void A_missing_instruction_picture_shows_the_warning_panel()
    {
        // The bundle holds the splash alone, so the failure appears only after the wait, when the
        // instruction picture is looked for.
        _server.Publish(Bundle, Zip(($"assets/images/splash/{_stem}.jpg", Picture(1))));
        using var run = Run();
        run.StepUntilArrived(() => run.Picture("SplashImage") is not null, "the splash");
        run.Loop.StepSeconds(1.6f);
        Assert.Contains("ReportError", run.LogLines);
        Assert.Equal(1f, run.WarningAlpha);
        Assert.Equal(Facepaint.GameManager.ConnectionMessage, run.Alert);
    }

    public void Dispose()
    {
        _server.Dispose();
        // The folder may not exist if no loop wrote to it, and that is no reason to fail a test.
        try { Directory.Delete(_folder, true); } catch (DirectoryNotFoundException) { }
    }
}
