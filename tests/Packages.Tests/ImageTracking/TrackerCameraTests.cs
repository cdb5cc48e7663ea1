/*
 * Runs a TrackerCamera inside a game loop and checks that frames from a still picture lead to a
 * target's pose, that a missing camera is reported, and that the laid-out picture covers the
 * screen. Loop builds and starts a loop with one scene, whose setup stores the component in _eye,
 * so a test reads _eye only after Loop has returned. The tests then step the loop themselves,
 * while Handler records what the tracker reports. The layout test calls LayOut directly.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using OpenCvSharp;

namespace Packages.Tests;

public sealed class TrackerCameraTests : IDisposable
{
    readonly TargetScene _scene = new();
    readonly string _folder = Path.Combine(Path.GetTempPath(), "tracker-camera-" + Guid.NewGuid().ToString("N"));

    public TrackerCameraTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _scene.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    sealed class Handler : ITrackableEventHandler
    {
        public int Found, Lost;
        public Matrix4x4? Pose;
        public void OnFound() => Found++;
        public void OnLost() => Lost++;
        public void OnTracking(Matrix4x4 pose) => Pose = pose;
    }

    TrackerCamera? _eye;

    /// <summary>
    /// The frame source is chosen before Start, so it is in place when the scene creates its
    /// component.
    /// </summary>
    GameLoop Loop(Action<CameraSystem> cameras)
    {
        var loop = new GameLoop(new LoopOptions { DataFolder = _folder, LogToStandardError = false, CaptureLog = true });
        cameras(loop.Cameras);
        loop.Scenes.SetBuildList([new SceneDefinition("Main", _ => _eye = new GameObject("AR").AddComponent<Camera>().GameObject.AddComponent<TrackerCamera>(c =>
        {
            c.FrameFieldOfView = 50f;
            // Asked for more than the camera gives: it is used at the size it delivers.
            c.RequestedWidth = 1280;
            c.RequestedHeight = 720;
        }))]);
        loop.Start();
        return loop;
    }

    [Fact]
    public void Camera_frames_reach_the_tracker_and_its_poses_come_back_on_the_main_thread()
    {
        var (rgba, _) = _scene.Frame(10, -15, 5, 0.02, -0.01, 0.4);
        using var frame = Mat.FromPixelData(TargetScene.Height, TargetScene.Width, MatType.CV_8UC4, rgba);
        using var bgr = new Mat();
        // OpenCV writes image files from BGR data; without the swap red and blue would trade
        // places in the PNG.
        Cv2.CvtColor(frame, bgr, ColorConversionCodes.RGBA2BGR);
        var still = Path.Combine(_folder, "desk.png");
        bgr.ImWrite(still);
        using var loop = Loop(c => c.UseFile(still));
        var eye = _eye!;
        using var target = ImageTarget.FromPicture("medal", _scene.TargetRgba(), _scene.TargetWidth, _scene.TargetHeight, TargetScene.TargetSize);
        var handler = new Handler();
        eye.Tracker.LoadTarget(target, handler);

        var watch = Stopwatch.StartNew();
        // The handler is called from the loop's steps, so waiting has to step the loop. The time
        // limit turns a missing pose into a failed assertion instead of a hang.
        while (handler.Pose is null && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            loop.Step(1);
        }
        Assert.Equal(1, handler.Found);
        Assert.Equal(0, handler.Lost);
        var at = handler.Pose!.Value.Translation;
        // The frame was drawn with offsets 0.02, -0.01 and 0.4; the pose is expected with y at
        // +0.01, since the sign of y turns between the two coordinate systems.
        Assert.True(Vector3.Distance(at, new Vector3(0.02f, 0.01f, 0.4f)) < 0.01f, $"pose at {at}");
        // The picture stands behind the scene and fills the view.
        Assert.Equal((TargetScene.Width, TargetScene.Height), (eye.CameraTexture!.Width, eye.CameraTexture.Height));
        Assert.Equal((TargetScene.Width, TargetScene.Height), (eye.Intrinsics.Width, eye.Intrinsics.Height));
        Assert.True(eye.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void No_camera_is_said_once_in_the_log_and_to_whoever_listens()
    {
        using var loop = Loop(c => c.UseDevices());
        var eye = _eye!;
        // Several steps give the message a chance to repeat, which Assert.Single would catch.
        loop.Step(3);
        Assert.True(eye.HasNoCamera);
        Assert.Null(eye.CameraTexture);
        Assert.Single(loop.Log.Captured, e => e.Message == "No camera detected!");
        Assert.False(eye.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Theory]
    // A tall screen over wide frames shows their full height; a screen wider than the frames, their full width.
    [InlineData(1080, 1920, 640, 360, 50f, 50f)]
    [InlineData(1080, 1920, 360, 640, 50f, 50f)]
    [InlineData(1920, 1080, 360, 640, 50f, 16.78f)]
    public void The_picture_fills_the_view_and_the_scene_camera_sees_what_it_shows(int screenW, int screenH, int frameW, int frameH, float frameFov, float viewFov)
    {
        using var loop = new GameLoop(new LoopOptions { DataFolder = _folder, LogToStandardError = false, Device = new DeviceProfile(screenW, screenH), CaptureLog = true });
        loop.Scenes.SetBuildList([new SceneDefinition("Main", _ => { })]);
        loop.Start();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        var quad = new GameObject("Picture", camera.Transform).Transform;
        // In the last row half the frame's width at distance 1 is tan(25°) x 360/640 = 0.262. A
        // 16:9 view of that width has a half height of 0.262 / 1.778 = 0.148, a vertical angle of
        // about 16.8 degrees.
        TrackerCamera.LayOut(camera, quad, frameW, frameH, frameFov, 10f);
        Assert.Equal(viewFov, camera.FieldOfView, 0.05f);
        // Every screen corner lands on the picture.
        var half = new Vector2(quad.LocalScale.X, quad.LocalScale.Y) / 2f;
        foreach (var corner in new[] { Vector2.Zero, Vector2.One, new Vector2(0, 1), new Vector2(1, 0) })
        {
            // Depth 10 is the distance given to LayOut, so the corners are measured in the
            // picture's own plane. The slack covers rounding where a corner falls right on the
            // edge.
            var p = camera.ViewportToWorldPoint(new Vector3(corner, 10f));
            Assert.True(MathF.Abs(p.X) <= half.X + 1e-3f && MathF.Abs(p.Y) <= half.Y + 1e-3f, $"corner {corner} at {p}");
        }
    }
}
