namespace Engine;

/// <summary>The backend side of a render texture: its GPU copy, read back or freed on request.</summary>
interface IRenderTextureOwner
{
    /// <summary>Copies the last drawn image into <paramref name="rgba"/>, rows top to bottom; false if it cannot.</summary>
    bool ReadPixels(RenderTexture texture, byte[] rgba);

    void Release(RenderTexture texture);
}
