namespace Engine;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.TargetTexture"/>) instead of the screen. The
/// window backend makes its GPU copy on first use; headless, nothing is ever drawn into it.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "";

    /// <summary>How many times a camera has drawn into it.</summary>
    public int DrawCount { get; internal set; }

    /// <summary>Backend-owned GPU copy; opaque to everyone else.</summary>
    public object? GpuHandle { get; set; }

    internal IRenderTextureOwner? Owner { get; set; }

    /// <summary>The GPU copy exists (a window has drawn into it).</summary>
    public bool IsCreated => Owner is not null;

    /// <summary>
    /// Copies what was last drawn into <paramref name="into"/> (same size), upright: the top row of
    /// the picture is the top of the view. False, leaving it untouched, when nothing was drawn.
    /// </summary>
    public bool ReadPixels(Texture2D into)
    {
        if (into.Width != Width || into.Height != Height)
            throw new ArgumentException($"The picture is {into.Width}x{into.Height}, the render texture {Width}x{Height}", nameof(into));
        if (Owner is null || !Owner.ReadPixels(this, into.Pixels)) return false;
        into.Apply();
        return true;
    }

    /// <summary>A new picture of what was last drawn (transparent black when nothing was).</summary>
    public Texture2D ToTexture2D()
    {
        var texture = new Texture2D(Width, Height) { Name = Name };
        ReadPixels(texture);
        return texture;
    }

    /// <summary>Frees the GPU copy; the next draw makes a new one.</summary>
    public void Release() => Owner?.Release(this);
}
