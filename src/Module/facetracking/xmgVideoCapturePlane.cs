/*
 * Selects and starts an engine camera, builds the quad, material and pixel buffer that show the
 * picture, and moves new frames into that buffer. OpenVideoCapture may rewrite the capture mode in
 * the shared parameters, so with engine capture it has to run before CreateVideoCapturePlane,
 * which sizes the buffer from that mode. After that, GetData copies a frame into m_data and
 * ApplyTexture marks the texture changed. With native capture m_webcamTexture stays null, GetData
 * returns false, and only ApplyTexture is needed once the buffer has been filled.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The camera picture of a face-tracking scene: the camera buffer (filled by the native camera, at a
/// fixed address from creation to release), the video texture that shows it (the same bytes, so
/// showing a frame only marks it changed) and the full-screen quad drawn with one of the video shaders.
/// </summary>
public sealed class xmgVideoCapturePlane : Behaviour
{
    public const string BackgroundPicture = "assets/resources/backgroundimage.png";

    public int m_captureWidth = 640;
    public int m_captureHeight = 480;
    /// <summary>The engine camera in use (engine capture only).</summary>
    public CameraTexture? m_webcamTexture;
    /// <summary>
    /// Width x height x 4 bytes once the plane exists. While it is still empty, the length test in
    /// GetData turns away frames of a running camera.
    /// </summary>
    public byte[] m_data = [];
    public string deviceName = "";
    /// <summary>Keeps <see cref="m_data"/> where the native camera writes it: the array lives on the pinned heap.</summary>
    public bool m_PixelsHandle;
    public Texture2D? l_texture;

    public MeshRenderer? Renderer { get; private set; }

    /// <summary>
    /// Returns the started camera, or null when the host lists no device. The size set here is the
    /// requested one; a differing camera size reaches the fields only through the mode that
    /// CreateVideoCapturePlane reads again.
    /// </summary>
    public CameraTexture? OpenVideoCapture(xmgVideoCaptureParameters videoParameters)
    {
        (m_captureWidth, m_captureHeight) = xmgVideoCaptureParameters.CaptureSize(videoParameters.videoCaptureMode);
        if (Camera.Main is { } main)
        {
            main.ClearFlags = CameraClearFlags.Color;
            main.Transform.Position = Vector3.Zero;
            main.Transform.Rotation = Quaternion.Identity;
        }
        Transform.LocalPosition = Vector3.Zero;
        var devices = GameLoop.Current.Cameras.Devices;
        foreach (var device in devices) Log.Info(device.Name);
        CameraDevice? chosen = null;
        // An index of -1 means choose by facing. An explicit index outside the list leaves the
        // choice empty, so the fallback below handles it.
        if (videoParameters.videoCaptureIndex != -1)
        {
            if (videoParameters.videoCaptureIndex >= 0 && videoParameters.videoCaptureIndex < devices.Count) chosen = devices[videoParameters.videoCaptureIndex];
        }
        else chosen = devices.FirstOrDefault(d => d.IsFrontFacing == videoParameters.UseFrontal);
        // Reached when neither index nor facing gave a device. With two devices and UseFrontal set
        // it takes the second, otherwise the first.
        if (chosen is null && devices.Count > 0)
            chosen = videoParameters.UseFrontal && devices.Count > 1 ? devices[1] : devices[0];
        if (chosen is not null)
        {
            deviceName = chosen.Name;
            m_webcamTexture = new CameraTexture(chosen, m_captureWidth, m_captureHeight, 30);
        }

        if (m_webcamTexture is { } camera)
        {
            if (camera.IsPlaying) camera.Stop();
            camera.Play();
            if (camera.Width != m_captureWidth && m_captureWidth > 100 && camera.Width > 100)
            {
                Log.Info("==> (W) An issue is detected with required video capture mode, changing to a more appropriate mode");
                Log.Info("requested width x height: " + m_captureWidth + m_captureHeight);
                Log.Info("effective width x height: " + camera.Width + camera.Height);
                // Changes the caller's object, so later size lookups follow the real camera:
                // asking for 1280 x 720 and getting 640 x 480 turns mode 2 into 1. A size outside
                // the table gives -1, which CaptureSize reads as 640 x 480.
                videoParameters.videoCaptureMode = xmgVideoCaptureParameters.ModeOf(camera.Width, camera.Height);
            }
        }
        else Log.Info("No camera detected!");
        return m_webcamTexture;
    }

    public void CreateVideoCapturePlane(float screenScaleFactor, xmgVideoCaptureParameters videoParameters, xmgSegmentationMode segmentationMode)
    {
        (m_captureWidth, m_captureHeight) = xmgVideoCaptureParameters.CaptureSize(videoParameters.videoCaptureMode);
        Log.Info("CreateVideoCapturePlane - Capture " + m_captureWidth + " " + m_captureHeight);
        // Corners run clockwise from the top left, and both triangles share the diagonal from
        // corner 0 to corner 2. Texture v is 1 at the top edge.
        var mesh = new Mesh
        {
            Name = "VideoPlane",
            Vertices = [new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0), new(-1, -1, 0)],
            Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateNormals();
        (GameObject.GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>()).Mesh = mesh;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = new Vector3(0, 0, 1);
        Renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();

        string shader;
        Texture2D? background = null;
        switch (segmentationMode)
        {
            case xmgSegmentationMode.ModeBodySegmentation or xmgSegmentationMode.ModeBodySegmentationRobust:
                shader = FaceShaders.VideoBodySegmentation;
                // Null if the manager, its bundle or the picture is absent; _MainTex3 is then left
                // unset.
                background = Facepaint.GameManager.instance?.asset_bundle?.LoadTexture(BackgroundPicture);
                if (background is not null) background.Wrap = TextureWrap.Repeat;
                break;
            case xmgSegmentationMode.ModeHairSegmentation: shader = FaceShaders.VideoHairDying; break;
            default: shader = FaceShaders.Video; break;
        }
        FaceShaders.Define();
        var material = new Material(shader);
        if (background is not null) material.SetTexture("_MainTex3", background);
        Renderer.SharedMaterial = material;

        // Mode 2 needs 1280 x 720 x 4 = 3,686,400 bytes. The array must exist before the texture,
        // which is constructed over it.
        m_data = GC.AllocateArray<byte>(m_captureWidth * m_captureHeight * 4, pinned: true);
        m_PixelsHandle = true;
        l_texture = new Texture2D(m_captureWidth, m_captureHeight, m_data) { Name = "VideoTexture", Wrap = TextureWrap.Clamp };

        material.SetTexture("_MainTex1", l_texture);
        // Rotation and scales are computed from the screen layout at this moment; nothing in this
        // class updates them if the screen turns later.
        material.SetFloat("_Rotation", xmgTools.GetVideoOrientation(videoParameters.useNativeCapture, videoParameters.UseFrontal));
        material.SetFloat("_ScaleX", GetScaleX(videoParameters) * screenScaleFactor);
        material.SetFloat("_ScaleY", GetScaleY(videoParameters) * screenScaleFactor);
        material.SetFloat("_Mirror", videoParameters.MirrorVideo ? 1 : 0);
        material.SetFloat("_VerticalMirror", videoParameters.m_isVideoVerticallyFlipped ? 1 : 0);
    }

    /// <summary>
    /// Differs from 1 only when fitting vertically and the ratios are more than 0.001 apart. A 1280
    /// x 720 video on a 2400 x 1080 screen gives 1.778 / 2.222 = 0.8.
    /// </summary>
    public static float GetScaleX(xmgVideoCaptureParameters videoParameters)
    {
        var (vAR, sAR) = AspectRatios(videoParameters);
        return MathF.Abs(vAR - sAR) > 0.001f && videoParameters.videoPlaneFittingMode == xmgVideoPlaneFittingMode.FitScreenVertically ? vAR / sAR : 1f;
    }

    /// <summary>
    /// The counterpart for horizontal fitting, with the ratio inverted: the same video and screen
    /// give 2.222 / 1.778 = 1.25.
    /// </summary>
    public static float GetScaleY(xmgVideoCaptureParameters videoParameters)
    {
        var (vAR, sAR) = AspectRatios(videoParameters);
        return MathF.Abs(vAR - sAR) > 0.001f && videoParameters.videoPlaneFittingMode == xmgVideoPlaneFittingMode.FitScreenHorizontally ? sAR / vAR : 1f;
    }

    static (float Video, float Screen) AspectRatios(xmgVideoCaptureParameters p)
    {
        var vAR = p.GetVideoAspectRatio();
        float sW = Screen.Width, sH = Screen.Height;
        // The video ratio is that of the unrotated capture, so an upright screen has its sides
        // swapped first: 1080 x 2400 is compared as 2400 / 1080.
        if (FacePlatform.Screen() is ScreenLayout.Portrait or ScreenLayout.PortraitUpsideDown) (sW, sH) = (sH, sW);
        return (vAR, sW / sH);
    }

    /// <summary>A new engine camera frame was copied into the camera buffer.</summary>
    public bool GetData()
    {
        // The byte count must match exactly, because the copy fills the whole buffer that the
        // texture shows.
        if (m_webcamTexture is not { DidUpdateThisFrame: true } camera || camera.Width * camera.Height * 4 != m_data.Length) return false;
        camera.CopyPixels(m_data);
        return true;
    }

    public void ApplyTexture() => l_texture?.Apply();

    /// <summary>
    /// Takes the flag from UseFrontal, replacing the value CreateVideoCapturePlane set from
    /// MirrorVideo. Does nothing before the plane has a renderer.
    /// </summary>
    public void SetMirror(xmgVideoCaptureParameters videoParameters)
        => Renderer?.SharedMaterial.SetFloat("_Mirror", videoParameters.UseFrontal ? 1 : 0);

    /// <summary>
    /// Stops the engine camera if one was opened. The buffer and texture remain referenced, so they
    /// live on until this component goes or the plane is created again.
    /// </summary>
    public void ReleaseVideoCapturePlane()
    {
        m_PixelsHandle = false;
        m_webcamTexture?.Stop();
    }
}
