using Engine;

/// <summary>
/// The face tracker's native interface. Each entry point is looked up by name at its first call and
/// its address kept; a missing one fails that call with <see cref="FaceTrackerEntryPointMissing"/>.
/// The vendor's camera class is reached through the host bridge; its object is the only state kept.
/// Records are pinned only for the call; the buffers they point to belong to their callers.
/// </summary>
public static unsafe class xmgMagicFaceBridge
{
    public const string CameraClass = "com.xzimg.videocapture.VideoCaptureAPI";

    static HostObject? s_camera;

    static IntPtr s_initialize, s_segInitialize, s_initEmotion, s_getImage, s_track, s_getFaceData,
        s_refine, s_refineTriangulate, s_numActionUnits, s_actionUnits, s_processEmotion,
        s_segProcess, s_segImage, s_pause, s_release, s_segRelease;

    static IntPtr Address(ref IntPtr cached, string entryPoint)
    {
        if (cached == IntPtr.Zero)
        {
            var found = FaceTrackerLibrary.Find(entryPoint);
            cached = found != IntPtr.Zero ? found : throw new FaceTrackerEntryPointMissing(entryPoint);
        }
        return cached;
    }

    /// <summary>Forgets every address found so far, so the next calls look them up again (a library swapped in tests).</summary>
    internal static void ForgetEntryPoints()
    {
        s_initialize = s_segInitialize = s_initEmotion = s_getImage = s_track = s_getFaceData = IntPtr.Zero;
        s_refine = s_refineTriangulate = s_numActionUnits = s_actionUnits = s_processEmotion = IntPtr.Zero;
        s_segProcess = s_segImage = s_pause = s_release = s_segRelease = IntPtr.Zero;
        s_camera = null;
    }

    public static int xzimgMagicFaceInitialize(ref xmgInitParams initializationParams)
    {
        var f = (delegate* unmanaged<xmgInitParams*, int>)Address(ref s_initialize, nameof(xzimgMagicFaceInitialize));
        fixed (xmgInitParams* p = &initializationParams) return f(p);
    }

    public static int xzimgMagicSegmentationInitialize(ref xmgInitCNNParams initParams)
    {
        var f = (delegate* unmanaged<xmgInitCNNParams*, int>)Address(ref s_segInitialize, nameof(xzimgMagicSegmentationInitialize));
        fixed (xmgInitCNNParams* p = &initParams) return f(p);
    }

    public static int xzimgMagicFaceInitializeEmotion(ref xmgInitCNNParams initParams)
    {
        var f = (delegate* unmanaged<xmgInitCNNParams*, int>)Address(ref s_initEmotion, nameof(xzimgMagicFaceInitializeEmotion));
        fixed (xmgInitCNNParams* p = &initParams) return f(p);
    }

    /// <summary>Copies the newest camera frame into the caller's buffer of capture width x height x 4 bytes.</summary>
    public static int xzimgCamera_getImage(IntPtr rgba_frame)
        => ((delegate* unmanaged<IntPtr, int>)Address(ref s_getImage, nameof(xzimgCamera_getImage)))(rgba_frame);

    public static int xzimgMagicFaceTrackNonRigidFaces(ref xmgImage imageIn, int orientation)
    {
        var f = (delegate* unmanaged<xmgImage*, int, int>)Address(ref s_track, nameof(xzimgMagicFaceTrackNonRigidFaces));
        fixed (xmgImage* p = &imageIn) return f(p, orientation);
    }

    public static int xzimgMagicFaceGetFaceData(int idxObject, ref xmgNonRigidFaceData nonRigidData)
    {
        var f = (delegate* unmanaged<int, xmgNonRigidFaceData*, int>)Address(ref s_getFaceData, nameof(xzimgMagicFaceGetFaceData));
        fixed (xmgNonRigidFaceData* p = &nonRigidData) return f(idxObject, p);
    }

