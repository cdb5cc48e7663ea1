/*
 * Plays a scripted portrait through the whole session: the constructor connects the tracker, puts
 * a fake camera in the static CameraFeed.Cameras, and builds the scene inside a headless loop.
 * When the session asks for a frame, PortraitCamera draws the portrait at _placement and enlarges
 * it to the camera's size. A test therefore steers the face only by changing _placement and
 * stepping the loop until the renderers react. The tracker's entry points and the camera factory
 * are process-wide, so the class joins the collection that runs one test at a time, and Dispose
 * clears the factory again.
 */
using System.Numerics;
using Engine;
using FaceTracker.Camera;
using OpenCvSharp;

namespace FaceTracker.Tests;

/// <summary>
/// The face-paint session and its overlay renderer on a headless loop, with the tracker linked in and
/// its camera seeing the moving test portrait: start-up order and messages, the face mesh and the
/// custom object posed on the face, hidden while the face is gone and shown at its new pose when it
/// is back, mirroring and winding across camera switches.
/// </summary>
[Collection(NativeCollection.Name)]
public sealed class FaceSessionTests : IDisposable
{
    /// <summary>Where the camera's portrait is now; null shows an empty frame.</summary>
    Portrait.Placement? _placement = new(320, 180, 0.7f, 0);
    readonly Portrait _portrait = new();
    readonly HeadlessLoop _loop;
    readonly xmgMagicFace3D _session;
    readonly GameObject _pivot, _custom;
    readonly List<bool> _switches = new();

