/*
 * Manages the one engine held in TrackerState.Segmentation, apart from the face tracker: releasing
 * either leaves the other alone. Initialize loads it, Process runs it on a picture, and
 * GetSegmentationImage has it write the mask into the caller's image. Without an engine, both of
 * those return 0.
 */
using System.Runtime.InteropServices;
using FaceTracker.Wire;

namespace FaceTracker.Exports;

/// <summary>The segmentation engine's entry points.</summary>
public static unsafe class SegmentationExports
{
    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicSegmentationInitialize")]
    public static int Initialize(CnnInitRecord* p)
    {
        try
        {
            // A refused record returns 0, not -1, and keeps an engine that is already loaded.
            if (!ModelMarkers.Aligned(p, 8) || !ModelMarkers.Matches(p->Weights, ModelMarkers.Segmentation)) return 0;
            TrackerState.Segmentation?.Dispose();
            TrackerState.Segmentation = SegmentationEngine.Load();
            return TrackerState.Segmentation is null ? 0 : 1;
        }
        catch (Exception) { return -1; }
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicSegmentationProcess")]
    public static int Process(ImageRecord* image, int rotation)
    {
        // The engine test comes first, so the image pointer is dereferenced only when an engine
        // exists and the alignment check passes.
        try { return TrackerState.Segmentation is { } s && ModelMarkers.Aligned(image, 8) && s.Process(*image, rotation) ? 1 : 0; }
        catch (Exception) { return -1; }
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicSegmentationGetSegmentationImage")]
    public static int GetSegmentationImage(ImageRecord* mask, int rotation)
    {
        try { return TrackerState.Segmentation is { } s && ModelMarkers.Aligned(mask, 8) && s.WriteMask(*mask) ? 1 : 0; }
        catch (Exception) { return -1; }
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicSegmentationRelease")]
    public static void Release()
    {
        TrackerState.Segmentation?.Dispose();
        // Cleared so that later calls find no engine rather than a disposed one.
        TrackerState.Segmentation = null;
    }
}
