using System.Runtime.InteropServices;

/// <summary>Describes a caller-owned pixel buffer to the tracker; 32 bytes on the wire.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct xmgImage
{
    public int m_width;
    public int m_height;
    /// <summary>First byte of the buffer, kept at a fixed address by its owner.</summary>
    public IntPtr m_imageData;
    public int m_iWStep;
    /// <summary>4: R, G, B, A bytes per pixel; 0: one 8-bit channel.</summary>
    public int m_colorType;
    public int m_type;
    public int m_flippedHorizontaly;
}
