using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// GPU copies of pictures: uploaded on first draw, refreshed when the pixels' version moves on,
/// freed when their picture is collected or the window goes away.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    const int SweepEveryFrames = 300;

    readonly List<(WeakReference<Texture2D> Owner, RlTexture Gpu)> _uploaded = new();
    long _frame;

    public int Count => _uploaded.Count;

    public unsafe RlTexture Get(Texture2D texture)
    {
        if (texture.GpuHandle is RlTexture gpu)
        {
            if (texture.GpuVersion == texture.Version) return gpu;
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(gpu, p);
            texture.GpuVersion = texture.Version;
            return gpu;
        }
        fixed (byte* p = texture.Pixels)
        {
            var image = new RlImage { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == Engine.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        texture.GpuHandle = gpu;
        texture.GpuVersion = texture.Version;
        _uploaded.Add((new WeakReference<Texture2D>(texture), gpu));
        return gpu;
    }

    /// <summary>Once a frame: now and then frees the GPU copies of pictures nobody holds any more.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEveryFrames != 0) return;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_uploaded[i].Gpu);
            _uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _uploaded)
        {
            Raylib.UnloadTexture(gpu);
            // A later window must upload its own copy.
            if (owner.TryGetTarget(out var texture) && texture.GpuHandle is RlTexture held && held.Id == gpu.Id)
            {
                texture.GpuHandle = null;
                texture.GpuVersion = -1;
            }
        }
        _uploaded.Clear();
    }
}
