using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>The screen recorder in the real window (over the field-goal game, its developer option): a video and a still picture.</summary>
public sealed class RecorderWindowTests : IDisposable
{
    // A 1080 x 1920 phone in a 540 x 960 window.
    const string Window = "540x960";

    readonly VirtualScreen _screen = new();
    readonly TempFolder _folder = new("e2e");

    public void Dispose()
    {
        _screen.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Five_seconds_of_the_game_are_recorded_into_the_videos_folder_replayed_and_a_still_picture_kept_in_the_pictures_folder()
    {
        var videos = Path.Combine(_folder.Path, "videos");
        using var app = new RunningApp(_screen, _folder.Path, Window, new Dictionary<string, string> { ["XDG_VIDEOS_DIR"] = videos },
            "--experience", "fieldgoal", "--recorder");
        app.WaitForLog("Scene loaded: FieldGoalKicking", timeout: TimeSpan.FromSeconds(30));
        Thread.Sleep(3000);

        app.Click("RecordButton");
        app.WaitForLog("Recording started: 720 x 1280 at 30 frames a second");
        var started = Stopwatch.StartNew();
        Thread.Sleep(2500);
        app.Shot("recorder-recording");
        Thread.Sleep(2500);
        app.Click("RecordButton");
        var recorded = started.Elapsed.TotalSeconds;
        app.WaitForLog("Recording saved: ");
        Thread.Sleep(300);

        var video = Assert.Single(Directory.GetFiles(videos, "*.mp4", SearchOption.AllDirectories));
        var probe = Run("ffprobe", "-v", "error", "-show_entries", "stream=codec_type,width,height,r_frame_rate,duration", "-of", "csv=p=0", video).Trim();
        var fields = probe.Split(',');
        Assert.Equal(["video", "720", "1280", "30/1"], fields[..4]);
        // The clicks reach the app a frame or two after they are sent.
        Assert.InRange(double.Parse(fields[4], CultureInfo.InvariantCulture), recorded - 0.4, recorded + 0.4);
        var frame = Path.Combine(RunningApp.ScreenshotFolder(), "recorder-video-frame.png");
        Run("ffmpeg", "-v", "error", "-y", "-sseof", "-1", "-i", video, "-frames:v", "1", frame);
        // The pitch fills the bottom of the camera's picture: green, with no screen drawn over it. A white
        // yard line may cross one of the rows (where depends on the placement), so most points must be green.
        var pitch = (from x in new[] { 120, 600 } from y in new[] { 1060, 1100, 1140, 1180 } select XTools.PixelAt(frame, x, y)).ToList();
        Assert.True(pitch.Count(Green) >= 6, "the recorded pitch is " + string.Join(" ", pitch));

        // The saved video plays back at once; close brings the game back.
        Thread.Sleep(1500);
        var replay = app.Shot("recorder-replay");
        var screen = XTools.PixelAt(replay, 270, 480);
        app.Click("CloseReplay");
        Thread.Sleep(400);
        Assert.NotEqual(screen, XTools.PixelAt(app.Shot("recorder-replay-closed"), 270, 480));

        app.Click("PictureButton");
        app.WaitForLog("Picture saved: ");
        var picture = Assert.Single(Directory.GetFiles(app.PicturesFolder, "*.png", SearchOption.AllDirectories));
        Assert.Equal("1080x1920", XTools.Identify(picture));
        File.Copy(picture, Path.Combine(RunningApp.ScreenshotFolder(), "recorder-still-picture.png"), overwrite: true);
        Assert.False(app.HasExited);
    }

    static bool Green(string colour)
    {
        var (r, g, b) = (Convert.ToInt32(colour[1..3], 16), Convert.ToInt32(colour[3..5], 16), Convert.ToInt32(colour[5..7], 16));
        return g > r + 30 && g > b + 30;
    }

    static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
