/*
 * Wraps the caller's raw pointers in spans, once they pass the checks, and lets ContourRefiner do
 * the geometry. Both entry points share the private Refine, because managed code may not call an
 * UnmanagedCallersOnly method directly. They return 1 or -1, and an exception becomes -1 since it
 * must not cross into native code.
 */
using System.Runtime.InteropServices;

namespace FaceTracker.Exports;

/// <summary>Contour refinement and its triangulation: plain geometry on the caller's buffers of the interface's sizes.</summary>
public static unsafe class ContourExports
{
    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceRefineContour")]
    public static int RefineContour(float* inContour, int inContourSize, float* outContour, int* outContourSize)
    {
        try { return Refine(inContour, inContourSize, outContour, outContourSize) ? 1 : -1; }
        catch (Exception) { return -1; }
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceRefineContourTriangulate")]
    public static int RefineContourTriangulate(float* inContour, int inContourSize, float* outContour, int* outContourSize,
        int* outTriangles, int* nbTriangles, int fillEyes, int fillMouth)
    {
        try
        {
            // Zeroed before anything can fail, so a rejected contour never leaves an old triangle
            // count behind.
            if (ModelMarkers.Aligned(nbTriangles, 4)) *nbTriangles = 0;
            if (!Refine(inContour, inContourSize, outContour, outContourSize) || !ModelMarkers.Aligned(outTriangles, 4) || !ModelMarkers.Aligned(nbTriangles, 4)) return -1;
            var triangles = new Span<int>(outTriangles, ContourRefiner.MaxTriangleInts);
            *nbTriangles = ContourRefiner.Triangulate(new ReadOnlySpan<float>(outContour, ContourRefiner.RefinedPoints * 2), fillEyes != 0, fillMouth != 0, triangles);
            // Success can still mean zero triangles, for example when all 68 input points are at
            // 0,0.
            return 1;
        }
        catch (Exception) { return -1; }
    }

    static bool Refine(float* inContour, int inContourSize, float* outContour, int* outContourSize)
    {
        if (!ModelMarkers.Aligned(outContourSize, 4)) return false;
        *outContourSize = 0;
        // Sizes count points, not floats: 68 means 136 floats read, and the 141 reported means 282
        // written.
        if (inContourSize != ContourRefiner.InputPoints || !ModelMarkers.Aligned(inContour, 4) || !ModelMarkers.Aligned(outContour, 4)) return false;
        var input = new ReadOnlySpan<float>(inContour, ContourRefiner.InputPoints * 2);
        // A single NaN or infinity would spread into the neighbouring midpoints, so it is refused
        // before any output point is written.
        foreach (var v in input) if (!float.IsFinite(v)) return false;
        ContourRefiner.Refine(input, new Span<float>(outContour, ContourRefiner.MaxRefinedFloats));
        *outContourSize = ContourRefiner.RefinedPoints;
        return true;
    }
}
