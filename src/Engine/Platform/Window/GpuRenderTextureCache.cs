using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine;

/// <summary>The GPU side of render textures: colour and depth buffers made on first use, read back upright.</summary>
sealed class GpuRenderTextureCache : IRenderTextureOwner, IDisposable
{
    const int SweepEveryFrames = 300;

    readonly List<(WeakReference<RenderTexture> Owner, RlRenderTexture Gpu)> _made = new();
    long _frame;

    public RlRenderTexture Get(RenderTexture texture)
    {
        if (texture.GpuHandle is RlRenderTexture gpu && texture.Owner == this) return gpu;
        gpu = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        texture.GpuHandle = gpu;
        texture.Owner = this;
        _made.Add((new WeakReference<RenderTexture>(texture), gpu));
        return gpu;
    }

    public unsafe bool ReadPixels(RenderTexture texture, byte[] rgba)
    {
        if (texture.GpuHandle is not RlRenderTexture gpu || texture.Owner != this) return false;
        // Drawing still in the batch has not reached the texture yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(gpu.Texture);
        try
        {
            if (image.Data == null) return false;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var row = texture.Width * 4;
            var src = new ReadOnlySpan<byte>(image.Data, row * texture.Height);
            // The GPU keeps the bottom row first; pictures keep the top row first.
            for (var y = 0; y < texture.Height; y++)
                src.Slice((texture.Height - 1 - y) * row, row).CopyTo(rgba.AsSpan(y * row, row));
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Release(RenderTexture texture)
    {
        if (texture.GpuHandle is not RlRenderTexture gpu || texture.Owner != this) return;
        Raylib.UnloadRenderTexture(gpu);
        _made.RemoveAll(e => e.Gpu.Id == gpu.Id);
        texture.GpuHandle = null;
        texture.Owner = null;
    }

    /// <summary>Once a frame: now and then frees the buffers of render textures nobody holds any more.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEveryFrames != 0) return;
        for (var i = _made.Count - 1; i >= 0; i--)
        {
            if (_made[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadRenderTexture(_made[i].Gpu);
            _made.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _made)
        {
            Raylib.UnloadRenderTexture(gpu);
            if (owner.TryGetTarget(out var texture) && texture.Owner == this)
            {
                texture.GpuHandle = null;
                texture.Owner = null;
            }
        }
        _made.Clear();
    }
}
