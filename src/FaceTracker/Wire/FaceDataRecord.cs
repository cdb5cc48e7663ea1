using System.Runtime.InteropServices;

namespace FaceTracker.Wire;

/// <summary>
/// One face slot's result as the tracker writes it: 232 bytes. The four buffer pointers belong to
/// the caller and are only read; their capacities are fixed by the interface (see the constants).
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 232)]
public unsafe struct FaceDataRecord
{
    public const int Landmarks2DCapacityPoints = 100;
    public const int Landmarks3DCapacityPoints = 800;
    public const int TrianglesCapacityInts = 500;
    public const int KeyLandmarksCapacityPoints = 100;

    [FieldOffset(0)] public int FaceDetected;
    [FieldOffset(4)] public int FacePoseComputed;
    [FieldOffset(8)] public fixed float Position[3];
    [FieldOffset(20)] public fixed float Euler[3];
    [FieldOffset(32)] public fixed float Quaternion[4];
    [FieldOffset(48)] public fixed float Matrix[9];
    [FieldOffset(84)] public int Landmarks3DCount;
    [FieldOffset(88)] public int LandmarksCount;
    [FieldOffset(96)] public float* Landmarks3D;
    [FieldOffset(104)] public float* Landmarks;
    [FieldOffset(112)] public int TrianglesCount;
    [FieldOffset(120)] public int* Triangles;
    [FieldOffset(128)] public float* KeyLandmarks3D;
    [FieldOffset(136)] public fixed float EyesPosition2D[4];
    [FieldOffset(152)] public fixed float EyesPosition3D[6];
    [FieldOffset(176)] public fixed float EyesCenter3D[6];
    [FieldOffset(200)] public fixed float Emotions[8];
}
