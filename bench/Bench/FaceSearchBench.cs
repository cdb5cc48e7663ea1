/*
 * Times the face tracker's per-frame call on the calling thread, driving it through the bridge one
 * picture at a time. Run renders the portrait into a video, decodes that into pinned RGBA buffers
 * and initialises the tracker once. It then calls Measure three times: an untimed-in-effect
 * warm-up, the face frames, and blank frames. The tracker keeps its state between these runs, so
 * their order matters: the last check counts frames until a face is reported again and relies on
 * the blank run just before it.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using FaceTracker.Exports;
using OpenCvSharp;

namespace Bench;

/// <summary>
/// What one tracking call costs the calling thread as the app runs it (OpenCV's own thread count):
/// frames of the moving-face video the window benches use, then frames with nobody in view, where
/// the tracker keeps searching. Median and worst of each.
/// </summary>
public static unsafe class FaceSearchBench
{
    const int W = 640, H = 360, Frames = 300;

    public static void Run()
    {
        Console.WriteLine($"face search figures, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        if (Environment.GetEnvironmentVariable("BENCH_CV_THREADS") is { } n) Cv2.SetNumThreads(int.Parse(n));
        Console.WriteLine($"  OpenCV threads {Cv2.GetNumThreads()}");
        using var picture = FaceSessionWindowBench.Portrait();
        if (picture is null) return;
        using var folder = new TestSupport.TempFolder("bench-face-search");
        var frames = MovingFrames(picture, Path.Combine(folder.Path, "moving-face.avi"));
        var empty = GC.AllocateArray<byte>(W * H * 4, pinned: true);
        // Every fourth byte is alpha and stays opaque; the rest give the same 128 grey that
        // MovingFace paints behind the portrait.
        for (var i = 0; i < empty.Length; i++) empty[i] = (byte)(i % 4 == 3 ? 255 : 128);

        FaceTrackerLibrary.Use(ExportTable.Find);
        var init = new xmgInitParams { m_3DFacialFeatures = 1, m_processingWidth = W, m_processingHeight = H, m_nbFacialFeatures = 68, m_nbMaxFaceObjects = 1, m_fovVerticalDegree = 50 };
        // The classifier's address holds only inside the fixed block, so the initialise call has
        // to be made there too.
        fixed (byte* c = FaceTracker.ModelMarkers.Bytes(FaceTracker.ModelMarkers.Face)) { init.m_faceClassifier = (IntPtr)c; xmgMagicFaceBridge.xzimgMagicFaceInitialize(ref init); }
        var image = new xmgImage { m_width = W, m_height = H, m_colorType = 4 };
        var slot = new xmgMagicFaceObject();
        var found = 0;

        double[] Measure(Func<int, byte[]> frame, int count)
        {
            var times = new double[count];
            found = 0;
            for (var f = 0; f < count; f++)
            {
                // The address is kept in the struct after this statement, which works because each
                // frame buffer was allocated pinned and cannot move.
                image.m_imageData = (IntPtr)Unsafe.AsPointer(ref frame(f)[0]);
                var t = Stopwatch.GetTimestamp();
                xmgMagicFaceBridge.xzimgMagicFaceTrackNonRigidFaces(ref image, 1);
                // The clock stops before the result is fetched, so only the tracking call is
                // counted.
                times[f] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                xmgMagicFaceBridge.xzimgMagicFaceGetFaceData(0, ref slot.m_faceData);
                if (slot.m_faceData.m_faceDetected > 0) found++;
                else if (Environment.GetEnvironmentVariable("BENCH_SHOW_LOST") is not null) Console.WriteLine($"  not found at {f} of {count}");
                // A 30 Hz camera: the next picture comes a frame later.
                Thread.Sleep(Math.Max(0, 33 - (int)times[f]));
            }
            return times;
        }

        // Warm-up over the whole clip, its times discarded, so that first-call costs and the first
        // search stay out of the figures.
        Measure(f => frames[f % frames.Length], frames.Length);
        var face = Measure(f => frames[f % frames.Length], Frames);
        // Measure resets the shared counter, so it is copied before the blank run starts.
        var withFace = found;
        var none = Measure(_ => empty, Frames);
        Report.Line("tracking call with a face, calling thread", $"{Median(face):F2} ms", $"worst {face.Max():F2}, found in {withFace}/{Frames}", "<= 4 ms", Median(face) <= 4);
        Report.Line("tracking call without a face, calling thread", $"{Median(none):F2} ms", $"worst {none.Max():F2}", "<= 4 ms", Median(none) <= 4 && none.Max() <= 33);
        // Back into view: frames from the first picture with the face to the first call reporting it.
        var back = 0;
        // Gives up after 60 frames; back is then 60, which fails the limit of 3.
        while (back < 60)
        {
            image.m_imageData = (IntPtr)Unsafe.AsPointer(ref frames[back % frames.Length][0]);
            xmgMagicFaceBridge.xzimgMagicFaceTrackNonRigidFaces(ref image, 1);
            xmgMagicFaceBridge.xzimgMagicFaceGetFaceData(0, ref slot.m_faceData);
            back++;
            if (slot.m_faceData.m_faceDetected > 0) break;
            Thread.Sleep(33);
        }
        Report.Line("face back in view to found, 30 Hz frames", $"{back}", "frames, the first included", "<= 3", back <= 3);
        xmgMagicFaceBridge.xzimgMagicFaceRelease();
    }

    /// <summary>The window benches' moving-face video, read back as RGBA frames.</summary>
    static byte[][] MovingFrames(Mat picture, string path)
    {
        FaceSessionWindowBench.MovingFace(picture, path);
        using var capture = new VideoCapture(path);
        var list = new List<byte[]>();
        using var bgr = new Mat();
        while (capture.Read(bgr) && !bgr.Empty())
        {
            var bytes = GC.AllocateArray<byte>(W * H * 4, pinned: true);
            fixed (byte* p = bytes)
            {
                // This Mat wraps the array's own memory, so the conversion fills bytes directly.
                // That depends on the video being W x H: with another size OpenCV would allocate a
                // new buffer and leave the array zeroed.
                using var rgba = Mat.FromPixelData(H, W, MatType.CV_8UC4, (IntPtr)p);
                Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
            }
            list.Add(bytes);
        }
        return [.. list];
    }

    static double Median(double[] values)
    {
        // Sorts a copy, leaving the caller's times in frame order. An even count yields the upper
        // middle value: index 150 of 300.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