    public FaceSessionTests()
    {
        // Comes before the loop is built: it drops entry points another test may have left and
        // binds the bridge to the linked tracker.
        NativeSession.Connect();
        // The first argument is ignored, so both sides of the device show the same picture and
        // only the session's own handling differs after a switch.
        CameraFeed.Cameras = (_, w, h) => new PortraitCamera(this, w, h);
        // Locals carry the objects out, because a lambda may not assign readonly fields even
        // inside the constructor.
        GameObject? pivot = null, custom = null;
        xmgMagicFace3D? session = null;
        _loop = new HeadlessLoop(_ =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Camera>();
            pivot = new GameObject("FaceLayer");
            custom = new GameObject("Custom3DObject");
            Primitive.Create(PrimitiveType.Sphere, "HelmetModel", custom.Transform);
            var extra = Primitive.Create(PrimitiveType.Cube, "SecondFace");
            session = new GameObject("xmgMagicFace3D").AddComponent<xmgMagicFace3D>(f =>
            {
                f.m_videoParameters.UseFrontal = true;
                f.m_renderedFaceObjects.Add(new xmgObjectPivotLink { m_renderPivot = pivot });
                f.m_renderedFaceObjects.Add(new xmgObjectPivotLink { m_renderPivot = extra });
                f.m_custom3DObject = custom;
            });
        }, device: new DeviceProfile(1280, 720), setUp: loop =>
        {
            loop.Host.Register(VideoCaptureAPI.ClassName, typeof(VideoCaptureAPI));
            loop.Resources.Provide(FaceResources.Classifier + ".bytes", FaceResources.ClassifierBytes());
            loop.Resources.Provide(FaceResources.Template + ".obj", FaceResources.TemplateText()!);
        });
        // Relies on the loop's constructor having run the scene callback already; otherwise this
        // is null and the subscription below throws.
        _session = session!;
        _pivot = pivot!;
        _custom = custom!;
        _session.OnSwitchCamera.Add(_switches.Add);
    }

    public void Dispose()
    {
        // The loop goes first, while the portrait its camera draws from still exists.
        _loop.Dispose();
        CameraFeed.Cameras = null;
        _portrait.Dispose();
    }

    /// <summary>
    /// Not the opposite of Hidden: with one renderer on and one off both are false, and with no
    /// renderers both are true.
    /// </summary>
    bool Shown(GameObject root) => root.GetComponentsInChildren<Renderer>(includeInactive: true).All(r => r.Enabled);
    bool Hidden(GameObject root) => root.GetComponentsInChildren<Renderer>(includeInactive: true).All(r => !r.Enabled);
    Mesh FaceMesh => _pivot.GetComponent<MeshFilter>()!.Mesh!;

    [ModelFact]
    public void Starts_in_order_with_its_messages_and_follows_a_face_that_leaves_and_comes_back()
    {
        _loop.Step();
        var log = _loop.LogLines;
        string[] expected =
        [
            "useNativeCapture: True",
            "xmgVideoCaptureParameters (MirrorVideo) - Mirror mode is forced on mobiles when using frontal camera => forcing to TRUE",
            "CreateVideoCapturePlane - Capture 1280 720",
        ];
        // Other log lines are filtered out, but order and count still matter: a message logged
        // twice fails.
        Assert.Equal(expected, log.Where(expected.Contains));
        Assert.DoesNotContain(log, l => l.StartsWith("==> (E)", StringComparison.Ordinal));
        Assert.True(CameraFeed.IsOpen && CameraFeed.Frontal);
        Assert.True(Hidden(GameObject.Find("SecondFace")!), "a face object past the slots stays off");

        _loop.StepUntil("the face is found", () => Shown(_pivot) && Shown(_custom), seconds: 5);
        var first = _custom.Transform.LocalPosition;
        Assert.InRange(first.Z, 20, 120);
        Assert.Equal(xmgMagicFaceBase.FaceFeatures, FaceMesh.VertexCount);
        Assert.Contains(FaceMesh.Vertices, v => v != Vector3.Zero);
        Assert.NotNull(GameObject.Find("2DTextureRendering-1"));

        // A null placement gives plain grey frames, so the tracker loses the face.
        _placement = null;
        _loop.StepUntil("the face is gone", () => Hidden(_pivot) && Hidden(_custom), seconds: 5);

        // Back further right (the picture is mirrored, so the face lands further left in the scene).
        _placement = new(470, 180, 0.7f, 0);
        _loop.StepUntil("the face is back", () => Shown(_pivot) && Shown(_custom), seconds: 5);
        // The face moved from x 320 to 470 in a 640-wide frame. No step runs after the wait, so
        // showing the face at its old pose first would fail here.
        Assert.True(_custom.Transform.LocalPosition.X < first.X - 3, $"moved from {first} to {_custom.Transform.LocalPosition}");
        Assert.Equal(_custom.Transform.LocalPosition, _pivot.Transform.LocalPosition);
    }

    [ModelFact]
    public void Camera_switches_turn_mirroring_and_the_face_mesh_s_winding_with_the_side()
    {
        _loop.Step();
        var template = _loop.Loop.Resources.LoadTemplate(FaceResources.Template)!.Transform.Find("default")!.GetComponent<MeshFilter>()!.Mesh!.Triangles;
        // Reversing the whole index list flips each triangle and their order too: 0 1 2 3 4 5
        // becomes 5 4 3 2 1 0.
        var reversed = template.Reverse().ToArray();
        Assert.Equal(reversed, FaceMesh.Triangles);

        // No loop step follows the switch, so mirroring, winding and material must all have
        // changed by the time the call returns.
        _session.SwitchCamera();
        Assert.False(_session.m_videoParameters.MirrorVideo);
        Assert.False(CameraFeed.Frontal);
        Assert.Equal(template, FaceMesh.Triangles);
        Assert.Equal(0f, _session.m_capturePlane!.Renderer!.SharedMaterial.GetFloat("_Mirror"));

        _session.SwitchCamera();
        Assert.True(_session.m_videoParameters.MirrorVideo && CameraFeed.Frontal);
        Assert.Equal(reversed, FaceMesh.Triangles);
        Assert.Equal(1f, _session.m_capturePlane.Renderer.SharedMaterial.GetFloat("_Mirror"));
        // One entry per switch, true for the frontal side; the first step must add none.
        Assert.Equal([false, true], _switches);
    }

    /// <summary>The tracker's camera seeing the test portrait wherever the test puts it now.</summary>
    sealed class PortraitCamera(FaceSessionTests test, int width, int height) : IFrameSource
    {
        readonly byte[] _frame = new byte[Portrait.Width * Portrait.Height * 4];

        /// <summary>
        /// The span must hold width x height x 4 bytes, since the Mat laid over it does not check
        /// its length.
        /// </summary>
        public unsafe bool CopyNewest(Span<byte> rgba)
        {
            test._portrait.Render(test._placement, _frame);
            fixed (byte* src = _frame)
            fixed (byte* dst = rgba)
            {
                using var small = Mat.FromPixelData(Portrait.Height, Portrait.Width, MatType.CV_8UC4, (IntPtr)src);
                using var big = Mat.FromPixelData(height, width, MatType.CV_8UC4, (IntPtr)dst);
                // The target already has this size and type, so OpenCV writes straight into the
                // caller's pixels; with another size it would allocate its own memory and leave
                // them untouched.
                Cv2.Resize(small, big, new Size(width, height), 0, 0, InterpolationFlags.Linear);
            }
            // Each call counts as a new frame, even when the placement has not changed.
            return true;
        }

        public void Dispose() { }
    }
}
