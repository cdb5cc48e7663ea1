using System.Runtime.InteropServices;

/// <summary>One face slot's tracking result, 232 bytes on the wire, filled by the tracker.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct xmgNonRigidFaceData
{
    /// <summary>Below 1: the slot holds no face.</summary>
    public int m_faceDetected;
    public int m_facePoseComputed;
    /// <summary>Face position in the tracker's camera frame.</summary>
    public xmgVector3 m_position;
    /// <summary>Face rotation as Euler angles in degrees.</summary>
    public xmgVector3 m_euler;
    public xmgQuaternion m_quatRot;
    public xmgMatrix3x3 m_matRot;
    public int m_nbLandmarks3D;
    public int m_nbLandmarks;
    /// <summary>x, y, z per point, in the face's own frame.</summary>
    public IntPtr m_landmarks3D;
    /// <summary>x, y per point, in pixels of the processing image.</summary>
    public IntPtr m_landmarks;
    public int m_nbTriangles;
    public IntPtr m_triangles;
    public IntPtr m_keyLandmarks3D;
    public xmgEyesPosition2D m_eyesPosition2D;
    public xmgEyesPosition3D m_eyesPosition3D;
    public xmgEyesPosition3D m_eyesCenter3D;
    public xmgEmotions m_emotions;
}
