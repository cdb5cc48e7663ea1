using System.Diagnostics;
using Engine;
using Packages.Tests;

namespace Bench;

/// <summary>
/// The medal video scene in the real window at the default profile, its camera the pass over the
/// printed medal: frames a second and heap bytes per frame on the main thread while the tracker
/// follows the medal and the club video plays on it, and a screenshot to look at.
/// </summary>
public static class MedalVideoWindowBench
{
    const int Frames = 600;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bench-medal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string camera;
        using (var pass = new MedalCameraPass()) camera = pass.Write(Path.Combine(folder, "camera-pass.mp4"));
        var assets = App.PackedAssets.Prepare(Path.Combine(folder, "data"), _ => { });
        using var backend = new WindowBackend(DeviceProfile.DefaultPhone, "Bench", (540, 960));
        using var loop = new GameLoop(new LoopOptions { DataFolder = Path.Combine(folder, "data"), Backend = backend, LogToStandardError = false, StreamingAssetsFolder = assets });
        loop.Cameras.UseFile(camera);
        var scenes = ModuleScenes.BuildList();
        loop.Scenes.SetBuildList(scenes);
        loop.Start(scenes.ToList().FindIndex(s => s.Name == ModuleScenes.MedalVideo));
        backend.TargetFps = 60;
        loop.RunFrame(backend.FrameDelta);
        var controller = loop.Scenes.Active.Roots.Select(r => r.GetComponent<VideoController>()).First(c => c is not null)!;
        var eye = loop.Scenes.Active.Roots.Select(r => r.GetComponent<Packages.TrackerCamera>()).First(c => c is not null)!;
        controller.ScanNowButton();
        var wait = Stopwatch.StartNew();
        while (!(controller.targetFound && controller.videoPlayer!.IsPlaying) && wait.Elapsed < TimeSpan.FromSeconds(20)) loop.RunFrame(backend.FrameDelta);
        for (var i = 0; i < 60; i++) loop.RunFrame(backend.FrameDelta);
        var shot = Path.GetFullPath(Path.Combine("artifacts", "screenshots", "medal-video-window.png"));
        backend.RequestScreenshot(shot);
        loop.RunFrame(backend.FrameDelta);

        var times = new List<double>(Frames);
        var sw = new Stopwatch();
        long allocated = 0;
        var allocating = 0;
        var total = GC.GetTotalAllocatedBytes(precise: true);
        var tracked = eye.Tracker.FramesProcessed;
        var found = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            loop.RunFrame(backend.FrameDelta);
            times.Add(sw.Elapsed.TotalMilliseconds);
            var got = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += got;
            if (got > 0) allocating++;
            if (controller.medalimageTargetController!.found && controller.videoPlayer!.IsPlaying) found++;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var everyone = GC.GetTotalAllocatedBytes(precise: true) - total;
        var fps = Frames / seconds;
        Report.Line("window: medal video, tracking and playing", $"{fps:F1} fps", $"median frame {VideoBench.Median(times):F2} ms", "target 60", fps >= 59);
        Report.Line("  frames with the medal followed and playing", $"{found}", $"of {Frames}; {eye.Tracker.FramesProcessed - tracked} camera frames tracked", "", true);
        // Found, lost and the video's loop point write their log lines and start their fades: events, not every frame.
        Report.Line("  heap bytes per frame, main thread", $"{(double)allocated / Frames:F2} B", $"{allocated} B in {allocating} of {Frames} frames", "0 in steady frames", allocating <= 8);
        Report.Line("  heap bytes per frame, whole process", $"{(double)everyone / Frames:F0} B", "tracker and decoders beside the loop", "", true);
        Console.WriteLine($"screenshot: {shot}");
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
