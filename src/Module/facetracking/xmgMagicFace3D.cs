/*
 * Start runs the base class's set-up steps in their order, then builds the image descriptors, the
 * mask texture and the renderer caches that the frame loop relies on. Update gets one camera image
 * into the plane's buffer, hands m_image to the tracker, copies each face record into
 * m_nonRigidData and lets ShowSlot turn that record into meshes, poses and display values. Slot i
 * uses entry i of the rendered objects, the cached renderers and the vertex arrays, so these must
 * keep the same order. OnDisable drops the plane, which makes later Update calls return early, and
 * then releases the tracker.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Facepaint;

/// <summary>
/// The face-tracking behaviour of the face-paint scenes: every frame it takes the newest camera
/// image, tracks the faces, bends and poses each rendered face object's 3D face mesh, poses the
/// custom object (the masks and the helmet) on the first face, warps the 2D face texture onto the
/// live contour, feeds the optional displays, computes the segmentation mask and shows the camera
/// image. Objects of a slot without a face are switched off, and on again at the next found pose.
/// Every buffer is made at start-up.
/// </summary>
public sealed class xmgMagicFace3D : xmgMagicFaceBase, IFaceOverlay
{
    public const string MicOverlayPicture = "assets/resources/overlay.png";
    public const string PressConferenceScene = "02VorlenPressConference";

    public GameObject? m_custom3DObject;
    public byte[] m_segmentationBytes = [];
    public bool m_segBytesHandle;
    public xmgImage m_image;
    public xmgImage m_segmentationImage;
    public GameObject[] Models = [];
    public Texture2D? m_segTexture_gray;
    public bool isMicImageSet;

    IReadOnlyList<GameObject> IFaceOverlay.Models => Models;
    /// <summary>
    /// Null while there is no rendered object, and also while the first one has no pivot;
    /// PrepareRenderObjects creates a missing pivot during start-up.
    /// </summary>
    public GameObject? FirstFacePivot => m_renderedFaceObjects.Count > 0 ? m_renderedFaceObjects[0].m_renderPivot : null;

    // Whether the first slot held a face at the last frame: its changes go to the log.
    bool _firstFaceTracked;
    /// <summary>
    /// Filled once by CacheRenderers, so a renderer added under a pivot or the custom object after
    /// start-up is not switched with the others.
    /// </summary>
    Renderer[][] _pivotRenderers = [];
    Renderer[] _customRenderers = [];
    Renderer[] _2DRenderers = [];
    Vector3[][] _vertices3D = [];
    Vector3[][] _vertices2D = [];
    readonly float[] _contourIn = GC.AllocateArray<float>(ContourPoints * 2, pinned: true);
    /// <summary>
    /// Room for 500 points stored as x, y pairs; the tracker writes the refined contour here and
    /// its point count into _contourCount.
    /// </summary>
    readonly float[] _contourOut = GC.AllocateArray<float>(1000, pinned: true);
    readonly int[] _contourCount = GC.AllocateArray<int>(1, pinned: true);
    /// <summary>
    /// Not readonly, because ShowSlot replaces it with a longer array when the tracker reports more
    /// than 64 action units.
    /// </summary>
    float[] _actionUnits = GC.AllocateArray<float>(64, pinned: true);
    /// <summary>
    /// Built once so that no strings are made per frame. Index 0 holds "Slider-1", hence the j - 1
    /// where ShowSlot reads it.
    /// </summary>
    static readonly string[] SliderNames = Enumerable.Range(1, 64).Select(j => "Slider-" + j.ToString(CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] EmotionNames = Enumerable.Range(1, 8).Select(j => "Emotion-" + j.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Replaces the base Start instead of calling it, and repeats its steps with setReady false.
    /// m_camera_ready therefore keeps its value here, and the base's double-tap focus and focus
    /// handling both test that flag.
    /// </summary>
    protected override void Start()
    {
        if (Scenes.ActiveName == PressConferenceScene && !isMicImageSet)
        {
            // Set before the lookup, so the overlay is tried once even if the object or its
            // picture is not found.
            isMicImageSet = true;
            if (GameObject.Find("MicOverLay")?.GetComponent<Image>() is { } mic)
                mic.Texture = GameManager.instance?.asset_bundle?.LoadTexture(MicOverlayPicture);
        }
        Log.Info("useNativeCapture: " + (m_videoParameters.useNativeCapture ? "True" : "False"));
        CheckParameters();
        if (!OpenCapture(setReady: false)) return;
        InitializeMagicFace();
        PrepareCamera();
        // This must come before LoadTextureCoordinates: it creates missing pivots and gives them
        // the shared template mesh, which the next step replaces with a private copy per pivot.
        // Without the copies, the vertices of one face would be written into a mesh shared by the
        // others.
        PrepareRenderObjects();
        LoadTextureCoordinates();
        Prepare2DRendering();

        var plane = m_capturePlane!;
        // The descriptor keeps a raw address into the plane's buffer. The native camera writes
        // through it and the tracker reads through it, so m_data must be pinned and must not be
        // replaced while the session runs.
        m_image = new xmgImage
        {
            m_width = plane.m_captureWidth,
            m_height = plane.m_captureHeight,
            m_imageData = Address(plane.m_data),
            m_colorType = 4,
        };

        if (m_segmentationMode != xmgSegmentationMode.ModeNone)
        {
            // Has to follow InitializeMagicFace, which fills m_initSegParams. With its 128 by 176
            // input, a landscape hold gives a mask 128 wide and 176 high, any other hold 176 by
            // 128; both take 22528 bytes. The hold is read once, so the mask keeps this shape
            // afterwards.
            var landscape = FacePlatform.Device() is DeviceHold.LandscapeLeft or DeviceHold.LandscapeRight;
            int w = landscape ? m_initSegParams.m_inWidth : m_initSegParams.m_inHeight;
            int h = landscape ? m_initSegParams.m_inHeight : m_initSegParams.m_inWidth;
            m_segmentationBytes = GC.AllocateArray<byte>(Math.Max(1, w * h), pinned: true);
            // A plain flag with no handle behind it: the array is pinned by the way it is
            // allocated.
            m_segBytesHandle = true;
            m_segmentationImage = new xmgImage { m_width = w, m_height = h, m_imageData = Address(m_segmentationBytes) };
            // The engine's pictures are RGBA: the mask is spread over the four channels.
            m_segTexture_gray = new Texture2D(Math.Max(1, w), Math.Max(1, h)) { Name = "SegmentationMask", Wrap = TextureWrap.Clamp };
            if (plane.Renderer?.SharedMaterial is { } material)
            {
                material.SetTexture("_MainTex2", m_segTexture_gray);
                material.SetFloat("_ActivateSegmentation", 1);
                material.SetColor("_Color", m_dyeColor);
            }
        }

        GameObject.Find("SegmentationDebugPlane")?.SetActive(false);
        if (!m_displayActionUnits) GameObject.Find("Canvas-AU-WIP")?.SetActive(false);
        if (!m_detectEmotion) GameObject.Find("Canvas-Emotions")?.SetActive(false);

        // Comes after the set-up steps because it reads the pivots and 2D objects they create. The
        // pivots and the custom object then start switched off, until ShowSlot gets a detected
        // face.
        CacheRenderers();
        foreach (var list in _pivotRenderers) Switch(list, false);
        Switch(_customRenderers, false);
    }

    void CacheRenderers()
    {
        // A missing pivot yields an empty array instead of being skipped, so that index i still
        // belongs to slot i.
        _pivotRenderers = m_renderedFaceObjects.Select(l => l.m_renderPivot?.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray() ?? []).ToArray();
        _customRenderers = m_custom3DObject?.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray() ?? [];
        _2DRenderers = m_go2DRendering.Select(g => g?.GetComponent<Renderer>()).OfType<Renderer>().ToArray();
        _vertices3D = m_renderedFaceObjects.Select(_ => new Vector3[FaceFeatures]).ToArray();
        _vertices2D = m_go2DRendering.Select(g => g?.GetComponent<MeshFilter>()?.Mesh?.Vertices ?? []).ToArray();
    }

    /// <summary>Camera pictures that reached the session; none for a while means there is no camera.</summary>
    public int CameraFramesReceived { get; private set; }

    /// <summary>
    /// The garbage collector does not track the returned address, so the array must come from a
    /// pinned allocation. An empty array gives 0, since taking its first element would throw.
    /// </summary>
    static unsafe IntPtr Address(byte[] pinned) => pinned.Length == 0 ? IntPtr.Zero : (IntPtr)Unsafe.AsPointer(ref pinned[0]);

    protected override void Update()
    {
        base.Update();
        var plane = m_capturePlane;
        var p = m_videoParameters;
        if (p.useNativeCapture)
        {
            if (plane is null) return;
            // A result of 0 or less does not end the frame: tracking goes on with what the buffer
            // holds. In the other branch a failed GetData returns before any tracking.
            if (xmgMagicFaceBridge.xzimgCamera_getImage(m_image.m_imageData) > 0) CameraFramesReceived++;
        }
        else
        {
            if (plane is null || !plane.GetData()) return;
            CameraFramesReceived++;
        }

        var o = (int)xmgTools.GetDeviceCurrentOrientation(FacePlatform.Device(), p.UseFrontal);
        if (m_faceDetection)
        {
            // One call tracks the faces in the image; the loops then fetch the record of each slot
            // before the first one is shown. m_nonRigidData has one entry per allowed face, as
            // sized by CheckParameters.
            xmgMagicFaceBridge.xzimgMagicFaceTrackNonRigidFaces(ref m_image, o);
            for (var i = 0; i < m_nonRigidData.Length; i++)
                xmgMagicFaceBridge.xzimgMagicFaceGetFaceData(i, ref m_nonRigidData[i].m_faceData);
            for (var i = 0; i < m_nonRigidData.Length; i++) ShowSlot(i);
        }
        if (m_segmentationMode != xmgSegmentationMode.ModeNone && m_segTexture_gray is { } mask)
        {
            xmgMagicFaceBridge.xzimgMagicSegmentationProcess(ref m_image, o);
            // Writes the mask into m_segmentationBytes through the address stored in the
            // descriptor, which is why the loop below can read the array directly.
            xmgMagicFaceBridge.xzimgMagicSegmentationGetSegmentationImage(ref m_segmentationImage, o);
            var pixels = mask.Pixels;
            // Mask byte k goes to pixel bytes 4k to 4k + 3. For k = 2, bytes 8, 9 and 10 take the
            // value and byte 11 becomes 255. Both lengths bound the loop, so a size mismatch
            // cannot run past either array.
            for (var k = 0; k < m_segmentationBytes.Length && k * 4 + 3 < pixels.Length; k++)
            {
                var b = m_segmentationBytes[k];
                pixels[k * 4] = pixels[k * 4 + 1] = pixels[k * 4 + 2] = b;
                pixels[k * 4 + 3] = 255;
            }
            mask.Apply();
        }
        plane.ApplyTexture();
    }

    unsafe void ShowSlot(int i)
    {
        var slot = m_nonRigidData[i];
        // A reference into the slot, so the record is read in place and not copied.
        ref var r = ref slot.m_faceData;
        var p = m_videoParameters;
        // The comparison >= binds tighter than !=, so this asks whether the stored flag differs
        // from "a face is detected now". The log thus gets a line on a change, not on each frame.
        if (i == 0 && _firstFaceTracked != r.m_faceDetected >= 1)
        {
            _firstFaceTracked = !_firstFaceTracked;
            Log.Info(_firstFaceTracked ? "Face tracked" : "Face lost");
        }
        if (r.m_faceDetected < 1)
        {
            if (i < m_renderedFaceObjects.Count)
            {
                if (i < _pivotRenderers.Length) Switch(_pivotRenderers[i], false);
                Switch(_customRenderers, false);
                if (i < m_go2DRendering.Length && m_go2DRendering[i] is not null) SetRenderersCached(i, false);
            }
            return;
        }

        if (m_display2DContour)
        {
            var (hw, hh) = xmgVideoCaptureParameters.HalfProcessingSize(p.videoCaptureMode);
            var n = Math.Clamp(r.m_nbLandmarks, 0, ContourPoints);
            // The call below is told there are 68 points whatever n is, so entries without a
            // landmark must be zero and not left over from an earlier frame or another slot.
            Array.Clear(_contourIn);
            for (var k = 0; k < n; k++)
            {
                float x = slot.m_dataLandmarks2D[k * 2], y = slot.m_dataLandmarks2D[k * 2 + 1];
                // Pixels become -1 to 1 around the image centre, with y turned upwards. If hw were
                // 320, x = 480 would give 0.5, or -0.5 when mirrored; y = 0 gives 1.
                var nx = (x - hw) / hw;
                _contourIn[k * 2] = p.MirrorVideo ? -nx : nx;
                _contourIn[k * 2 + 1] = -(y - hh) / hh;
            }
            fixed (float* input = _contourIn)
            fixed (float* output = _contourOut)
            fixed (int* count = _contourCount)
                xmgMagicFaceBridge.xzimgMagicFaceRefineContour((IntPtr)input, ContourPoints, (IntPtr)output, (IntPtr)count);
            if (i < m_go2DRendering.Length && m_go2DRendering[i]?.GetComponent<MeshFilter>()?.Mesh is { } mesh2D)
            {
                var vertices = _vertices2D[i];
                // The vertex count was fixed when Triangulate built the mesh, so surplus refined
                // points are dropped.
                var refined = Math.Min(_contourCount[0], vertices.Length);
                for (var k = 0; k < refined; k++) vertices[k] = new Vector3(_contourOut[k * 2], _contourOut[k * 2 + 1], 1);
                mesh2D.RecalculateBounds();
                mesh2D.MarkChanged();
                SetRenderersCached(i, true);
            }
        }

        if (m_display3DObjects)
        {
            var vertices = i < _vertices3D.Length ? _vertices3D[i] : null;
            if (vertices is not null)
            {
                Array.Clear(vertices);
                // Bounded by the mesh size and by the landmark buffer, which uses three floats per
                // point. Vertices past n stay at zero from the clear above.
                var n = Math.Clamp(r.m_nbLandmarks3D, 0, Math.Min(FaceFeatures, xmgMagicFaceObject.Landmarks3DCapacity / 3));
                var points = slot.m_dataLandmarks3D;
                for (var k = 0; k < n; k++)
                {
                    var x = points[k * 3];
                    // A tracker point (1, 2, 3) becomes (1, -2, 3), or (-1, -2, 3) when mirrored.
                    // Negating x turns the triangles inside out, which LoadTextureCoordinates
                    // makes up for by reversing their order.
                    vertices[k] = new Vector3(p.MirrorVideo ? -x : x, -points[k * 3 + 1], points[k * 3 + 2]);
                }
            }
            if (i < m_renderedFaceObjects.Count && m_renderedFaceObjects[i].m_renderPivot is { } pivot && vertices is not null)
            {
                // A mesh with another vertex count keeps its shape, but its pivot is still posed
                // and switched on below.
                if (pivot.GetComponent<MeshFilter>()?.Mesh is { } mesh && mesh.VertexCount == FaceFeatures)
                {
                    vertices.CopyTo(mesh.Vertices, 0);
                    mesh.RecalculateBounds();
                    mesh.MarkChanged();
                }
                xmgTools.UpdateObjectPosition(r, pivot, p.VideoPlaneScale, p.MirrorVideo, p.UseFrontal);
                Switch(_pivotRenderers[i], true);
            }
            if (i == 0 && m_custom3DObject is { } custom)
            {
                xmgTools.UpdateObjectPosition(r, custom, p.VideoPlaneScale, p.MirrorVideo, p.UseFrontal);
                Switch(_customRenderers, true);
            }
        }

        if (m_displayActionUnits)
        {
            var n = xmgMagicFaceBridge.xzimgMagicFaceGetNumActionUnits();
            if (n > 0)
            {
                Log.Info(n.ToString(CultureInfo.InvariantCulture));
                // The tracker gets a bare address without a length, so the array must hold n
                // values before the call.
                if (_actionUnits.Length < n) _actionUnits = GC.AllocateArray<float>(n, pinned: true);
                fixed (float* values = _actionUnits) xmgMagicFaceBridge.xzimgMagicFaceGetActionUnits(i, (IntPtr)values);
                for (var j = 1; j <= n && j <= SliderNames.Length; j++) ShowSlider(SliderNames[j - 1], _actionUnits[j - 1]);
            }
        }

        if (m_detectEmotion)
        {
            // The scores shown are those of the record fetched before this processing.
            var e = r.m_emotions;
            xmgMagicFaceBridge.xzimgMagicFaceProcessEmotion(i, 0.5f);
            // The order has to match EmotionNames: neutral goes to "Emotion-1" and e7 to
            // "Emotion-8".
            ReadOnlySpan<float> scores = [e.neutral, e.e1, e.e2, e.e3, e.e4, e.e5, e.e6, e.e7];
            for (var j = 0; j < 8; j++) ShowSlider(EmotionNames[j], scores[j]);
        }

        if (m_trackEyesPositions)
        {
            var eyes = r.m_eyesPosition3D;
            if (GameObject.Find("LeftEye") is { } left) left.Transform.LocalPosition = new Vector3(-eyes.xLeft, -eyes.yLeft, eyes.zLeft);
            if (GameObject.Find("RightEye") is { } right) right.Transform.LocalPosition = new Vector3(-eyes.xRight, -eyes.yRight, eyes.zRight);
            Switch(_customRenderers, true);
        }
    }

    /// <summary>
    /// A name absent from the scene is ignored, so a scene may carry fewer sliders than there are
    /// values.
    /// </summary>
    static void ShowSlider(string name, float value)
    {
        if (GameObject.Find(name) is not { } go) return;
        if (go.GetComponent<Slider>() is { } slider) slider.Value = value;
        go.SetActive(true);
    }

    /// <summary>
    /// Callers check i against m_go2DRendering first; a null entry, or an object without a
    /// renderer, is passed over.
    /// </summary>
    void SetRenderersCached(int i, bool on)
    {
        if (m_go2DRendering[i]?.GetComponent<Renderer>() is { } r) r.Enabled = on;
    }

    static void Switch(Renderer[] renderers, bool on)
    {
        foreach (var r in renderers) r.Enabled = on;
    }

    /// <summary>
    /// Does not call the base version, which would release the session a second time. Clearing
    /// m_capturePlane makes Update stop before it touches the tracker, and lets OpenCapture build a
    /// new plane.
    /// </summary>
    protected override void OnDisable()
    {
        if (m_capturePlane is not null)
        {
            m_capturePlane.ReleaseVideoCapturePlane();
            m_capturePlane = null;
        }
        ReleaseSession();
        if (m_segmentationMode != xmgSegmentationMode.ModeNone && m_segBytesHandle) m_segBytesHandle = false;
    }
}
