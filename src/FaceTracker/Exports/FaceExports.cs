/*
 * Drives the one tracker held in TrackerState.Face, which the expression calls read too.
 * Initialize creates it, Track updates its slots from a picture, GetFaceData copies one slot into
 * the caller's record, and Release drops it. Without a tracker, Track returns 0 and Pause does
 * nothing.
 */
using System.Runtime.InteropServices;
using FaceTracker.Wire;

namespace FaceTracker.Exports;

/// <summary>
/// The tracker's own entry points. None lets an exception or a bad address through: a bad record
/// fails the call, and a frame that cannot be tracked leaves every slot without a face.
/// </summary>
public static unsafe class FaceExports
{
    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceInitialize")]
    public static int Initialize(InitRecord* p)
    {
        try
        {
            if (!ModelMarkers.Aligned(p, 8)) return -1;
            // Checked before the old tracker is disposed, so a rejected record leaves the running
            // tracker in place.
            if (p->FacialFeatures != 68 || !ModelMarkers.Matches(p->FaceClassifier, ModelMarkers.Face)) return -1;
            TrackerState.Face?.Dispose();
            TrackerState.Face = Tracker.Create(p->ProcessingWidth, p->ProcessingHeight, p->FovVerticalDegree, p->MaxFaceObjects, p->TrackEyesPositions != 0);
            return TrackerState.Face is null ? 0 : 1;
        }
        catch (Exception) { return -1; }
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceTrackNonRigidFaces")]
    public static int Track(ImageRecord* image, int orientation)
    {
        try
        {
            var tracker = TrackerState.Face;
            if (tracker is null) return 0;
            if (!ModelMarkers.Aligned(image, 8))
            {
                // Clears the last picture's faces, so GetFaceData reports none instead of a stale
                // pose.
                foreach (var s in tracker.Slots) s.Lose();
                return -1;
            }
            tracker.Track(*image, orientation);
            var found = 0;
            // The result is a count, not an index: 1 may mean that only slot 1 holds a face, so a
            // caller has to ask for each slot.
            foreach (var s in tracker.Slots) if (s.Found) found++;
            return found;
        }
        catch (Exception)
        {
            if (TrackerState.Face is { } t) foreach (var s in t.Slots) s.Lose();
            return -1;
        }
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceGetFaceData")]
    public static int GetFaceData(int idxObject, FaceDataRecord* record)
    {
        try { return FaceDataWriter.Write(TrackerState.Face, idxObject, record); }
        catch (Exception) { return -1; }
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFacePause")]
    public static void Pause(int pause)
    {
        if (TrackerState.Face is { } t) t.Paused = pause != 0;
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceRelease")]
    public static void Release()
    {
        TrackerState.Face?.Dispose();
        TrackerState.Face = null;
        // Emotion scoring needs its own initialization again after a release, whereas Initialize
        // leaves this flag as it was.
        TrackerState.EmotionsReady = false;
    }
}
