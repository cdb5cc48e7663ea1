/*
 * Fixes each field to a byte offset so the struct can be laid over the caller's memory; ten
 * four-byte fields fill bytes 0 to 39, leaving the last eight for the Weights pointer.
 */
using System.Runtime.InteropServices;

namespace FaceTracker.Wire;

/// <summary>A network engine's set-up as it arrives: 48 bytes.</summary>
[StructLayout(LayoutKind.Explicit, Size = 48)]
public struct CnnInitRecord
{
    [FieldOffset(0)] public int InWidth;
    [FieldOffset(4)] public int InHeight;
    [FieldOffset(8)] public int InChannels;
    [FieldOffset(12)] public int CompressionMode;
    [FieldOffset(16)] public int NetType;
    [FieldOffset(20)] public int Quantized;
    [FieldOffset(24)] public int NumThreads;
    [FieldOffset(28)] public int Norm;
    [FieldOffset(32)] public float RcnnWeight;
    [FieldOffset(36)] public int WeightsSize;
    [FieldOffset(40)] public IntPtr Weights;
}
