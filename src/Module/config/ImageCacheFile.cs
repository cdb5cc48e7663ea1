using System.Buffers.Binary;
using Engine;

/// <summary>
/// The encoding of a picture in the device cache: a small header and the raw RGBA pixels. A repeat
/// visit then reads pictures back without decoding anything, which is what makes it fast; the
/// price is disk space (four bytes a pixel). A file that is short, long or of another kind reads as absent.
/// </summary>
public static class ImageCacheFile
{
    const uint Magic = 0x474D4956; // "VIMG"
    const int HeaderSize = 12;

    public static byte[] Encode(Texture2D texture)
    {
        var bytes = new byte[HeaderSize + texture.Pixels.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), texture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), texture.Height);
        texture.Pixels.CopyTo(bytes, HeaderSize);
        return bytes;
    }

    /// <summary>
    /// The picture in a device cache file, read straight into its pixels (no second copy of a
    /// file of megabytes); null as for <see cref="Decode"/>.
    /// </summary>
    public static Texture2D? Read(Packages.FileStore files, string path)
    {
        using var stream = new FileStream(files.FullPath(path), FileMode.Open, FileAccess.Read, FileShare.Read);
        Span<byte> header = stackalloc byte[HeaderSize];
        if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return null;
        if (!TrySize(header, stream.Length, out var width, out var height)) return null;
        var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
        if (stream.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) < pixels.Length) return null;
        return new Texture2D(width, height, pixels);
    }

    public static Texture2D? Decode(byte[] bytes)
    {
        if (!TrySize(bytes, bytes.Length, out var width, out var height)) return null;
        return new Texture2D(width, height, bytes.AsSpan(HeaderSize).ToArray());
    }

    /// <summary>The size a header gives, when it is ours and matches a file of <paramref name="length"/> bytes.</summary>
    static bool TrySize(ReadOnlySpan<byte> bytes, long length, out int width, out int height)
    {
        width = height = 0;
        if (bytes.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return false;
        width = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        height = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        // No larger than a download may be, so a planted cache file cannot make a bigger picture than the server could.
        if (width <= 0 || height <= 0 || width > WebRequest.MaxPictureSide || height > WebRequest.MaxPictureSide) return false;
        return length == HeaderSize + (long)width * height * 4;
    }
}
