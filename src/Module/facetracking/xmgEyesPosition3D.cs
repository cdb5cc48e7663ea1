/*
 * Holds one x, y, z triple per eye, left eye first.
 */
using System.Runtime.InteropServices;

[StructLayout(LayoutKind.Sequential)]
public struct xmgEyesPosition3D
{
    public float xLeft, yLeft, zLeft, xRight, yRight, zRight;
}
