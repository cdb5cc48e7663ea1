using System.Runtime.InteropServices;

/// <summary>Tracker set-up, 40 bytes on the wire.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct xmgInitParams
{
    public int m_3DFacialFeatures;
    public int m_processingWidth;
    public int m_processingHeight;
    public int m_nbFacialFeatures;
    public int m_nbMaxFaceObjects;
    public float m_fovVerticalDegree;
    public int m_trackEyesPositions;
    public int m_detectEmotions;
    /// <summary>The face model's bytes, valid only during the initialising call.</summary>
    public IntPtr m_faceClassifier;
}
