using Packages.Tests;

namespace EndToEnd;

/// <summary>
/// The medal video in the real window, its camera a pass over the printed medal: the scan, the
/// club's video on the medal, the medal lost as the camera moves off and found again as it comes back.
/// </summary>
public sealed class MedalVideoWindowTests : IDisposable
{
    // A 1080 x 1920 phone in a 540 x 960 window; the camera's 360 x 640 frames fill it, three device pixels each.
    const string Window = "540x960";

    readonly VirtualScreen _screen = new();
    readonly string _data = Path.Combine(Path.GetTempPath(), "e2e-video-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _screen.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void Scanning_the_printed_medal_plays_the_club_video_inside_its_outline()
    {
        Directory.CreateDirectory(_data);
        string pass;
        using (var camera = new MedalCameraPass()) pass = camera.Write(Path.Combine(_data, "camera-pass.mp4"));
        using var app = new RunningApp(_screen, _data, Window, null, "--experience", "video", "--camera", pass);
        app.WaitForLog("Scene loaded: MedalTargetVideo (5)", timeout: TimeSpan.FromSeconds(60));
        app.WaitForLog("Image target loaded: name medal, runtime id 1, success True");
        Thread.Sleep(1800);
        app.Shot("medal-video-instructions");
        app.Click("SCAN NOW");
        app.WaitForLog("Target found: medal");
        Assert.Contains("Is Particle system playing? True", app.Log);
        // Two seconds to the video, one to fade in.
        Thread.Sleep(3400);
        var playing = app.Shot("medal-video-playing");

        // The camera moves off the medal and comes back round: lost, found again, and for two seconds no video.
        app.WaitForLog("TARGET LOST!!!", timeout: TimeSpan.FromSeconds(12));
        app.WaitForLog("Target found: medal", times: 2, timeout: TimeSpan.FromSeconds(12));
        Thread.Sleep(700);
        var bare = app.Shot("medal-found-again-before-the-video");

        // Inside the medal's outline, the club's video (navy, gold rays) in place of the printed medal's gold.
        var withVideo = MeanColour(playing, 200, 400, 140, 120);
        var printed = MeanColour(bare, 200, 400, 140, 120);
        Assert.True(Math.Abs(withVideo.B - printed.B) + Math.Abs(withVideo.R - printed.R) > 0.15,
            $"the medal looks the same with the video ({withVideo}) as without ({printed})");
        Assert.DoesNotContain("Error: Video", app.Log);
        Assert.False(app.HasExited);
    }

    /// <summary>The mean colour of a box of a screenshot, each channel from 0 to 1.</summary>
    static (double R, double G, double B) MeanColour(string png, int x, int y, int width, int height)
    {
        var text = XTools.Run("convert", [png, "-crop", $"{width}x{height}+{x}+{y}", "+repage", "-format", "%[fx:mean.r] %[fx:mean.g] %[fx:mean.b]", "info:"]).Trim();
        var v = text.Split(' ').Select(t => double.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], v[2]);
    }
}
