/*
 * Carries three consecutive floats, 12 bytes, for xmgNonRigidFaceData's position and Euler angles.
 */
using System.Runtime.InteropServices;

[StructLayout(LayoutKind.Sequential)]
public struct xmgVector3
{
    public float x, y, z;
}
