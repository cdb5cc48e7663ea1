using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine;

/// <summary>
/// A picture: RGBA pixels kept in memory (for read-back and encoding) and uploaded to the GPU by
/// the window backend when first drawn, or again after the pixels change. A picture nobody reads
/// again can give up its memory copy once uploaded (<see cref="MakeNoLongerReadable"/>).
/// </summary>
public sealed class Texture2D
{
    // Picture decoding runs without a window too; keep the native library's chatter out of the log.
    static Texture2D() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "";

    /// <summary>How the picture is sampled past its edges.</summary>
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>
    /// New pixels nearly every frame (a video, a camera): drawn without smaller copies, whose
    /// rebuild on each upload would cost more than the picture itself.
    /// </summary>
    public bool IsStreamed { get; set; }

    /// <summary>Rows top to bottom, four bytes a pixel (R, G, B, A); empty once the copy has been let go.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>False once <see cref="MakeNoLongerReadable"/> was called: the pixels go after the next upload.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>The memory copy has been let go; only the GPU copy shows the picture.</summary>
    public bool PixelsReleased => Pixels.Length == 0;

    /// <summary>
    /// Copies the whole device screen, as drawn this frame, into the picture (scaled to its size) and
    /// applies it; call after drawing (a routine waiting for the end of the frame). False when the
    /// backend has no drawn frame to copy.
    /// </summary>
    public bool ReadScreenPixels()
    {
        var loop = GameLoop.Current;
        if (!loop.Backend.ReadScreen(loop, this)) return false;
        Apply();
        return true;
    }

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU copy; opaque to everyone else.</summary>
    public object? GpuHandle { get; set; }
    public int GpuVersion { get; set; } = -1;

    /// <summary>Marks the pixels as changed so the GPU copy is refreshed.</summary>
    public void Apply()
    {
        ThrowIfReleased();
        Version++;
    }

    /// <summary>
    /// Nothing reads these pixels again: once the window has them on the GPU, the memory copy goes
    /// (at once when it already has). Headless there is no GPU copy, so the pixels stay.
    /// </summary>
    public void MakeNoLongerReadable()
    {
        IsReadable = false;
        if (GpuHandle is not null && GpuVersion == Version) ReleasePixels();
    }

    /// <summary>Called by the backend after an upload of a picture that is no longer readable.</summary>
    internal void ReleasePixels()
    {
        Interlocked.Add(ref _releasedBytes, Pixels.Length);
        Pixels = [];
    }

    static long _releasedBytes;

    /// <summary>Bytes of memory copies let go since the last call, so the window can hand their room back.</summary>
    internal static long TakeReleasedBytes() => Interlocked.Exchange(ref _releasedBytes, 0);

    void ThrowIfReleased()
    {
        if (PixelsReleased) throw new InvalidOperationException($"The picture {Name} is no longer readable: only its GPU copy is kept");
    }

    /// <summary>Whether every pixel is fully opaque (looked at once per version of the pixels).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueVersion == Version) return _opaque;
            var opaque = true;
            for (var i = 3; i < Pixels.Length && opaque; i += 4) opaque = Pixels[i] == 255;
            (_opaque, _opaqueVersion) = (opaque, Version);
            return opaque;
        }
    }
    bool _opaque;
    int _opaqueVersion = int.MinValue;

    public void Fill(Color c)
    {
        ThrowIfReleased();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
        }
        Apply();
    }

    /// <summary>Sets one pixel (row 0 at the top); call <see cref="Apply"/> when the drawing is done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        ThrowIfReleased();
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    /// <summary>Decodes PNG or JPEG bytes; null when they are not a picture.</summary>
    public static unsafe Texture2D? Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.Length < 8) return null;
        var ext = encoded[0] == 0x89 && encoded[1] == (byte)'P' ? ".png"u8 : encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg"u8 : default;
        if (ext.IsEmpty) return null;
        RlImage img;
        fixed (byte* data = encoded)
        fixed (byte* type = ext)
        {
            var terminated = stackalloc sbyte[8];
            for (var i = 0; i < ext.Length; i++) terminated[i] = (sbyte)type[i];
            terminated[ext.Length] = 0;
            img = Raylib.LoadImageFromMemory(terminated, data, encoded.Length);
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new Texture2D(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Encodes the pixels as PNG.</summary>
    public unsafe byte[] EncodePng()
    {
        ThrowIfReleased();
        fixed (byte* p = Pixels)
        {
            var img = new RlImage { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
            if (png == null) throw new InvalidOperationException("PNG encoding failed");
            try { return new ReadOnlySpan<byte>(png, size).ToArray(); }
            finally { Raylib.MemFree(png); }
        }
    }
}
