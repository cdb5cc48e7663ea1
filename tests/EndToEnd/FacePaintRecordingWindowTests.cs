using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The screen recorder in the face-paint scene in the real window, its camera a video of a moving face
/// with the background replaced (body segmentation): the bundle's background picture where no one is,
/// 5 s recorded with the microphone's track, replayed and closed, then a still picture.
/// </summary>
public sealed class FacePaintRecordingWindowTests : IDisposable
{
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(180);

    readonly VirtualScreen _screen = new();
    readonly TempFolder _folder = new("e2e-facepaint-recording");

    public void Dispose()
    {
        _screen.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Five_seconds_of_a_painted_face_are_recorded_replayed_and_closed_and_a_still_picture_kept()
    {
        var camera = MovingFaceVideo.Write(_folder.Path);
        var videos = Path.Combine(_folder.Path, "videos");
        // A 1080 x 1920 phone in a 540 x 960 window.
        using var app = new RunningApp(_screen, _folder.Path, "540x960", new Dictionary<string, string> { ["XDG_VIDEOS_DIR"] = videos },
            "--experience", "facepaint", "--camera", camera, "--segmentation", "body");
        try
        {
            app.WaitForLog("LoadInstructionImage", timeout: Patient);
            app.Click("StartButton", Patient);
            app.WaitForLog("Scene loaded: 02VorlenPressConference (2)", timeout: Patient);
            app.WaitForLog("CreateVideoCapturePlane - Capture 1280 720", timeout: Patient);
            app.WaitForLog("maskName :mask1", timeout: Patient);
            Thread.Sleep(1500);
            app.Shot("facepaint-recorder-scene");

            // While the video shows no one, the camera's part of the screen is the bundle's background
            // picture, upright and filling the screen (a stretch clear of the screen's own controls is compared).
            app.WaitForLog("Face lost", timeout: Patient);
            Thread.Sleep(500);
            var empty = app.Shot("facepaint-segmentation-no-one");
            var background = Path.Combine(_folder.Path, "background.png");
            File.WriteAllBytes(background, Content.FacePaint.FacePaintBundle.Assets.Single(a => a.Path == "assets/resources/backgroundimage.png").Make());
            var (w, h) = app.Size;
            var strip = $"{w * 3 / 10}x{h * 4 / 10}+{w / 14}+{h / 4}";
            var apart = double.Parse(Run("convert", "(", background, "-resize", $"{w}x{h}!", "-crop", strip, ")", "(", empty, "-crop", strip, ")",
                "-compose", "difference", "-composite", "-colorspace", "gray", "-format", "%[fx:mean]", "info:"), CultureInfo.InvariantCulture);
            Assert.True(apart < 0.05, $"the screen differs from the background picture by {apart:0.000} where no one is");
            app.WaitForLog("Face tracked", times: app.Count("Face tracked") + 1, timeout: Patient);
            Thread.Sleep(300);
            app.Shot("facepaint-segmentation");

            app.Click("RecordButton", Patient);
            app.WaitForLog("Recording started: 720 x 1280 at 30 frames a second, with the microphone", timeout: Patient);
            var started = Stopwatch.StartNew();
            Thread.Sleep(2500);
            app.Shot("facepaint-recorder-recording");
            Thread.Sleep(2500);
            app.Click("RecordButton", Patient);
            var recorded = started.Elapsed.TotalSeconds;
            app.WaitForLog("Recording saved: ", timeout: Patient);

            var video = Assert.Single(Directory.GetFiles(videos, "*.mp4", SearchOption.AllDirectories));
            var streams = Run("ffprobe", "-v", "error", "-show_entries", "stream=codec_type,width,height,r_frame_rate,sample_rate,duration", "-of", "csv=p=0", video)
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var picture = Assert.Single(streams, s => s.StartsWith("video,", StringComparison.Ordinal)).Split(',');
            Assert.Equal(["video", "720", "1280", "30/1"], picture[..4]);
            // The clicks reach the app a frame or two after they are sent.
            Assert.InRange(double.Parse(picture[4], CultureInfo.InvariantCulture), recorded - 0.4, recorded + 0.4);
            // No microphone on these machines: the track is there all the same, silent.
            var sound = Assert.Single(streams, s => s.StartsWith("audio,", StringComparison.Ordinal)).Split(',');
            Assert.Equal("44100", sound[1]);

            // One frame a second side by side for people to look at: the camera's picture with the paint, none of
            // the screens over it; the face moves through the recording, so the first and the last frames differ.
            var frame = Path.Combine(RunningApp.ScreenshotFolder(), "facepaint-recorder-video-frame.png");
            Run("ffmpeg", "-v", "error", "-y", "-ss", "0.5", "-i", video, "-frames:v", "1", frame);
            Assert.Equal("720x1280", XTools.Identify(frame));
            var last = Path.Combine(_folder.Path, "last-frame.png");
            Run("ffmpeg", "-v", "error", "-y", "-sseof", "-0.5", "-i", video, "-frames:v", "1", last);
            var difference = double.Parse(Run("convert", frame, last, "-compose", "difference", "-composite", "-colorspace", "gray", "-format", "%[fx:mean]", "info:"),
                CultureInfo.InvariantCulture);
            Assert.True(difference > 0.02, $"the first and last recorded frames differ by {difference:0.000} only");
            Run("ffmpeg", "-v", "error", "-y", "-i", video, "-vf", "fps=1,scale=240:-2,tile=5x1", "-frames:v", "1",
                Path.Combine(RunningApp.ScreenshotFolder(), "facepaint-recorder-video-frames.png"));

            // The saved video plays back at once; close brings the scene back.
            Thread.Sleep(1500);
            var replay = app.Shot("facepaint-recorder-replay");
            var shown = XTools.PixelAt(replay, 270, 480);
            app.Click("CloseReplay", Patient);
            Thread.Sleep(400);
            Assert.NotEqual(shown, XTools.PixelAt(app.Shot("facepaint-recorder-replay-closed"), 270, 480));

            app.Click("PictureButton", Patient);
            app.WaitForLog("Picture saved: ", timeout: Patient);
            var still = Assert.Single(Directory.GetFiles(app.PicturesFolder, "*.png", SearchOption.AllDirectories));
            Assert.Equal("1080x1920", XTools.Identify(still));
            File.Copy(still, Path.Combine(RunningApp.ScreenshotFolder(), "facepaint-recorder-still-picture.png"), overwrite: true);
            Assert.DoesNotContain("==> (E)", app.Log, StringComparison.Ordinal);
        }
        finally { app.Stop(Path.Combine(RunningApp.ScreenshotFolder(), "facepaint-recorder-app.log")); }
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
