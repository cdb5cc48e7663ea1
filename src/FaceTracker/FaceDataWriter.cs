using FaceTracker.Vision;
using FaceTracker.Wire;

namespace FaceTracker;

/// <summary>
/// Fills a caller's face record and the buffers it points to, never past the interface's
/// capacities: 68 of 100 2D points, 730 of 800 3D points, 68 of 100 key points, no triangles.
/// A buffer whose pointer is null or misaligned is skipped and its count written as 0.
/// </summary>
public static unsafe class FaceDataWriter
{
    public static int Write(Tracker? tracker, int index, FaceDataRecord* r)
    {
        if (!ModelMarkers.Aligned(r, 8)) return -1;
        var slot = tracker is not null && index >= 0 && index < tracker.Slots.Length ? tracker.Slots[index] : null;
        r->TrianglesCount = 0;
        if (slot is not { Found: true })
        {
            r->FaceDetected = 0;
            r->FacePoseComputed = 0;
            r->LandmarksCount = 0;
            r->Landmarks3DCount = 0;
            return 0;
        }

        r->FaceDetected = 1;
        r->FacePoseComputed = 1;
        for (var i = 0; i < 3; i++) { r->Position[i] = slot.Position[i]; r->Euler[i] = slot.Euler[i]; }
        for (var i = 0; i < 4; i++) r->Quaternion[i] = slot.Quaternion[i];
        for (var i = 0; i < 9; i++) r->Matrix[i] = (float)slot.Rotation[i];
        for (var i = 0; i < 4; i++) r->EyesPosition2D[i] = slot.EyesPosition2D[i];
        for (var i = 0; i < 6; i++) { r->EyesPosition3D[i] = slot.EyesPosition3D[i]; r->EyesCenter3D[i] = slot.EyesCenter3D[i]; }
        for (var i = 0; i < FaceEmotions.Count; i++) r->Emotions[i] = slot.Emotions[i];

        var points2D = Usable(r->Landmarks) ? Landmarks68.Count : 0;
        for (var i = 0; i < points2D * 2; i++) r->Landmarks[i] = slot.Points68[i];
        r->LandmarksCount = points2D;

        var points3D = Usable(r->Landmarks3D) ? FaceModelPoints.Count : 0;
        for (var i = 0; i < points3D * 3; i++) r->Landmarks3D[i] = slot.ModelPoints[i];
        r->Landmarks3DCount = points3D;

        if (Usable(r->KeyLandmarks3D))
            for (var k = 0; k < Landmarks68.Count; k++)
            {
                var v = Landmarks68.MeshVertex[k];
                for (var c = 0; c < 3; c++) r->KeyLandmarks3D[k * 3 + c] = slot.ModelPoints[v * 3 + c];
            }
        return 1;
    }

    static bool Usable(void* buffer) => ModelMarkers.Aligned(buffer, 4);
}
