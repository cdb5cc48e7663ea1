using System.Runtime.InteropServices;

/// <summary>A rotation matrix, row by row.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct xmgMatrix3x3
{
    public float x11, x12, x13;
    public float x21, x22, x23;
    public float x31, x32, x33;
}
