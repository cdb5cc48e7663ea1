using System.Runtime.InteropServices;

namespace FaceTracker.Tests;

/// <summary>Native memory of an exact capacity followed by guard bytes, to prove nothing is written past the capacity.</summary>
public sealed unsafe class GuardedBuffer : IDisposable
{
    const int Guard = 256;
    const byte Mark = 0xCD;
    readonly byte* _start;

    public int Bytes { get; }
    public IntPtr Address => (IntPtr)_start;

    public GuardedBuffer(int bytes)
    {
        Bytes = bytes;
        _start = (byte*)NativeMemory.AlignedAlloc((nuint)(bytes + Guard), 16);
        new Span<byte>(_start, bytes).Clear();
        new Span<byte>(_start + bytes, Guard).Fill(Mark);
    }

    public Span<float> Floats => new(_start, Bytes / 4);
    public Span<int> Ints => new(_start, Bytes / 4);
    public Span<byte> Span => new(_start, Bytes);

    public bool GuardIntact => !new Span<byte>(_start + Bytes, Guard).ContainsAnyExcept(Mark);

    public void Dispose() => NativeMemory.AlignedFree(_start);
}
