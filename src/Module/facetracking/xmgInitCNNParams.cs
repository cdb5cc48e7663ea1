using System.Runtime.InteropServices;

/// <summary>Set-up of one of the tracker's network engines (segmentation or emotions), 48 bytes on the wire.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct xmgInitCNNParams
{
    public int m_inWidth;
    public int m_inHeight;
    public int m_in_channels;
    public int m_compressionMode;
    public int m_netType;
    public int m_quantized;
    public int m_num_threads;
    public int m_norm;
    public float m_rcnnWeight;
    public int m_cnnWeightsSize;
    /// <summary>The network's bytes, valid only during the initialising call.</summary>
    public IntPtr m_cnnWeights;
}
