using System.Numerics;
using Engine;

namespace Packages;

/// <summary>
/// The tracker's eye, on the scene's camera object: opens the device camera (the first back-facing
/// one, else the first), shows its picture full screen behind the scene, sets the scene camera's
/// field of view to match, and hands each new frame to <see cref="Tracker"/>, which looks at it
/// beside the loop. Found, lost and poses come back on the main thread, relative to this camera.
/// </summary>
public sealed class TrackerCamera : Behaviour
{
    /// <summary>The device camera's vertical field of view, in degrees, across the frames it delivers.</summary>
    public float FrameFieldOfView = 50f;
    public int RequestedWidth = 360;
    public int RequestedHeight = 640;
    public int RequestedFrameRate = 30;

    /// <summary>How far in front of the camera the picture hangs: behind anything the scene places on a target.</summary>
    public float BackgroundDistance = 50f;

    ImageTracker? _tracker;
    Camera? _camera;
    Transform? _background;
    MeshRenderer? _backgroundRenderer;
    Vector2 _laidOutFor;

    /// <summary>The tracker targets are loaded into. Headless loops look at each frame at once, so a stepped test sees its results in the same frame.</summary>
    public ImageTracker Tracker => _tracker ??= new ImageTracker(GameObject.Loop.Backend is HeadlessBackend ? null : GameObject.Loop.MainThread);

    /// <summary>The open camera; null before start, and when there is none.</summary>
    public CameraTexture? CameraTexture { get; private set; }

    /// <summary>Raised once, with the log line, when no camera could be opened.</summary>
    public Hook<string> CameraMissing { get; } = new();

    /// <summary>Set once the start found no camera to open.</summary>
    public bool HasNoCamera { get; private set; }

    /// <summary>The frames' camera model for the tracker.</summary>
    public CameraIntrinsics Intrinsics { get; private set; }

    protected override void Awake()
    {
        _camera = GameObject.GetComponent<Camera>();
        var quad = Primitive.Create(PrimitiveType.Quad, "CameraBackground", Transform, new Material("Unlit") { Name = "Camera picture" });
        _background = quad.Transform;
        _backgroundRenderer = quad.GetComponent<MeshRenderer>();
        quad.SetActive(false);
    }

    protected override void Start()
    {
        var devices = GameObject.Loop.Cameras.Devices;
        if (devices.Count == 0)
        {
            Missing("No camera detected!");
            return;
        }
        var device = devices[0];
        foreach (var d in devices)
            if (!d.IsFrontFacing) { device = d; break; }
        var camera = new CameraTexture(device, RequestedWidth, RequestedHeight, RequestedFrameRate, GameObject.Loop);
        if (!camera.Play())
        {
            Missing($"No camera detected! ({device.Name} cannot be opened)");
            return;
        }
        CameraTexture = camera;
        // Used at the size it delivers, whatever was asked for.
        Intrinsics = CameraIntrinsics.FromVerticalFov(camera.Width, camera.Height, FrameFieldOfView);
        _backgroundRenderer!.SharedMaterial.MainTexture = camera.Texture;
        _background!.GameObject.SetActive(true);
    }

    void Missing(string line)
    {
        HasNoCamera = true;
        GameObject.Loop.Log.Error(line);
        CameraMissing.Raise(line);
    }

    protected override void Update()
    {
        var camera = CameraTexture;
        if (camera is null || !camera.DidUpdateThisFrame) return;
        Tracker.SubmitFrame(camera.Pixels, camera.Width, camera.Height, Intrinsics);
    }

    protected override void LateUpdate()
    {
        if (CameraTexture is not { Width: > 0 } camera || _camera is null) return;
        var screen = new Vector2(_camera.Aspect, camera.Width / (float)camera.Height);
        if (screen == _laidOutFor) return;
        _laidOutFor = screen;
        LayOut(_camera, _background!, camera.Width, camera.Height, FrameFieldOfView, BackgroundDistance);
    }

    /// <summary>
    /// Fills the view with the frame (cut at the sides or at top and bottom, never squeezed) and gives
    /// the scene camera the field of view of the part shown, so what the tracker places lands on the picture.
    /// </summary>
    public static void LayOut(Camera camera, Transform background, int frameWidth, int frameHeight, float frameFieldOfView, float distance)
    {
        var frameAspect = frameWidth / (float)frameHeight;
        var screenAspect = camera.Aspect;
        var tanHalf = MathF.Tan(frameFieldOfView * MathF.PI / 360f);
        var shownTanHalf = screenAspect <= frameAspect ? tanHalf : tanHalf * frameAspect / screenAspect;
        camera.FieldOfView = 2f * MathF.Atan(shownTanHalf) * 180f / MathF.PI;
        if (camera.FarClip <= distance) camera.FarClip = distance * 2f;
        var height = 2f * distance * tanHalf;
        background.LocalPosition = new Vector3(0, 0, distance);
        background.LocalRotation = Quaternion.Identity;
        background.LocalScale = new Vector3(height * frameAspect, height, 1f);
    }

    protected override void OnDestroy()
    {
        CameraTexture?.Stop();
        CameraTexture = null;
        _tracker?.Dispose();
    }
}
