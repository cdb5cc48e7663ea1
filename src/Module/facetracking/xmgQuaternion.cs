/*
 * Carries a rotation as four consecutive floats, 16 bytes inside xmgNonRigidFaceData.
 */
using System.Runtime.InteropServices;

[StructLayout(LayoutKind.Sequential)]
public struct xmgQuaternion
{
    public float x, y, z, w;
}
