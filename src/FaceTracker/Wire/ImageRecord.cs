/*
 * Pins the image descriptor to fixed byte offsets, with Data on an eight-byte boundary at 8 to 15
 * and RowStep straight after it, so a pointer must take eight bytes.
 */
using System.Runtime.InteropServices;

namespace FaceTracker.Wire;

/// <summary>The caller's image descriptor as it arrives: 32 bytes.</summary>
[StructLayout(LayoutKind.Explicit, Size = 32)]
public struct ImageRecord
{
    public const int ColorRgba = 4;
    public const int ColorGray = 0;

    [FieldOffset(0)] public int Width;
    [FieldOffset(4)] public int Height;
    [FieldOffset(8)] public IntPtr Data;
    [FieldOffset(16)] public int RowStep;
    [FieldOffset(20)] public int ColorType;
    [FieldOffset(24)] public int Type;
    [FieldOffset(28)] public int FlippedHorizontally;
}
