/*
 * Holds one x, y pair per eye, left eye first.
 */
using System.Runtime.InteropServices;

[StructLayout(LayoutKind.Sequential)]
public struct xmgEyesPosition2D
{
    public float xLeft, yLeft, xRight, yRight;
}
