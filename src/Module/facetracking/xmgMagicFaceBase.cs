/*
 * Start checks the settings, opens the capture, initialises the engines, fits the camera and then
 * prepares the 3D and 2D objects; a derived class that overrides Start has to keep this order. The
 * steps share m_videoParameters, which CheckParameters corrects before the others read it, and
 * m_renderedFaceObjects, whose index is also the face slot. Engines and native camera are reached
 * through xmgMagicFaceBridge. SwitchCamera and OnApplicationFocus delete and recreate the native
 * camera from the stored m_xmgVideoParams, and ReleaseSession ends the session.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// Runs face tracking in a face-paint scene: checks the settings, opens the camera with its video
/// plane, initialises the tracker and its optional segmentation and emotion engines, fits the main
/// camera to the video, prepares the 3D face meshes and 2D face textures, and handles camera
/// switches, focus changes, double-tap focus and release. The per-frame tracking is the derived
/// renderer's.
/// </summary>
public class xmgMagicFaceBase : Behaviour
{
    public const string FaceClassifierResource = "models-68-BS";
    public const string FaceModelTemplate = "face-model";
    public const string SegmentationModel = "assets/resources/models/rdm_176x128_rec_q_body.bytes";
    public const string EmotionModel = "assets/resources/models/ENET50-32-EMO-CPU.bytes";
    /// <summary>
    /// Vertex count expected of the 3D face mesh: the derived renderer sizes its vertex arrays by
    /// it and leaves a mesh with another count unbent.
    /// </summary>
    public const int FaceFeatures = 730;
    /// <summary>
    /// Must stay equal to LandmarkFile.Points, because Triangulate passes this count along with the
    /// array that LandmarkFile.Read returned.
    /// </summary>
    public const int ContourPoints = 68;

    public xmgSegmentationMode m_segmentationMode = xmgSegmentationMode.ModeNone;
    public bool m_faceDetection = true;
    public bool m_detectEmotion;
    public bool m_trackEyesPositions;
    public bool m_displayActionUnits;
    public bool m_display2DContour = true;
    public bool m_display3DObjects = true;
    public int m_nbMaxFaces = 1;
    public List<xmgObjectPivotLink> m_renderedFaceObjects = new();
    public Color m_dyeColor = new(0, 1, 0, 1);
    public xmgVideoCaptureParameters m_videoParameters = new();

    /// <summary>
    /// Filled on the native capture path of OpenCapture and kept, because SwitchCamera and
    /// OnApplicationFocus create the camera again from it.
    /// </summary>
    public xmgVideoCaptureOptions m_xmgVideoParams;
    public xmgInitParams m_initializationParams;
    public xmgInitCNNParams m_initSegParams;
    public xmgInitCNNParams m_initFaceEmotionsParams;
    public CameraTexture? m_webcamTexture;
    public xmgVideoCapturePlane? m_capturePlane;
    public int m_idx_color;
    public xmgMagicFaceObject[] m_nonRigidData = [];
    /// <summary>
    /// Parallel to m_renderedFaceObjects. An entry can be null when Prepare2DRendering stopped
    /// early, so readers have to check.
    /// </summary>
    public GameObject?[] m_go2DRendering = [];
    public bool m_camera_ready;
    /// <summary>
    /// True between deleting the camera on focus loss and creating it again, so that a focus event
    /// without a preceding loss does not create a second camera.
    /// </summary>
    public bool m_has_lost_focus;

    /// <summary>Raised at the end of a camera switch with true for the front camera.</summary>
    public Hook<bool> OnSwitchCamera { get; } = new();

    /// <summary>
    /// ChangeSegmentationMaskColor wraps its index at 4, the length of this table; change both
    /// together.
    /// </summary>
    static readonly Color[] SegmentationColors = [new(1, 0, 0), new(0, 0, 1), new(0.5f, 0.5f, 0.5f), new(0, 1, 0)];

    protected override void Awake()
    {
        // The desktop grants the camera with the app; a phone build asks here and goes on without waiting.
        m_camera_ready = false;
    }

    protected override void Start()
    {
        CheckParameters();
        if (!OpenCapture(setReady: true)) return;
        InitializeMagicFace();
        PrepareCamera();
        PrepareRenderObjects();
        LoadTextureCoordinates();
        Prepare2DRendering();
    }

    /// <summary>The camera and its video plane; false when the engine camera finds no camera (the start-up stops).</summary>
    protected bool OpenCapture(bool setReady)
    {
        var p = m_videoParameters;
        // The native path reports success without asking whether a camera was found; the check
        // further down covers the engine camera.
        if (p.useNativeCapture)
        {
            m_xmgVideoParams = new xmgVideoCaptureOptions
            {
                m_resolutionMode = p.videoCaptureMode,
                m_frontal = p.UseFrontal ? 1 : 0,
                m_focusMode = 2,
                m_exposureMode = -1,
                m_whileBalanceMode = -1,
            };
            // The component is added on each pass through this branch, whereas the engine camera
            // branch below reuses an existing plane.
            m_capturePlane = GameObject.AddComponent<xmgVideoCapturePlane>();
            m_capturePlane.CreateVideoCapturePlane(p.VideoPlaneScale, p, m_segmentationMode);
            xmgMagicFaceBridge.xzimgCamera_create(m_xmgVideoParams);
            if (setReady) m_camera_ready = true;
            return true;
        }
        // A second call keeps the plane and texture it has, so the null test below also judges a
        // texture opened earlier.
        if (m_capturePlane is null)
        {
            m_capturePlane = GameObject.AddComponent<xmgVideoCapturePlane>();
            m_webcamTexture = m_capturePlane.OpenVideoCapture(p);
            m_capturePlane.CreateVideoCapturePlane(p.VideoPlaneScale, p, m_segmentationMode);
        }
        if (m_webcamTexture is null)
        {
            Log.Info("Error - No camera detected!");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Changes the shared settings in place, so it has to run before the capture, the tracker or
    /// the camera fit reads them. It also replaces the face slots, which discards earlier tracking
    /// records.
    /// </summary>
    public void CheckParameters()
    {
        var p = m_videoParameters;
        // Whatever was configured, MirrorVideo ends up equal to UseFrontal. SwitchCamera keeps the
        // same rule when it flips the camera.
        if (p.UseFrontal && !p.MirrorVideo)
        {
            p.MirrorVideo = true;
            Log.Info("xmgVideoCaptureParameters (MirrorVideo) - Mirror mode is forced on mobiles when using frontal camera => forcing to TRUE");
        }
        else if (!p.UseFrontal && p.MirrorVideo)
        {
            p.MirrorVideo = false;
            Log.Info("xmgVideoCaptureParameters (MirrorVideo) - Mirror mode is deactivate on mobiles when using back camera => forcing to FALSE");
        }
        if (p.useNativeCapture) p.m_isVideoVerticallyFlipped = true;
        // Modes 3 and 0 are moved to their neighbours 2 and 1; any other value passes through
        // unchanged.
        if (p.videoCaptureMode == 3) p.videoCaptureMode = 2;
        if (p.videoCaptureMode == 0) p.videoCaptureMode = 1;

        // A negative face count gives no slots instead of a failed allocation.
        m_nonRigidData = new xmgMagicFaceObject[Math.Max(0, m_nbMaxFaces)];
        for (var i = 0; i < m_nonRigidData.Length; i++) m_nonRigidData[i] = new xmgMagicFaceObject();

        if (m_segmentationMode != xmgSegmentationMode.ModeNone && m_faceDetection)
            Log.Info("==> (W) it is not recommended to segment and detect faces a the same time");

        // Objects from index m_nbMaxFaces on have no face slot that could switch them later, so
        // their renderers are turned off here. With one face and three objects, the second and
        // third go off.
        for (var i = m_nbMaxFaces; i < m_renderedFaceObjects.Count; i++)
            if (m_renderedFaceObjects[i].m_renderPivot is { } pivot) SetRenderers(pivot, false);
    }

    public unsafe void InitializeMagicFace()
    {
        var p = m_videoParameters;
        // A missing model becomes an empty array, and the tracker is then given address 0 for it.
        // Start-up goes on, and the outcome shows in the result logged at the end.
        var classifier = GameLoop.Current.Resources.LoadBytes(FaceClassifierResource) ?? [];
        int result;
        // Keeps the model bytes at one address during the initialising call.
        // m_initializationParams outlives this block, but the address stored in it must not be
        // used afterwards.
        fixed (byte* bytes = classifier)
        {
            m_initializationParams = new xmgInitParams
            {
                m_3DFacialFeatures = 1,
                m_processingWidth = p.GetProcessingWidth(),
                m_processingHeight = p.GetProcessingHeight(),
                m_nbFacialFeatures = ContourPoints,
                m_nbMaxFaceObjects = m_nbMaxFaces,
                m_fovVerticalDegree = p.CameraVerticalFOV,
                m_trackEyesPositions = m_trackEyesPositions ? 1 : 0,
                m_detectEmotions = 0,
                m_faceClassifier = classifier.Length > 0 ? (IntPtr)bytes : IntPtr.Zero,
            };
            result = xmgMagicFaceBridge.xzimgMagicFaceInitialize(ref m_initializationParams);

            // Without a game manager or bundle the weights below are empty and their address is 0;
            // the engine's return value then decides which message is logged.
            var bundle = Facepaint.GameManager.instance?.asset_bundle;
            if (m_segmentationMode != xmgSegmentationMode.ModeNone)
            {
                var weights = bundle?.LoadBytes(SegmentationModel) ?? [];
                fixed (byte* w = weights)
                {
                    // The derived renderer sizes its mask buffer from m_inWidth and m_inHeight, so
                    // a change here changes that buffer too.
                    m_initSegParams = new xmgInitCNNParams
                    {
                        m_inWidth = 128,
                        m_inHeight = 176,
                        m_in_channels = 4,
                        m_compressionMode = 0,
                        m_netType = 7,
                        m_quantized = 1,
                        m_num_threads = 4,
                        m_norm = 0,
                        m_rcnnWeight = 0.65f,
                        m_cnnWeights = weights.Length > 0 ? (IntPtr)w : IntPtr.Zero,
                    };
                    Log.Info(xmgMagicFaceBridge.xzimgMagicSegmentationInitialize(ref m_initSegParams) > 0
                        ? "==> (I) -- Segmentation engine Initialized!" : "==> (E) -- Segmentation engine initialization failed!");
                }
            }
            // The emotion engine is initialised by its own call, separate from the tracker's
            // parameters above, where m_detectEmotions is 0.
            if (m_detectEmotion)
            {
                var weights = bundle?.LoadBytes(EmotionModel) ?? [];
                fixed (byte* w = weights)
                {
                    m_initFaceEmotionsParams = new xmgInitCNNParams
                    {
                        m_inWidth = 48,
                        m_inHeight = 48,
                        m_in_channels = 1,
                        m_compressionMode = 0,
                        m_netType = 0,
                        m_quantized = 0,
                        m_num_threads = 1,
                        m_cnnWeights = weights.Length > 0 ? (IntPtr)w : IntPtr.Zero,
                    };
                    Log.Info(xmgMagicFaceBridge.xzimgMagicFaceInitializeEmotion(ref m_initFaceEmotionsParams) > 0
                        ? "==> (I) --  Face emotions Initialized!" : "==> (E) --  Face emotions failed!");
                }
            }
        }
        // A failure is logged and not returned, so the callers carry on with the remaining set-up
        // steps.
        if (result <= 0) Log.Info("==> (E) -- Initialization failed!");
    }

    public void PrepareCamera()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var p = m_videoParameters;
        double fov = p.CameraVerticalFOV;
        var vAR = p.GetVideoAspectRatio();
        // The cast makes this a floating-point division: a 1920 by 1080 screen gives about 1.78,
        // where whole numbers would give 1.
        var sAR = (float)Screen.Width / Screen.Height;
        var landscape = xmgTools.GetRenderOrientation(p.UseFrontal) is xmgOrientationMode.LandscapeLeft or xmgOrientationMode.LandscapeRight;
        var horizontally = p.videoPlaneFittingMode == xmgVideoPlaneFittingMode.FitScreenHorizontally;
        double result;
        // In landscape, horizontal fitting converts the angle twice, first by the video's aspect
        // and then by the inverse of the screen's; any other fitting keeps the configured vertical
        // angle.
        if (landscape) result = horizontally ? xmgTools.ConvertFov(xmgTools.ConvertFov(fov, vAR), 1.0 / sAR) : fov;
        else if (horizontally) result = xmgTools.ConvertFov(fov, vAR);
        else
        {
            var w = m_capturePlane?.m_captureWidth ?? 0;
            var h = m_capturePlane?.m_captureHeight ?? 0;
            var q = h == 0 ? 0 : w / h;
            result = xmgTools.ConvertFov((float)fov, q, sAR);
        }
        camera.FieldOfView = (float)result;
        camera.Transform.Rotation = Quaternion.Identity;
        camera.Transform.Position = Vector3.Zero;
    }

    /// <summary>
    /// Safe to repeat on the same links, as SwitchCamera does: existing pivots and components are
    /// reused and their transforms reset. It leaves the shared template mesh in each filter, so
    /// LoadTextureCoordinates has to follow.
    /// </summary>
    public void PrepareRenderObjects()
    {
        foreach (var link in m_renderedFaceObjects)
        {
            // A created pivot is stored back in the link, so later steps and later calls find the
            // same object.
            var pivot = link.m_renderPivot ??= new GameObject("FaceLayer");
            pivot.Transform.Rotation = Quaternion.Identity;
            pivot.Transform.LocalScale = Vector3.One;
            pivot.Transform.LocalPosition = Vector3.Zero;
            var renderer = pivot.GetComponent<Renderer>() ?? pivot.AddComponent<MeshRenderer>();
            var filter = pivot.GetComponent<MeshFilter>() ?? pivot.AddComponent<MeshFilter>();
            // A shader given by the link wins over the render mode. With neither a shader nor
            // wireframe mode, the renderer keeps the material it has.
            if (link.m_renderShader is { } shader) renderer.SharedMaterial = new Material(shader);
            else if (link.m_renderMode == xmgRenderMode.NonRigidFaceWireframe)
            {
                FaceShaders.Define();
                renderer.SharedMaterial = new Material(FaceShaders.FaceWire3D);
            }
            // Every link needs the same template, so a missing one ends the whole loop and not
            // just this link.
            if (FaceModel() is not { } template)
            {
                Log.Info("==> (E) problems when loading the model mesh");
                return;
            }
            filter.Mesh = template;
            // Applied when the material has no main texture yet, so one set on the material
            // beforehand is kept. A material newly made from the link's shader on a camera switch
            // is checked again here.
            if (link.m_renderMode == xmgRenderMode.NonRigidFace && link.m_renderTexture is not null && renderer.SharedMaterial.MainTexture is null)
                renderer.SharedMaterial.MainTexture = link.m_renderTexture;
        }
    }

    /// <summary>The shared mesh of the "face-model" template's child "default", read once per loop.</summary>
    static Mesh? FaceModel()
    {
        var loop = GameLoop.Current;
        // A failed load is not stored, so the next call tries again.
        if (s_templates.TryGetValue(loop, out var known)) return known.Mesh;
        var template = loop.Resources.LoadTemplate(FaceModelTemplate);
        var mesh = template?.Transform.Find("default")?.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is not null) s_templates.Add(loop, new TemplateMesh { Mesh = mesh });
        return mesh;
    }

    sealed class TemplateMesh
    {
        public Mesh? Mesh;
    }

    /// <summary>
    /// Keyed weakly by the loop: an entry does not keep its GameLoop alive, and a new loop loads
    /// its own template instead of getting another loop's mesh.
    /// </summary>
    static readonly ConditionalWeakTable<GameLoop, TemplateMesh> s_templates = new();

    /// <summary>
    /// Each pivot gets its own copy of the template mesh (its vertices follow the face every frame);
    /// mirrored video flips handedness, so the copy's triangle order is then reversed.
    /// </summary>
    public bool LoadTextureCoordinates()
    {
        foreach (var link in m_renderedFaceObjects)
        {
            if (link.m_renderPivot?.GetComponent<MeshFilter>() is not { Mesh: { } mesh } filter) continue;
            // Starts from the template rather than the pivot's current mesh. After a camera switch
            // that mesh may already be reversed, and reversing it again would undo the correction.
            var source = FaceModel() ?? mesh;
            var triangles = (int[])source.Triangles.Clone();
            // Reversing the whole list also flips each triangle: 0,1,2,3,4,5 becomes 5,4,3,2,1,0.
            // The clone above keeps the template's own order intact.
            if (m_videoParameters.MirrorVideo) Array.Reverse(triangles);
            // Vertices and triangles are cloned because they differ per pivot; the texture
            // coordinates are passed on from the source as they are.
            filter.Mesh = new Mesh
            {
                Name = source.Name,
                Vertices = (Vector3[])source.Vertices.Clone(),
                Uv = source.Uv,
                Triangles = triangles,
            };
            filter.Mesh.RecalculateNormals();
        }
        return true;
    }

    public void Prepare2DRendering()
    {
        // Sized before the loop so that an early return leaves null entries and not a shorter
        // array.
        m_go2DRendering = new GameObject?[m_renderedFaceObjects.Count];
        FaceShaders.Define();
        for (var a = 0; a < m_renderedFaceObjects.Count; a++)
        {
            var link = m_renderedFaceObjects[a];
            var go = new GameObject("2DTextureRendering-" + (a + 1).ToString(CultureInfo.InvariantCulture));
            var mesh = new Mesh { Name = go.Name };
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            go.Transform.Rotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            go.Transform.Position = new Vector3(0, 0, 1);
            var material = new Material(FaceShaders.Face2D);
            renderer.SharedMaterial = material;
            m_go2DRendering[a] = go;

            // A link without a 2D texture keeps its object with an empty mesh, so that the indexes
            // still match the face slots.
            if (link.m_renderTexture2D is not { } texture) continue;
            var p = m_videoParameters;
            texture.Wrap = TextureWrap.Clamp;
            material.MainTexture = texture;
            material.SetFloat("_Rotation", xmgTools.GetVideoOrientation(p.useNativeCapture, p.UseFrontal));
            material.SetFloat("_ScaleX", xmgVideoCapturePlane.GetScaleX(p) * p.VideoPlaneScale);
            material.SetFloat("_ScaleY", xmgVideoCapturePlane.GetScaleY(p) * p.VideoPlaneScale);

            // The landmark text is looked up under the texture's name, so the two resources have
            // to be named alike.
            var text = GameLoop.Current.Resources.LoadText(texture.Name);
            if (text is null || LandmarkFile.Read(text) is not { } reference)
            {
                Log.Info("Error while loading file: " + texture.Name);
                // Ends the whole preparation, not just this link: objects for later links are not
                // created and their entries stay null.
                return;
            }
            // The last argument asks for the mouth to be filled, hence the negated trim flag.
            Triangulate(mesh, reference, !link.m_trimMouth);
        }
    }

    static unsafe void Triangulate(Mesh mesh, float[] reference, bool fillMouth)
    {
        // Room for 500 points as x, y pairs, and below it for 500 triangles of three indexes. The
        // native call receives addresses without lengths.
        var outContour = new float[1000];
        var triangles = new int[1500];
        int count = 0, nbTriangles = 0;
        fixed (float* input = reference)
        fixed (float* output = outContour)
        fixed (int* tris = triangles)
            xmgMagicFaceBridge.xzimgMagicFaceRefineContourTriangulate((IntPtr)input, ContourPoints, (IntPtr)output, (IntPtr)(&count),
                (IntPtr)tris, (IntPtr)(&nbTriangles), false, fillMouth);
        // Limits the reported count to the 500 points the buffer can hold, so that the copy below
        // stays inside it.
        count = Math.Clamp(count, 0, 500);
        var uv = new Vector2[count];
        for (var k = 0; k < count; k++) uv[k] = new Vector2(outContour[k * 2], outContour[k * 2 + 1]);
        // Flips the winding of each triangle. The full 1500 entries are reversed, so unused zeros
        // at the end move to the front, where they form triangles with all corners on vertex 0
        // that cover no area.
        Array.Reverse(triangles);
        // Indexes outside the vertices become 0. The unsigned comparison catches negatives as
        // well: with count = 100, both 100 and -1 are replaced, while 99 stays.
        for (var k = 0; k < triangles.Length; k++)
            if ((uint)triangles[k] >= (uint)Math.Max(count, 1)) triangles[k] = 0;
        // The vertices start at zero and the derived renderer moves them onto the live contour
        // each frame. Their number limits how many contour points it uses.
        mesh.Vertices = new Vector3[count];
        mesh.Uv = uv;
        mesh.Triangles = triangles;
    }

    public void SwitchCamera()
    {
        // The tracker stays paused until the new camera, the mirroring and the meshes agree;
        // OnSwitchCamera handlers therefore still run during the pause.
        xmgMagicFaceBridge.xzimgMagicFacePause(1);
        xmgMagicFaceBridge.xzimgCamera_delete();
        // Toggles between 0 and 1, and the result is copied to both settings so that mirroring
        // follows the front camera. This relies on the options having been filled by OpenCapture.
        m_xmgVideoParams.m_frontal = 1 - m_xmgVideoParams.m_frontal;
        var frontal = m_xmgVideoParams.m_frontal != 0;
        m_videoParameters.MirrorVideo = frontal;
        m_videoParameters.UseFrontal = frontal;
        xmgMagicFaceBridge.xzimgCamera_create(m_xmgVideoParams);
        m_capturePlane?.SetMirror(m_videoParameters);
        // Mirroring has changed, so the triangle order must be rebuilt: the first call puts the
        // template back and the second makes the copies in the right order.
        PrepareRenderObjects();
        LoadTextureCoordinates();
        OnSwitchCamera.Raise(m_videoParameters.UseFrontal);
        xmgMagicFaceBridge.xzimgMagicFacePause(0);
    }

    public void ChangeSegmentationMaskColor()
    {
        // Steps through 0, 1, 2, 3 and back to 0. From the initial 0 the first call picks entry 1,
        // blue. The alpha is set to 0.25 whatever the table entry holds.
        m_idx_color = (m_idx_color + 1) % 4;
        var c = SegmentationColors[m_idx_color];
        m_capturePlane?.Renderer?.SharedMaterial.SetColor("_Color", new Color(c.R, c.G, c.B, 0.25f));
    }

    public bool IsSegmentationActive() => m_segmentationMode != xmgSegmentationMode.ModeNone;

    public bool IsFaceDetectionActive() => m_faceDetection;

    public int GetFaceFeaturesNumber() => FaceFeatures;

    protected override void Update()
    {
        // The flag is tested first, so taps are not polled before the camera is ready.
        if (m_camera_ready && xmgTools.IsDoubleTap()) xmgMagicFaceBridge.xzimgCamera_focus();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!m_camera_ready) return;
        Log.Info("==> Focus " + (focused ? "True" : "False"));
        // Losing focus deletes the camera and gaining it creates one again from the stored
        // options; the tracker itself is not released.
        if (!focused)
        {
            xmgMagicFaceBridge.xzimgCamera_delete();
            m_has_lost_focus = true;
        }
        else if (m_has_lost_focus)
        {
            xmgMagicFaceBridge.xzimgCamera_create(m_xmgVideoParams);
            m_has_lost_focus = false;
        }
    }

    protected override void OnDisable() => ReleaseSession();

    /// <summary>
    /// Shared by both OnDisable versions. The native camera goes first, so that it is gone before
    /// the tracker is released. The segmentation test reads the current mode, so the mode must not
    /// change between initialising and releasing.
    /// </summary>
    protected void ReleaseSession()
    {
        if (m_videoParameters.useNativeCapture) xmgMagicFaceBridge.xzimgCamera_delete();
        xmgMagicFaceBridge.xzimgMagicFaceRelease();
        if (m_segmentationMode != xmgSegmentationMode.ModeNone)
        {
            Log.Info("Release");
            xmgMagicFaceBridge.xzimgMagicSegmentationRelease();
        }
    }

    /// <summary>Switches every renderer under <paramref name="root"/> on or off.</summary>
    protected static void SetRenderers(GameObject root, bool on)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = on;
    }
}
