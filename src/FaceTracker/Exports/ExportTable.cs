using FaceTracker.Wire;

namespace FaceTracker.Exports;

/// <summary>
/// Every entry point of the library by its exported name, as the addresses of the unmanaged
/// functions: what a dynamic loader would find in the shared library, for a process that links
/// the tracker in.
/// </summary>
public static unsafe class ExportTable
{
    static readonly Dictionary<string, IntPtr> Entries = new(StringComparer.Ordinal)
    {
        ["xzimgMagicFaceInitialize"] = (IntPtr)(delegate* unmanaged<InitRecord*, int>)&FaceExports.Initialize,
        ["xzimgMagicFaceTrackNonRigidFaces"] = (IntPtr)(delegate* unmanaged<ImageRecord*, int, int>)&FaceExports.Track,
        ["xzimgMagicFaceGetFaceData"] = (IntPtr)(delegate* unmanaged<int, FaceDataRecord*, int>)&FaceExports.GetFaceData,
        ["xzimgMagicFacePause"] = (IntPtr)(delegate* unmanaged<int, void>)&FaceExports.Pause,
        ["xzimgMagicFaceRelease"] = (IntPtr)(delegate* unmanaged<void>)&FaceExports.Release,
        ["xzimgMagicFaceRefineContour"] = (IntPtr)(delegate* unmanaged<float*, int, float*, int*, int>)&ContourExports.RefineContour,
        ["xzimgMagicFaceRefineContourTriangulate"] = (IntPtr)(delegate* unmanaged<float*, int, float*, int*, int*, int*, int, int, int>)&ContourExports.RefineContourTriangulate,
        ["xzimgMagicFaceGetNumActionUnits"] = (IntPtr)(delegate* unmanaged<int>)&ExpressionExports.GetNumActionUnits,
        ["xzimgMagicFaceGetActionUnits"] = (IntPtr)(delegate* unmanaged<int, float*, int>)&ExpressionExports.GetActionUnits,
        ["xzimgMagicFaceInitializeEmotion"] = (IntPtr)(delegate* unmanaged<CnnInitRecord*, int>)&ExpressionExports.InitializeEmotion,
        ["xzimgMagicFaceProcessEmotion"] = (IntPtr)(delegate* unmanaged<int, float, int>)&ExpressionExports.ProcessEmotion,
        ["xzimgMagicSegmentationInitialize"] = (IntPtr)(delegate* unmanaged<CnnInitRecord*, int>)&SegmentationExports.Initialize,
        ["xzimgMagicSegmentationProcess"] = (IntPtr)(delegate* unmanaged<ImageRecord*, int, int>)&SegmentationExports.Process,
        ["xzimgMagicSegmentationGetSegmentationImage"] = (IntPtr)(delegate* unmanaged<ImageRecord*, int, int>)&SegmentationExports.GetSegmentationImage,
        ["xzimgMagicSegmentationRelease"] = (IntPtr)(delegate* unmanaged<void>)&SegmentationExports.Release,
        ["xzimgCamera_getImage"] = (IntPtr)(delegate* unmanaged<byte*, int>)&CameraExports.GetImage,
    };

    public static IReadOnlyCollection<string> Names => Entries.Keys;

    /// <summary>The entry point's address, or 0 for a name the library does not export.</summary>
    public static IntPtr Find(string name) => Entries.TryGetValue(name, out var p) ? p : IntPtr.Zero;
}
