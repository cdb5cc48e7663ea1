using System.Diagnostics;
using FaceTracker;
using FaceTracker.Wire;
using OpenCvSharp;

namespace Bench;

/// <summary>
/// The face tracker on one core: a steady-state tracked 640 x 360 frame of a moving face (median),
/// a full detection from nothing, one segmentation, and the heap bytes a tracked frame allocates.
/// </summary>
public static unsafe class FaceTrackerBench
{
    const int W = 640, H = 360, Frames = 300;

    public static void Run()
    {
        Cv2.SetNumThreads(1);
        var portrait = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "brackenfield-vorlen", "testdata", "astronaut.png");
        using var bgr = Cv2.ImRead(portrait, ImreadModes.Color);
        var tracker = FaceTracker.Tracker.Create(W, H, 50, 1, false);
        var segmentation = SegmentationEngine.Load();
        if (bgr.Empty() || tracker is null || segmentation is null)
        {
            Console.WriteLine("face tracker figures need the models and the test portrait: run scripts/setup.sh --tests");
            return;
        }
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        // Twenty frames of the face moving and turning, played back and forth.
        var frames = new byte[20][];
        for (var f = 0; f < frames.Length; f++)
        {
            frames[f] = GC.AllocateArray<byte>(W * H * 4, pinned: true);
            fixed (byte* p = frames[f])
            {
                using var frame = Mat.FromPixelData(H, W, MatType.CV_8UC4, (IntPtr)p);
                frame.SetTo(new Scalar(128, 128, 128, 255));
                using var m = Cv2.GetRotationMatrix2D(new Point2f(250, 140), 10 * Math.Sin(f / 3.0), 1);
                m.Set(0, 2, m.At<double>(0, 2) + 70 + 4 * f);
                m.Set(1, 2, m.At<double>(1, 2) + 40);
                Cv2.WarpAffine(rgba, frame, m, new Size(W, H), InterpolationFlags.Linear, BorderTypes.Transparent);
            }
        }
        ImageRecord Image(int f) => new() { Width = W, Height = H, Data = (IntPtr)Unsafe(frames[f % frames.Length]), ColorType = ImageRecord.ColorRgba };

        for (var f = 0; f < 40; f++) tracker.Track(Image(f), 1);
        var times = new double[Frames];
        var lost = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < Frames; f++)
        {
            var image = Image(f);
            var t = Stopwatch.GetTimestamp();
            tracker.Track(image, 1);
            times[f] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (!tracker.Slots[0].Found) lost++;
        }
        var heap = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        var track = Median(times);
        Report.Line("face tracking, 640 x 360 frame, one core", $"{track:F2} ms", $"median of {Frames}, {lost} lost", "<= 3 ms", track <= 3 && lost == 0);
        Report.Line("face tracking heap bytes per tracked frame", $"{heap:F0}", $"over {Frames} frames", "0", heap == 0);

        var detect = new double[60];
        for (var i = 0; i < detect.Length; i++)
        {
            tracker.Slots[0].Lose();
            var image = Image(i);
            var t = Stopwatch.GetTimestamp();
            tracker.Track(image, 1);
            detect[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var full = Median(detect);
        Report.Line("face found from nothing (detector + mesh)", $"{full:F2} ms", "median of 60", "<= 12 ms", full <= 12);

        var mask = GC.AllocateArray<byte>(176 * 128, pinned: true);
        var maskImage = new ImageRecord { Width = 176, Height = 128, Data = (IntPtr)Unsafe(mask), ColorType = ImageRecord.ColorGray };
        var seg = new double[100];
        for (var i = 0; i < seg.Length; i++)
        {
            var image = Image(i);
            var t = Stopwatch.GetTimestamp();
            segmentation.Process(image, 1);
            segmentation.WriteMask(maskImage);
            seg[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var s = Median(seg);
        Report.Line("segmentation, 640 x 360 frame to 176 x 128 mask", $"{s:F2} ms", "median of 100", "<= 8 ms", s <= 8);
        tracker.Dispose();
        segmentation.Dispose();
    }

    static byte* Unsafe(byte[] pinned) => (byte*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref pinned[0]);

    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
