using System.Diagnostics;
using Packages;
using Packages.Tests;

namespace Bench;

/// <summary>
/// The image tracker on the camera pass over the printed medal (360 x 640 frames, the pixels of a
/// 640 x 360 frame held upright), on one thread as its worker runs it: per frame while it follows
/// the medal, and a full detection (features of the whole frame, matching, homography, pose).
/// </summary>
public static class TrackerBench
{
    public static void Run()
    {
        OpenCvSharp.Cv2.SetNumThreads(1);
        using var pass = new MedalCameraPass();
        var frames = Enumerable.Range(0, MedalCameraPass.Frames).Where(MedalCameraPass.WhollyInView).Select(pass.Frame).ToList();
        using var target = ImageTarget.FromEncodedPicture("medal", Content.MedalTarget.Png(), MedalCameraPass.TargetSize);
        var handler = new Counter();

        var following = new List<double>();
        var sw = new Stopwatch();
        var followedBytes = new List<double>();
        for (var round = 0; round < 2; round++)
        {
            using var tracker = new ImageTracker(mainThread: null);
            var id = tracker.LoadTarget(target, handler);
            foreach (var f in frames)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                tracker.SubmitFrame(f, MedalCameraPass.Width, MedalCameraPass.Height, MedalCameraPass.Camera);
                var ms = sw.Elapsed.TotalMilliseconds;
                var got = GC.GetAllocatedBytesForCurrentThread() - bytes;
                if (round == 1 && tracker.LastObservation(id).Seen)
                {
                    following.Add(ms);
                    followedBytes.Add(got);
                }
            }
        }

        var detections = new List<double>();
        for (var i = 0; i < frames.Count; i += 3)
        {
            using var tracker = new ImageTracker(mainThread: null);
            var id = tracker.LoadTarget(target, handler);
            sw.Restart();
            tracker.SubmitFrame(frames[i], MedalCameraPass.Width, MedalCameraPass.Height, MedalCameraPass.Camera);
            var ms = sw.Elapsed.TotalMilliseconds;
            if (tracker.LastObservation(id).Seen) detections.Add(ms);
        }
        var follow = VideoBench.Median(following);
        var detect = VideoBench.Median(detections);
        Report.Line("tracker, per frame while following", $"{follow:F2} ms", $"{following.Count} frames, one thread", "target <= 4 ms (median)", follow <= 4);
        // A frame that looks afresh (a refresh below 40 points) takes the feature and match lists of a detection.
        var typical = VideoBench.Median(followedBytes);
        Report.Line("  heap bytes per followed frame (its worker)", $"{typical:F0} B", $"median; mean {followedBytes.Average():F0} B with refreshes", "target 0", typical == 0);
        Report.Line("tracker, full detection of a frame", $"{detect:F2} ms", $"{detections.Count} frames found", "target <= 15 ms (median)", detect <= 15);
    }

    sealed class Counter : ITrackableEventHandler
    {
        public void OnFound() { }
        public void OnLost() { }
        public void OnTracking(System.Numerics.Matrix4x4 pose) { }
    }
}
