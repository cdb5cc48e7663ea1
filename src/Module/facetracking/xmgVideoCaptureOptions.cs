/// <summary>The native camera's options, in the order the session fills them.</summary>
public struct xmgVideoCaptureOptions
{
    public int m_resolutionMode;
    /// <summary>1 front camera, 0 back camera.</summary>
    public int m_frontal;
    public int m_focusMode;
    public int m_exposureMode;
    public int m_whileBalanceMode;
}
