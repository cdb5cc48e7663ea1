using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// GPU copies of pictures: uploaded on first draw, refreshed when the pixels' version moves on,
/// freed when their picture is collected or the window goes away. A picture that is no longer
/// readable loses its memory copy right after its upload.
/// </summary>
sealed class GpuTextureCache : IDisposable
{
    const int SweepEveryFrames = 300;

    readonly List<(WeakReference<Texture2D> Owner, RlTexture Gpu)> _uploaded = new();
    readonly ReleasedPixelCollector _collector = new();
    long _frame;

    public int Count => _uploaded.Count;

    /// <summary>Mipmapped pictures also sample along slants (off on drivers whose anisotropy costs without bound).</summary>
    public bool Anisotropic { get; set; } = true;

    /// <summary>Bytes of the pictures on the GPU (their largest copy, without the smaller ones).</summary>
    public long Bytes { get; private set; }

    /// <summary>Bytes of memory copies the uploaded pictures still hold (walks them all: for diagnostics).</summary>
    public long HeldPixelBytes()
    {
        long held = 0;
        foreach (var (owner, _) in _uploaded)
            if (owner.TryGetTarget(out var texture)) held += texture.Pixels.Length;
        return held;
    }

    /// <param name="texture">The picture.</param>
    /// <param name="mipmaps">Also make smaller copies, for surfaces seen far away or at a slant (the 3D view).</param>
    public unsafe RlTexture Get(Texture2D texture, bool mipmaps = false)
    {
        mipmaps &= !texture.IsStreamed;
        if (texture.GpuHandle is RlTexture gpu)
        {
            if (texture.GpuVersion == texture.Version && (!mipmaps || gpu.Mipmaps > 1)) return gpu;
            if (texture.GpuVersion != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(gpu, p);
                texture.GpuVersion = texture.Version;
                LetGoOfPixels(texture);
            }
            if (mipmaps || gpu.Mipmaps > 1) gpu = Mipmap(texture, gpu);
            return gpu;
        }
        // A picture that lost its memory copy with an earlier window has nothing left to upload.
        if (texture.PixelsReleased) return default;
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
        Bytes += (long)texture.Width * texture.Height * 4;
        LetGoOfPixels(texture);
        return mipmaps ? Mipmap(texture, gpu) : gpu;
    }

    static void LetGoOfPixels(Texture2D texture)
    {
        if (!texture.IsReadable) texture.ReleasePixels();
    }

    /// <summary>(Re)builds the smaller copies and samples between them, sharpened at slants where <see cref="Anisotropic"/>.</summary>
    RlTexture Mipmap(Texture2D texture, RlTexture gpu)
    {
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        if (Anisotropic) Raylib.SetTextureFilter(gpu, TextureFilter.Anisotropic8X);
        texture.GpuHandle = gpu;
        return gpu;
    }

    /// <summary>Once a frame: now and then frees the GPU copies of pictures nobody holds any more.</summary>
    public void EndFrame(LogWriter? log)
    {
        _collector.EndFrame(Texture2D.TakeReleasedBytes(), log);
        if (++_frame % SweepEveryFrames != 0) return;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_uploaded[i].Gpu);
            Bytes -= (long)_uploaded[i].Gpu.Width * _uploaded[i].Gpu.Height * 4;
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
        Bytes = 0;
    }
}
