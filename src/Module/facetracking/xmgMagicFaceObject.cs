using System.Runtime.CompilerServices;

/// <summary>
/// One face slot: the tracker's result record and the four buffers it writes points into. The
/// buffers live on the pinned heap, so the addresses stored once in <see cref="m_faceData"/> stay
/// valid for the slot's whole life.
/// </summary>
public sealed class xmgMagicFaceObject
{
    public const int Landmarks2DCapacity = 200;
    public const int Landmarks3DCapacity = 2400;
    public const int TrianglesCapacity = 500;
    public const int KeyLandmarks3DCapacity = 300;

    public xmgNonRigidFaceData m_faceData;
    public readonly float[] m_dataLandmarks2D = GC.AllocateArray<float>(Landmarks2DCapacity, pinned: true);
    public readonly float[] m_dataLandmarks3D = GC.AllocateArray<float>(Landmarks3DCapacity, pinned: true);
    public readonly int[] m_dataTriangles = GC.AllocateArray<int>(TrianglesCapacity, pinned: true);
    public readonly float[] m_dataKeyLandmarks3D = GC.AllocateArray<float>(KeyLandmarks3DCapacity, pinned: true);

    public unsafe xmgMagicFaceObject()
    {
        m_faceData.m_landmarks = (IntPtr)Unsafe.AsPointer(ref m_dataLandmarks2D[0]);
        m_faceData.m_landmarks3D = (IntPtr)Unsafe.AsPointer(ref m_dataLandmarks3D[0]);
        m_faceData.m_triangles = (IntPtr)Unsafe.AsPointer(ref m_dataTriangles[0]);
        m_faceData.m_keyLandmarks3D = (IntPtr)Unsafe.AsPointer(ref m_dataKeyLandmarks3D[0]);
        m_faceData.m_faceDetected = 0;
        m_faceData.m_facePoseComputed = 0;
    }
}
