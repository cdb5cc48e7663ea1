using Engine;
using FaceTracker;
using FaceTracker.Camera;
using OpenCvSharp;
using TestSupport;

namespace Bench;

/// <summary>
/// The face-paint overlay in the window at the default profile with tracking on: the camera a video
/// of the test portrait moving and turning, the face mesh wearing a paint and the helmet on the head.
/// The frame rate; the main thread's tracking share of a frame (frames with face detection on
/// against frames with it off, the camera picture shown in both); the heap bytes the frames themselves
/// allocate on the main thread. With <c>nobody</c>, the camera shows the grey background alone, so
/// that every frame searches for a face: the same figures for such frames.
/// </summary>
public static class FaceSessionWindowBench
{
    const int Measured = 300, W = 640, H = 360;

    public static void Run(bool nobody = false)
    {
        using var picture = Portrait();
        if (picture is null) return;
        using var folder = new TempFolder("bench-face-session");
        var video = MovingFace(picture, Path.Combine(folder.Path, "moving-face.avi"), nobody);

        xmgMagicFace3D? session = null;
        using var window = new WindowLoop([new SceneDefinition("FaceSession", _ =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>(c => c.NearClip = 1f);
            new GameObject("Light").AddComponent<Light>();
            var face = new GameObject("FaceLayer");
            face.AddComponent<MeshFilter>();
            face.AddComponent<MeshRenderer>().SharedMaterial = new Material("Transparent") { DoubleSided = true, MainTexture = new Texture2D(64, 64) };
            var custom = new GameObject("Custom3DObject");
            FootballHelmet.Create(custom.Transform);
            session = new GameObject("xmgMagicFace3D").AddComponent<xmgMagicFace3D>(s =>
            {
                s.m_videoParameters.UseFrontal = true;
                s.m_videoParameters.videoPlaneFittingMode = xmgVideoPlaneFittingMode.FitScreenVertically;
                s.m_renderedFaceObjects.Add(new xmgObjectPivotLink { m_renderPivot = face });
                s.m_custom3DObject = custom;
            });
        })], window: (540, 960), title: "Bench", setUp: loop =>
        {
            // The tracker linked in as the app links it, its camera the moving-face video.
            App.FaceTrackerWiring.Connect(loop, video);
        });
        if (nobody) window.RunUntil("the tracker set up", () => session!.m_nonRigidData.Length > 0, 30);
        else window.RunUntil("a tracked face", () => session!.m_nonRigidData.Length > 0 && session.m_nonRigidData[0].m_faceData.m_faceDetected > 0, 30);
        window.Frames(120);

        var (tracked, allocated, allocating) = window.MeasureWithHeap(Measured);
        Report.Frames(nobody ? "window, face paint, nobody in view, 1080x1920" : "window, face paint tracked, 1080x1920", tracked);
        session!.m_faceDetection = false;
        window.Frames(30);
        var untracked = window.Measure(Measured);
        var share = tracked.MeanMs - untracked.MeanMs;
        Report.Line("main thread's tracking share of a frame", $"{share:F2} ms", $"{tracked.MeanMs:F2} vs {untracked.MeanMs:F2} ms", "<= 4 ms", share <= 4);
        Report.Line("heap bytes a tracked frame, main thread", $"{(double)allocated / Measured:F2} B", $"{allocated} B in {allocating} of {Measured} frames", "0", allocated == 0);
        CameraFeed.Cameras = null;
    }

    /// <summary>Two seconds of the portrait moving and turning on grey, as a camera would see a fan, written to <paramref name="path"/>.</summary>
    public static string MovingFace(Mat picture, string path, bool nobody = false)
    {
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(W, H));
        for (var f = 0; f < 60; f++)
        {
            using var frame = new Mat(H, W, MatType.CV_8UC3, new Scalar(128, 128, 128));
            if (nobody) { writer.Write(frame); continue; }
            using var m = Cv2.GetRotationMatrix2D(new Point2f(250, 140), 10 * Math.Sin(f / 6.0), 0.7);
            m.Set(0, 2, m.At<double>(0, 2) + 70 + 2 * (f < 30 ? f : 60 - f));
            m.Set(1, 2, m.At<double>(1, 2) + 40);
            Cv2.WarpAffine(picture, frame, m, new Size(W, H), InterpolationFlags.Linear, BorderTypes.Transparent);
            writer.Write(frame);
        }
        return path;
    }

    /// <summary>The test portrait, or null (with a note) when the models or the portrait are missing.</summary>
    public static Mat? Portrait()
    {
        var portrait = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "brackenfield-vorlen", "testdata", "astronaut.png");
        var picture = Cv2.ImRead(portrait, ImreadModes.Color);
        if (!picture.Empty() && ModelFiles.AllPresent()) return picture;
        picture.Dispose();
        Console.WriteLine("face-session figures need the models and the test portrait: run scripts/setup.sh --tests");
        return null;
    }
}
