/*
 * Pins the set-up to fixed byte offsets: eight four-byte fields fill bytes 0 to 31 and the
 * FaceClassifier pointer takes the last eight, so reordering declarations changes nothing but
 * altering an offset does.
 */
using System.Runtime.InteropServices;

namespace FaceTracker.Wire;

/// <summary>The tracker's set-up as it arrives: 40 bytes.</summary>
[StructLayout(LayoutKind.Explicit, Size = 40)]
public struct InitRecord
{
    [FieldOffset(0)] public int Facial3DFeatures;
    [FieldOffset(4)] public int ProcessingWidth;
    [FieldOffset(8)] public int ProcessingHeight;
    [FieldOffset(12)] public int FacialFeatures;
    [FieldOffset(16)] public int MaxFaceObjects;
    [FieldOffset(20)] public float FovVerticalDegree;
    [FieldOffset(24)] public int TrackEyesPositions;
    [FieldOffset(28)] public int DetectEmotions;
    [FieldOffset(32)] public IntPtr FaceClassifier;
}
