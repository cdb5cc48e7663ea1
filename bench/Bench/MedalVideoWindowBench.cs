using Packages.Tests;
using TestSupport;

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
        using var folder = new TempFolder("bench-medal");
        string camera;
        using (var pass = new MedalCameraPass()) camera = pass.Write(folder["camera-pass.mp4"]);
        var assets = App.PackedAssets.Prepare(folder["data"], _ => { });
        var scenes = ModuleScenes.BuildList();
        using var window = new WindowLoop(scenes, window: (540, 960), title: "Bench", setUp: loop => loop.Cameras.UseFile(camera),
            streamingAssets: assets, start: scenes.ToList().FindIndex(s => s.Name == ModuleScenes.MedalVideo));
        var (loop, backend) = (window.Loop, window.Backend);
        backend.TargetFps = 60;
        window.Frames(1);
        var controller = loop.Scenes.Active.Roots.Select(r => r.GetComponent<VideoController>()).First(c => c is not null)!;
        var eye = loop.Scenes.Active.Roots.Select(r => r.GetComponent<Packages.TrackerCamera>()).First(c => c is not null)!;
        controller.ScanNowButton();
        window.RunUntil("the medal followed and its video playing", () => controller.targetFound && controller.videoPlayer!.IsPlaying, 20);
        window.Frames(60);
        var shot = window.Screenshot(Path.GetFullPath(Path.Combine("artifacts", "screenshots", "medal-video-window.png")));

        var recorder = new FrameRecorder(Frames);
        long allocated = 0;
        var allocating = 0;
        var everyone = GC.GetTotalAllocatedBytes(precise: true);
        var tracked = eye.Tracker.FramesProcessed;
        var playing = 0;
        for (var i = 0; i < Frames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            recorder.Begin();
            loop.RunFrame(backend.FrameDelta);
            recorder.End();
            var got = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += got;
            if (got > 0) allocating++;
            if (controller.medalimageTargetController!.found && controller.videoPlayer!.IsPlaying) playing++;
        }
        everyone = GC.GetTotalAllocatedBytes(precise: true) - everyone;
        Report.Frames("window: medal video, tracking and playing", recorder.Stats());
        Report.Line("  frames with the medal followed and playing", $"{playing}", $"of {Frames}; {eye.Tracker.FramesProcessed - tracked} camera frames tracked", "", true);
        // Found, lost and the video's loop point write their log lines and start their fades: events, not every frame.
        Report.Line("  heap bytes per frame, main thread", $"{(double)allocated / Frames:F2} B", $"{allocated} B in {allocating} of {Frames} frames", "0 in steady frames", allocating <= 8);
        Report.Line("  heap bytes per frame, whole process", $"{(double)everyone / Frames:F0} B", "tracker and decoders beside the loop", "", true);

        // Uncapped: what a frame costs the main thread, drawing included, with no wait for the display.
        backend.TargetFps = 0;
        var free = window.Measure(300);
        Report.Line("  the same frames uncapped", $"{free.MedianMs:F2} ms", $"p95 {free.P95Ms:F2} ms", "<= 16.7 ms leaves 60 fps", free.MedianMs <= FrameStats.Frame60Ms);
        Console.WriteLine($"screenshot: {shot}");
    }
}
