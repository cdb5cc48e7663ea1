using Engine;

/// <summary>One rendered face object: the pivot carrying its 3D face mesh, its paint and its 2D face texture.</summary>
public sealed class xmgObjectPivotLink
{
    public GameObject? m_renderPivot;
    public Texture2D? m_renderTexture;
    public string? m_renderShader;
    /// <summary>Its name is also the name of its landmark file.</summary>
    public Texture2D? m_renderTexture2D;
    public bool m_trimMouth = true;
    public xmgRenderMode m_renderMode = xmgRenderMode.NonRigidFace;
}