    /// <summary>68 x, y pairs in; up to 500 refined x, y pairs (1000 floats) and their count out.</summary>
    public static int xzimgMagicFaceRefineContour(IntPtr in_contour, int in_contour_size, IntPtr out_contour, IntPtr out_contour_size)
        => ((delegate* unmanaged<IntPtr, int, IntPtr, IntPtr, int>)Address(ref s_refine, nameof(xzimgMagicFaceRefineContour)))(
            in_contour, in_contour_size, out_contour, out_contour_size);

    /// <summary>As <see cref="xzimgMagicFaceRefineContour"/>, plus up to 1500 triangle indices over the refined points.</summary>
    public static int xzimgMagicFaceRefineContourTriangulate(IntPtr in_contour, int in_contour_size, IntPtr out_contour, IntPtr out_contour_size,
        IntPtr outTriangles, IntPtr nbTriangles, bool fillEyes, bool fillMouth)
        => ((delegate* unmanaged<IntPtr, int, IntPtr, IntPtr, IntPtr, IntPtr, int, int, int>)Address(ref s_refineTriangulate,
            nameof(xzimgMagicFaceRefineContourTriangulate)))(in_contour, in_contour_size, out_contour, out_contour_size,
            outTriangles, nbTriangles, fillEyes ? 1 : 0, fillMouth ? 1 : 0);

    public static int xzimgMagicFaceGetNumActionUnits()
        => ((delegate* unmanaged<int>)Address(ref s_numActionUnits, nameof(xzimgMagicFaceGetNumActionUnits)))();

    /// <summary>Writes <see cref="xzimgMagicFaceGetNumActionUnits"/> floats for the slot.</summary>
    public static int xzimgMagicFaceGetActionUnits(int idxFace, IntPtr actionUnits)
        => ((delegate* unmanaged<int, IntPtr, int>)Address(ref s_actionUnits, nameof(xzimgMagicFaceGetActionUnits)))(idxFace, actionUnits);

    public static int xzimgMagicFaceProcessEmotion(int idxFace, float filter)
        => ((delegate* unmanaged<int, float, int>)Address(ref s_processEmotion, nameof(xzimgMagicFaceProcessEmotion)))(idxFace, filter);

    public static int xzimgMagicSegmentationProcess(ref xmgImage imageIn, int rotation)
    {
        var f = (delegate* unmanaged<xmgImage*, int, int>)Address(ref s_segProcess, nameof(xzimgMagicSegmentationProcess));
        fixed (xmgImage* p = &imageIn) return f(p, rotation);
    }

    public static int xzimgMagicSegmentationGetSegmentationImage(ref xmgImage imageIn, int rotation)
    {
        var f = (delegate* unmanaged<xmgImage*, int, int>)Address(ref s_segImage, nameof(xzimgMagicSegmentationGetSegmentationImage));
        fixed (xmgImage* p = &imageIn) return f(p, rotation);
    }

    public static void xzimgMagicFacePause(int pause)
        => ((delegate* unmanaged<int, void>)Address(ref s_pause, nameof(xzimgMagicFacePause)))(pause);

    public static void xzimgMagicFaceRelease()
        => ((delegate* unmanaged<void>)Address(ref s_release, nameof(xzimgMagicFaceRelease)))();

    public static void xzimgMagicSegmentationRelease()
        => ((delegate* unmanaged<void>)Address(ref s_segRelease, nameof(xzimgMagicSegmentationRelease)))();

    /// <summary>Opens the camera; the first call obtains the vendor's camera object and keeps it.</summary>
    public static void xzimgCamera_create(xmgVideoCaptureOptions options)
    {
        s_camera ??= GameLoop.Current.Host.CallStaticObject(CameraClass, "instance");
        s_camera?.Call("xzimgCamera_create", options.m_resolutionMode, options.m_frontal, options.m_focusMode, options.m_whileBalanceMode);
    }

    public static void xzimgCamera_focus() => s_camera?.Call("xzimgCamera_focus");

    public static void xzimgCamera_delete() => s_camera?.Call("xzimgCamera_delete");
}
