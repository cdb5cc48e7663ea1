using System.Runtime.InteropServices;

/// <summary>Eight emotion scores, neutral first (the tracker documents the other seven).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct xmgEmotions
{
    public float neutral, e1, e2, e3, e4, e5, e6, e7;
}
