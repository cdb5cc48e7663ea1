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

    public static Texture2D? Decode(byte[] bytes)
    {
        if (bytes.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return null;
        var width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) return null;
        if (bytes.Length != HeaderSize + (long)width * height * 4) return null;
        return new Texture2D(width, height, bytes.AsSpan(HeaderSize).ToArray());
    }
}
