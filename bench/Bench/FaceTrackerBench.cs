using System.Diagnostics;
using System.Runtime.CompilerServices;
using FaceTracker;
using FaceTracker.Exports;
using OpenCvSharp;

namespace Bench;

/// <summary>
/// The face tracker on one core, called as the module calls it (through its bridge, by entry
/// point): a steady-state 640 x 360 frame of a moving face with the face's data, contour, action
/// units and emotions fetched (median), a face found from nothing, a segmentation run on its own
/// thread and the main thread's share of it, and the heap bytes such frames allocate.
/// </summary>
public static unsafe class FaceTrackerBench
{
    const int W = 640, H = 360, Frames = 300;

    public static void Run()
    {
        // The machine is shared: its load average says how far these figures sit above a quiet core's.
        Console.WriteLine($"face tracker figures, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Cv2.SetNumThreads(1);
        var portrait = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "brackenfield-vorlen", "testdata", "astronaut.png");
        using var bgr = Cv2.ImRead(portrait, ImreadModes.Color);
        if (bgr.Empty() || !ModelFiles.AllPresent())
        {
            Console.WriteLine("face tracker figures need the models and the test portrait: run scripts/setup.sh --tests");
            return;
        }
        FaceTrackerLibrary.Use(ExportTable.Find);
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
                m.Set(0, 2, m.At<double>(0, 2) + 70 + 4 * (f < 10 ? f : 20 - f));
                m.Set(1, 2, m.At<double>(1, 2) + 40);
                Cv2.WarpAffine(rgba, frame, m, new Size(W, H), InterpolationFlags.Linear, BorderTypes.Transparent);
            }
        }

        var marker = ModelMarkers.Bytes(ModelMarkers.Face);
        var init = new xmgInitParams { m_3DFacialFeatures = 1, m_processingWidth = W, m_processingHeight = H, m_nbFacialFeatures = 68, m_nbMaxFaceObjects = 1, m_fovVerticalDegree = 50 };
        fixed (byte* c = marker) { init.m_faceClassifier = (IntPtr)c; xmgMagicFaceBridge.xzimgMagicFaceInitialize(ref init); }
        var emotionParams = new xmgInitCNNParams();
        fixed (byte* e = ModelMarkers.Bytes(ModelMarkers.Emotions)) { emotionParams.m_cnnWeights = (IntPtr)e; xmgMagicFaceBridge.xzimgMagicFaceInitializeEmotion(ref emotionParams); }
        var segParams = new xmgInitCNNParams { m_inWidth = 128, m_inHeight = 176 };
        fixed (byte* w = ModelMarkers.Bytes(ModelMarkers.Segmentation)) { segParams.m_cnnWeights = (IntPtr)w; xmgMagicFaceBridge.xzimgMagicSegmentationInitialize(ref segParams); }

        var slot = new xmgMagicFaceObject();
        var contour = GC.AllocateArray<float>(136, pinned: true);
        var refined = GC.AllocateArray<float>(1000, pinned: true);
        var count = GC.AllocateArray<int>(1, pinned: true);
        var units = GC.AllocateArray<float>(xmgMagicFaceBridge.xzimgMagicFaceGetNumActionUnits(), pinned: true);
        var image = new xmgImage { m_width = W, m_height = H, m_colorType = 4 };
        var lost = 0;

        void Frame(int f)
        {
            image.m_imageData = Address(frames[f % frames.Length]);
            xmgMagicFaceBridge.xzimgMagicFaceTrackNonRigidFaces(ref image, 1);
            xmgMagicFaceBridge.xzimgMagicFaceGetFaceData(0, ref slot.m_faceData);
            if (slot.m_faceData.m_faceDetected < 1) { lost++; return; }
            for (var k = 0; k < 136; k++) contour[k] = slot.m_dataLandmarks2D[k] / 320f - 1;
            xmgMagicFaceBridge.xzimgMagicFaceRefineContour(Address(contour), 68, Address(refined), Address(count));
            xmgMagicFaceBridge.xzimgMagicFaceGetActionUnits(0, Address(units));
            xmgMagicFaceBridge.xzimgMagicFaceProcessEmotion(0, 0.5f);
        }

        for (var f = 0; f < 40; f++) Frame(f);
        lost = 0;
        var times = new double[Frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < Frames; f++)
        {
            var t = Stopwatch.GetTimestamp();
            Frame(f);
            times[f] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var heap = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        var track = Median(times);
        Report.Line("face tracking, 640 x 360 frame, one core", $"{track:F2} ms", $"median of {Frames} (fastest {times.Min():F2}), {lost} lost", "<= 3 ms", track <= 3 && lost == 0);
        Report.Line("face tracking heap bytes per tracked frame", $"{heap:F0}", $"over {Frames} frames", "0", heap == 0);

        // The search itself, within the call: the app runs it aside, and its cost is what that thread spends.
        TrackerState.Face!.SearchAside = false;
        var detect = new double[60];
        for (var i = 0; i < detect.Length; i++)
        {
            TrackerState.Face.Slots[0].Lose();
            var t = Stopwatch.GetTimestamp();
            Frame(i);
            detect[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var full = Median(detect);
        TrackerState.Face.SearchAside = true;
        Report.Line("face found from nothing (detector + mesh)", $"{full:F2} ms", $"median of 60 (fastest {detect.Min():F2})", "<= 12 ms", full <= 12);

        var mask = GC.AllocateArray<byte>(176 * 128, pinned: true);
        var maskImage = new xmgImage { m_width = 176, m_height = 128, m_imageData = Address(mask), m_colorType = 0 };
        var engine = TrackerState.Segmentation!;
        void Segment(int f)
        {
            image.m_imageData = Address(frames[f % frames.Length]);
            xmgMagicFaceBridge.xzimgMagicSegmentationProcess(ref image, 1);
            xmgMagicFaceBridge.xzimgMagicSegmentationGetSegmentationImage(ref maskImage, 1);
        }
        for (var i = 0; i < 10; i++) { Segment(i); engine.WaitIdle(); }

        // The network's own run, on its thread: from the hand-over to its finished mask.
        var seg = new double[100];
        for (var i = 0; i < seg.Length; i++)
        {
            var t = Stopwatch.GetTimestamp();
            Segment(i);
            engine.WaitIdle();
            seg[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var s = Median(seg);
        Report.Line("segmentation run, 640 x 360 frame, own thread", $"{s:F2} ms", $"median of 100 (fastest {seg.Min():F2})", "<= 8 ms", s <= 8);

        // What a frame's calls cost the main thread: sampling the picture, the hand-over, the mask.
        var share = new double[100];
        for (var i = 0; i < share.Length; i++)
        {
            engine.WaitIdle();
            var t = Stopwatch.GetTimestamp();
            Segment(i);
            share[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var main = Median(share);
        Report.Line("segmentation calls on the main thread", $"{main:F2} ms", $"median of 100 (fastest {share.Min():F2})", "a share of the run", main < s / 2);

        // A whole tracked frame with segmentation on, paced like a 60 Hz loop: heap bytes over all threads.
        var allBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (var f = 0; f < Frames; f++)
        {
            Frame(f);
            Segment(f);
            Thread.Sleep(10);
        }
        var allHeap = (GC.GetTotalAllocatedBytes(precise: true) - allBefore) / (double)Frames;
        Report.Line("heap bytes per frame, tracking + segmentation", $"{allHeap:F0}", $"over {Frames} frames, all threads", "0", allHeap == 0);
        xmgMagicFaceBridge.xzimgMagicFaceRelease();
        xmgMagicFaceBridge.xzimgMagicSegmentationRelease();
    }

    static IntPtr Address<T>(T[] pinned) where T : unmanaged => (IntPtr)Unsafe.AsPointer(ref pinned[0]);

    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
