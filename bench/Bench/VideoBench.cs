/*
 * Makes two four-second test videos in a temporary folder, times plain decoding of one, then runs
 * a headless game loop once with a video player and once with a file camera. Measure splits the
 * loop's frames by whether the picture counter moved during the frame, so the cost of taking a new
 * picture can be read against frames without one. The Start helpers and Median are also used by
 * the other benches, which makes their behaviour shared.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// The main thread's share of video and camera frames at 720p: decoding runs on their own threads,
/// so a frame of the loop only takes the newest picture and copies it into its texture (and, in
/// the window, uploads it). Frames are paced at 60 a second of real time so the decoders keep up,
/// as they must in the app.
/// </summary>
public static class VideoBench
{
    /// <summary>
    /// At 60 frames a second this is 6 s; the report texts spell out "6 s" and "about 180", so they
    /// have to change with it.
    /// </summary>
    const int Frames = 360;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bench-video-" + Guid.NewGuid().ToString("N"));
        var video = BenchVideos.Make(folder, "video.mp4", "testsrc2", 4);
        var cameraVideo = BenchVideos.Make(folder, "camera.mp4", "testsrc", 4);
        try
        {
            DecodeRate(video);
            Measure("video player", folder, loop => StartVideo(loop, video).Player, null);
            Measure("file camera", folder, null, loop => StartCamera(loop, cameraVideo));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Exactly one of the two factories is given: without a player the counter is read from the
    /// camera, which must then exist.
    /// </summary>
    static void Measure(string what, string folder, Func<GameLoop, VideoPlayer>? video, Func<GameLoop, CameraTexture>? camera)
    {
        using var loop = new GameLoop(new LoopOptions { DataFolder = Path.Combine(folder, "data-" + what.Replace(' ', '-')), LogToStandardError = false });
        loop.Scenes.SetBuildList([new SceneDefinition("Media", _ => { })]);
        loop.Start();
        var player = video?.Invoke(loop);
        var cam = camera?.Invoke(loop);
        if (player is not null) player.WaitForFrames = false;
        // A null player does not match the pattern, so the camera run skips this wait; a player
        // that has not started after 10 s is measured anyway.
        var wait = Stopwatch.StartNew();
        while (player is { IsPlaying: false } && wait.Elapsed < TimeSpan.FromSeconds(10)) Paced(loop);
        for (var i = 0; i < 60; i++) Paced(loop); // warm up

        var withFrame = new List<double>(Frames);
        var without = new List<double>(Frames);
        var sw = new Stopwatch();
        var pace = Stopwatch.StartNew();
        long allocated = 0, shown = 0;
        var firstFrame = player?.Frame ?? 0;
        var passes = 0;
        player?.EndReached.Add(_ => passes++);
        var start = pace.Elapsed.TotalSeconds;
        for (var i = 0; i < Frames; i++)
        {
            // Compared for inequality only, so a jump back to the start of the video also counts
            // as a new picture.
            var before = player?.Frame ?? cam!.FramesReceived;
            // Counts this thread's allocations only, which keeps the decoding threads out of the
            // figure.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            loop.RunFrame(1f / 60f);
            var ms = sw.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            var after = player?.Frame ?? cam!.FramesReceived;
            if (after != before) { withFrame.Add(ms); shown++; } else without.Add(ms);
            // Each deadline is counted from the common start, not from the previous frame, so one
            // slow frame does not delay the rest: i = 0 ends at 1/60 s, i = 359 at 6 s.
            var next = (i + 1) / 60.0;
            while (pace.Elapsed.TotalSeconds - start < next) Thread.SpinWait(200);
        }
        var seconds = Frames / 60.0;
        var median = Median(withFrame);
        // Max throws on an empty list, hence the zero.
        var worst = withFrame.Count == 0 ? 0 : withFrame.Max();
        Report.Line($"headless frame with a new 720p {what} frame", $"{median:F3} ms", $"max {worst:F3} ms, {withFrame.Count} frames", "target <= 3 ms (median)", median <= 3);
        Report.Line($"  same loop, frames without one", $"{Median(without):F3} ms", $"{without.Count} frames", "", true);
        Report.Line($"  heap bytes per frame, {what}", $"{(double)allocated / Frames:F2} B", $"{allocated} B in {Frames} frames", "target 0", allocated == 0);
        if (player is not null)
        {
            // 6 s at 30 frames a second over a 4 s video: every frame the clock reached, none early.
            var expected = seconds * 30;
            // 6 s x 30 = 180 expected, so 178 to 182 pass.
            Report.Line("  video frames shown in 6 s of 60 Hz frames", $"{shown}", $"{passes} loop points passed", $"{expected:F0} at 30 fps", Math.Abs(shown - expected) <= 2);
        }
        else
        {
            Report.Line("  camera frames taken in 6 s", $"{shown}", "file camera at 30 fps", "about 180", Math.Abs(shown - seconds * 30) <= 6);
        }
        cam?.Stop();
        _ = firstFrame;
    }

    /// <summary>What the decoding thread does per frame (decode and turn into RGBA), on one thread, for scale.</summary>
    static void DecodeRate(string path)
    {
        using var capture = new OpenCvSharp.VideoCapture(path, OpenCvSharp.VideoCaptureAPIs.FFMPEG);
        using var frame = new OpenCvSharp.Mat();
        using var rgba = new OpenCvSharp.Mat();
        var sw = Stopwatch.StartNew();
        var n = 0;
        while (capture.Read(frame) && !frame.Empty())
        {
            OpenCvSharp.Cv2.CvtColor(frame, rgba, OpenCvSharp.ColorConversionCodes.BGR2RGBA);
            n++;
        }
        // Max keeps the division valid when no frame could be read.
        var ms = sw.Elapsed.TotalMilliseconds / Math.Max(n, 1);
        Report.Line("720p decode + RGBA on the decoding thread", $"{ms:F2} ms", $"{n} frames, beside the loop", "< 33 ms (30 fps)", ms < 33);
    }

    static void Paced(GameLoop loop)
    {
        loop.RunFrame(1f / 60f);
        Thread.Sleep(16);
    }

    internal static (GameObject Plane, VideoPlayer Player) StartVideo(GameLoop loop, string path)
    {
        var plane = Primitive.Create(PrimitiveType.Quad, "VideoPlane", material: new Material("Unlit"));
        var player = plane.AddComponent<VideoPlayer>();
        player.Url = path;
        player.IsLooping = true;
        player.Play();
        return (plane, player);
    }

    /// <summary>
    /// The file has to be set as the source before Devices[0] is read. The caller stops the
    /// returned camera.
    /// </summary>
    internal static CameraTexture StartCamera(GameLoop loop, string path)
    {
        loop.Cameras.UseFile(path);
        var camera = new CameraTexture(loop.Cameras.Devices[0], 1280, 720, 30, loop);
        camera.Play();
        return camera;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in order. An even count gives the upper middle
    /// value, not an average: 1, 2, 3, 4 gives 3. An empty list gives 0.
    /// </summary>
    internal static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    internal static Vector3 Size(float width, float height) => new(width, height, 1);
}
