/*
 * Runs the steps of a face session one at a time on a headless engine loop and checks the
 * settings, materials, objects and log lines they leave. Most tests add the session without
 * stepping the loop, so its own start does not run, and then call CheckParameters before the step
 * under test, because later steps use the settings it corrects. The last test instead steps the
 * loop and lets the session start by itself. The loop and the static FacePlatform.Screen are the
 * state the tests share with the code they call.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Module.Tests.FaceTracking;

/// <summary>
/// What the face-tracking session decides before the tracker runs: its settings check, the video
/// plane's fit to the screen, the segmentation tints, the landmark files of 2D face textures and
/// the 2D objects made when one is missing.
/// </summary>
public sealed class FaceSessionSetupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the fitting test swaps it for a loop with another screen size; Dispose
    /// ends whichever is current.
    /// </summary>
    HeadlessLoop _loop = new(_ => { });

    public void Dispose()
    {
        _loop.Dispose();
        // The delegate is static, so the fixed layout set by the fitting test would outlive it.
        // This puts back one that reads the engine's orientation, where anything but Portrait
        // counts as LandscapeLeft.
        FacePlatform.Screen = () => Screen.Orientation == ScreenOrientation.Portrait ? ScreenLayout.Portrait : ScreenLayout.LandscapeLeft;
    }

    /// <summary>Added, not started: the test calls the step it means.</summary>
    static xmgMagicFaceBase Session(Action<xmgMagicFaceBase>? settings = null)
        => new GameObject("session").AddComponent<xmgMagicFaceBase>(s => settings?.Invoke(s));

    /// <summary>
    /// The first two rows set mirroring against the camera side, so it is corrected and a message
    /// logged. The last two already agree and log nothing. Modes 1 and 2 stay as they are, while 0
    /// becomes 1 and 3 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2, true, 2, "Mirror mode is forced on mobiles when using frontal camera => forcing to TRUE")]
    [InlineData(false, true, 3, false, 2, "Mirror mode is deactivate on mobiles when using back camera => forcing to FALSE")]
    [InlineData(true, true, 0, true, 1, null)]
    [InlineData(false, false, 1, false, 1, null)]
    public void The_check_ties_mirroring_to_the_camera_side_and_runs_modes_0_and_3_as_1_and_2(
        bool frontal, bool mirror, int mode, bool mirrored, int runs, string? message)
    {
        var session = Session(s =>
        {
            s.m_videoParameters.UseFrontal = frontal;
            s.m_videoParameters.MirrorVideo = mirror;
            s.m_videoParameters.videoCaptureMode = mode;
        });
        session.CheckParameters();
        Assert.Equal(mirrored, session.m_videoParameters.MirrorVideo);
        Assert.Equal(runs, session.m_videoParameters.videoCaptureMode);
        Assert.True(session.m_videoParameters.m_isVideoVerticallyFlipped);
        // Only the mirroring lines are compared, so other lines logged by the check do not matter.
        var mirrorLines = _loop.LogLines.Where(l => l.StartsWith("xmgVideoCaptureParameters (MirrorVideo) - ", StringComparison.Ordinal)).ToList();
        Assert.Equal(message is null ? [] : ["xmgVideoCaptureParameters (MirrorVideo) - " + message], mirrorLines);
    }

    [Fact]
    public void Face_objects_past_the_slots_are_switched_off_and_segmenting_while_tracking_is_warned_about()
    {
        var objects = Enumerable.Range(1, 3).Select(i => Primitive.Create(PrimitiveType.Cube, "face" + i)).ToArray();
        var session = Session(s =>
        {
            s.m_segmentationMode = xmgSegmentationMode.ModeHairSegmentation;
            foreach (var o in objects) s.m_renderedFaceObjects.Add(new xmgObjectPivotLink { m_renderPivot = o });
        });
        session.CheckParameters();
        // There is one face slot, as the single entry in m_nonRigidData shows, so only the first
        // of the three objects keeps its renderer on. The objects themselves are not removed.
        Assert.Equal([true, false, false], objects.Select(o => o.GetComponent<Renderer>()!.Enabled));
        Assert.Single(session.m_nonRigidData);
        Assert.Contains("==> (W) it is not recommended to segment and detect faces a the same time", _loop.LogLines);
    }

    /// <summary>
    /// The scale is the ratio of two shapes. The upright screen is 2280 / 1080 = 2.111 and the
    /// video 1280 / 720 = 1.778, so fitting across stretches y by 2.111 / 1.778 = 1.1875, and
    /// fitting by height shrinks x to the inverse, 0.842. A 1280 x 720 landscape screen has the
    /// video's own shape, so both stay 1.
    /// </summary>
    [Theory]
    // A tall screen held upright with 16:9 video, fitted across: the picture is scaled up to fill its height.
    [InlineData(1080, 2280, ScreenLayout.Portrait, xmgVideoPlaneFittingMode.FitScreenHorizontally, 1f, 2280f / 1080 / (1280f / 720))]
    [InlineData(1080, 2280, ScreenLayout.Portrait, xmgVideoPlaneFittingMode.FitScreenVertically, 1280f / 720 / (2280f / 1080), 1f)]
    [InlineData(1280, 720, ScreenLayout.LandscapeLeft, xmgVideoPlaneFittingMode.FitScreenHorizontally, 1f, 1f)]
    [InlineData(1280, 720, ScreenLayout.LandscapeLeft, xmgVideoPlaneFittingMode.FitScreenVertically, 1f, 1f)]
    public void The_video_plane_scales_to_the_screen_by_its_fitting(int width, int height, ScreenLayout layout, xmgVideoPlaneFittingMode fitting, float x, float y)
    {
        _loop.Dispose();
        // The scale methods are given only the video settings and take the screen size from the
        // running engine, so the size under test needs a loop of its own.
        _loop = new HeadlessLoop(_ => { }, device: new DeviceProfile(width, height));
        FacePlatform.Screen = () => layout;
        var parameters = new xmgVideoCaptureParameters { videoCaptureMode = 2, videoPlaneFittingMode = fitting };
        Assert.Equal(x, xmgVideoCapturePlane.GetScaleX(parameters), 4);
        Assert.Equal(y, xmgVideoCapturePlane.GetScaleY(parameters), 4);
    }

    [Fact]
    public void The_plane_s_material_carries_the_video_and_the_segmentation_tints_go_blue_gray_green_red()
    {
        var session = Session(s => s.m_videoParameters.UseFrontal = true);
        // Has to come before the plane is made: it turns on mirroring for the front camera and the
        // vertical flip, which the plane then writes to its material as the two values of 1
        // checked below.
        session.CheckParameters();
        var plane = session.GameObject.AddComponent<xmgVideoCapturePlane>();
        plane.CreateVideoCapturePlane(1f, session.m_videoParameters, xmgSegmentationMode.ModeHairSegmentation);
        // The session was never started, so the plane is handed over by hand for
        // ChangeSegmentationMaskColor to find its material.
        session.m_capturePlane = plane;
        var material = plane.Renderer!.SharedMaterial;
        Assert.Equal(FaceShaders.VideoHairDying, material.Shader);
        Assert.Equal(BuiltInShader.Custom, material.ShaderKind);
        Assert.Same(plane.l_texture, material.GetTexture("_MainTex1"));
        // The buffer and the texture's pixels are one array, so whatever fills m_data changes the
        // picture without a copy.
        Assert.Same(plane.m_data, plane.l_texture!.Pixels);
        Assert.Equal((1280 * 720 * 4, 1f, 1f), (plane.m_data.Length, material.GetFloat("_Mirror"), material.GetFloat("_VerticalMirror")));
        Assert.Contains("CreateVideoCapturePlane - Capture 1280 720", _loop.LogLines);

        var tints = new List<Color>();
        // Each call moves one colour on, beginning with blue, and the alpha stays at 0.25 so that
        // the video shows through.
        for (var i = 0; i < 4; i++)
        {
            session.ChangeSegmentationMaskColor();
            tints.Add(material.GetColor("_Color"));
        }
        Assert.Equal([new Color(0, 0, 1, 0.25f), new Color(0.5f, 0.5f, 0.5f, 0.25f), new Color(0, 1, 0, 0.25f), new Color(1, 0, 0, 0.25f)], tints);
    }

    /// <summary>
    /// Writes the size line, then the given first point, then points - 1 generated ones, so the
    /// first point is included in the number. Point 1 reads "1.5,2". The invariant culture keeps
    /// the decimal sign a dot, since a decimal comma would clash with the separator.
    /// </summary>
    static string LandmarkText(string size, int points, string first = "240,320")
    {
        var text = new StringBuilder(size + "\n" + first + "\n");
        for (var k = 1; k < points; k++) text.Append(CultureInfo.InvariantCulture, $"{k}.5,{k * 2}\n");
        return text.ToString();
    }

    /// <summary>
    /// Points become fractions of the picture with y turned to run upwards: 240,320 in 480 x 640
    /// gives 0.5, 0.5, and 0,640 at the bottom left gives 0, 0. A space after the comma is
    /// accepted; a missing point, a size without height or a wrong separator makes the whole file
    /// null.
    /// </summary>
    [Theory]
    [InlineData("480,640", 68, "240,320", 0.5f, 0.5f)]
    [InlineData("480, 640", 68, "0,640", 0f, 0f)]
    [InlineData("480,640", 67, "240,320", null, null)]
    [InlineData("480", 68, "240,320", null, null)]
    [InlineData("480,640", 68, "240;320", null, null)]
    public void A_landmark_file_gives_68_reference_points_over_the_picture(string size, int points, string first, float? x, float? y)
    {
        var read = LandmarkFile.Read(LandmarkText(size, points, first));
        if (x is null)
        {
            Assert.Null(read);
            return;
        }
        Assert.NotNull(read);
        // 68 points as x, y pairs in one flat array, so point k is at 2k and 2k + 1.
        Assert.Equal(136, read.Length);
        Assert.Equal((x.Value, y!.Value), (read[0], read[1]));
        Assert.Equal((1.5f / 480, 1 - 2f / 640), (read[2], read[3]));
    }

    /// <summary>
    /// The second object's texture has no landmark file. Its 2D object is made before the file is
    /// looked for, so number 2 exists, but the failure ends the loop and number 3 is never made.
    /// </summary>
    [Fact]
    public void Each_face_object_gets_its_2D_object_until_a_landmark_file_is_missing()
    {
        var session = Session(s =>
        {
            s.m_renderedFaceObjects.Add(new xmgObjectPivotLink());
            s.m_renderedFaceObjects.Add(new xmgObjectPivotLink { m_renderTexture2D = new Texture2D(4, 4) { Name = "no-such-face" } });
            s.m_renderedFaceObjects.Add(new xmgObjectPivotLink());
        });
        session.CheckParameters();
        session.Prepare2DRendering();
        var first = GameObject.Find("2DTextureRendering-1");
        Assert.NotNull(first);
        // This object has no 2D texture, so its mesh is still without points.
        Assert.Equal(0, first.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        Assert.Equal(FaceShaders.Face2D, first.GetComponent<Renderer>()!.SharedMaterial.Shader);
        Assert.NotNull(GameObject.Find("2DTextureRendering-2"));
        Assert.Null(GameObject.Find("2DTextureRendering-3"));
        Assert.Contains("Error while loading file: no-such-face", _loop.LogLines);
    }

    /// <summary>
    /// An index of -1 leaves the choice to the camera side; 0 or more names the device directly.
    /// With a single device, the fallback is that one, whichever side it faces.
    /// </summary>
    [Theory]
    // Two back cameras and no front one: the front camera falls back to the second device.
    [InlineData(true, -1, new[] { false, false }, 1)]
    [InlineData(true, -1, new[] { false, true }, 1)]
    [InlineData(false, -1, new[] { true, false }, 1)]
    [InlineData(true, -1, new[] { false }, 0)]
    [InlineData(false, 0, new[] { false, true }, 0)]
    public void The_engine_camera_is_chosen_by_index_else_by_side_else_by_fallback(bool frontal, int index, bool[] fronts, int chosen)
    {
        var picture = _loop.PathOf("camera.png");
        File.WriteAllBytes(picture, new Texture2D(64, 48).EncodePng());
        _loop.Loop.Cameras.UseDevices(fronts.Select((f, i) => new CameraDevice("camera " + i, f, () => new PictureCameraSource(picture))).ToArray());
        var plane = new GameObject("plane").AddComponent<xmgVideoCapturePlane>();
        var camera = plane.OpenVideoCapture(new xmgVideoCaptureParameters { UseFrontal = frontal, videoCaptureIndex = index, videoCaptureMode = 1 });
        Assert.Equal("camera " + chosen, camera?.DeviceName);
        Assert.Equal("camera " + chosen, plane.deviceName);
        // The names of the devices are logged in order, not just the chosen one, which helps when
        // a phone picks the wrong camera.
        Assert.Equal(fronts.Select((_, i) => "camera " + i), _loop.LogLines.Where(l => l.StartsWith("camera ", StringComparison.Ordinal)));
        plane.ReleaseVideoCapturePlane();
    }

    [Fact]
    public void Without_any_engine_camera_the_plane_says_so_and_the_session_stops_its_start()
    {
        _loop.Loop.Cameras.UseDevices();
        // Native capture is turned off so that the start goes through the engine's cameras, of
        // which there are none here.
        var session = Session(s => s.m_videoParameters.useNativeCapture = false);
        _loop.Step();
        Assert.Contains("No camera detected!", _loop.LogLines);
        Assert.Contains("Error - No camera detected!", _loop.LogLines);
        Assert.Null(session.m_webcamTexture);
        // The start ended before the 2D objects were prepared, so a missing camera leaves no
        // half-built scene objects.
        Assert.Empty(session.m_go2DRendering);
    }
}
