using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// A file camera's picture filling a landscape screen, and a video on a tilted quad in front of it,
/// in the real window: what a frame costs the main thread when a new 720p picture has to be taken
/// and uploaded, against frames without one; and a screenshot to look at.
/// </summary>
public static class VideoWindowBench
{
    const int Frames = 900;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bench-video-window-" + Guid.NewGuid().ToString("N"));
        var video = BenchVideos.Make(folder, "video.mp4", "testsrc2", 4);
        var cameraVideo = BenchVideos.Make(folder, "camera.mp4", "smptebars", 4);
        var device = new DeviceProfile(1280, 720);
        using var backend = new WindowBackend(device, "Media check", (960, 540));
        using var loop = new GameLoop(new LoopOptions { DataFolder = Path.Combine(folder, "data"), Backend = backend, LogToStandardError = false });
        VideoPlayer? player = null;
        CameraTexture? camera = null;
        loop.Scenes.SetBuildList([new SceneDefinition("Media", _ =>
        {
            var eye = new GameObject("Main Camera");
            eye.AddComponent<Camera>().FieldOfView = 60f;
            camera = VideoBench.StartCamera(loop, cameraVideo);
            // The camera picture at 10 m, as tall as the view there and 16:9 wide: it fills the screen.
            var height = 2f * 10f * MathF.Tan(MathF.PI / 6f);
            var back = Primitive.Create(PrimitiveType.Quad, "CameraPlane", material: new Material("Unlit") { MainTexture = camera.Texture });
            back.Transform.Position = new Vector3(0, 0, 10);
            back.Transform.LocalScale = new Vector3(height * 16f / 9f, height, 1);
            var (plane, p) = VideoBench.StartVideo(loop, video);
            plane.Transform.Position = new Vector3(1.2f, -0.3f, 5);
            plane.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.45f, 0.15f, 0);
            plane.Transform.LocalScale = new Vector3(3.2f, 1.8f, 1);
            player = p;
        })]);
        loop.Start();
        backend.TargetFps = 60;
        var wait = Stopwatch.StartNew();
        while (player is { IsPlaying: false } && wait.Elapsed < TimeSpan.FromSeconds(10)) loop.RunFrame(backend.FrameDelta);
        for (var i = 0; i < 90; i++) loop.RunFrame(backend.FrameDelta);
        var shot = Path.GetFullPath(Path.Combine("artifacts", "screenshots", "media-window.png"));
        backend.RequestScreenshot(shot);
        loop.RunFrame(backend.FrameDelta);

        // Uncapped, so frames with and without a new picture can be told apart by their cost alone.
        backend.TargetFps = 0;
        var withVideo = new List<double>();
        var withCamera = new List<double>();
        var neither = new List<double>();
        var sw = new Stopwatch();
        long allocated = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            var frame = player!.Frame;
            var taken = camera!.FramesReceived;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            loop.RunFrame(backend.FrameDelta);
            var ms = sw.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            var newVideo = player.Frame != frame;
            var newCamera = camera.FramesReceived != taken;
            if (newVideo && !newCamera) withVideo.Add(ms);
            else if (newCamera && !newVideo) withCamera.Add(ms);
            else if (!newVideo && !newCamera) neither.Add(ms);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var none = VideoBench.Median(neither);
        var v = VideoBench.Median(withVideo) - none;
        var c = VideoBench.Median(withCamera) - none;
        Report.Line("window: 720p video frame taken and uploaded", $"{v:F3} ms", $"over {none:F3} ms frames, {withVideo.Count} frames", "target <= 3 ms", v <= 3);
        Report.Line("window: 720p camera frame taken and uploaded", $"{c:F3} ms", $"{withCamera.Count} frames", "target <= 3 ms", c <= 3);
        Report.Line("window: heap bytes per frame, both playing", $"{(double)allocated / Frames:F2} B", $"{allocated} B in {Frames} frames", "target 0", allocated == 0);
        Report.Line("window: uncapped frame rate with both", $"{Frames / seconds:F0} fps", "960x540 window", "", true);
        Console.WriteLine($"screenshot: {shot}");
        camera!.Stop();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
