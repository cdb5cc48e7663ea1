using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The width and height a PNG or JPEG file declares, read from its header without decoding it, so a
/// picture too large to hold can be refused before its pixels are made.
/// </summary>
public static class PictureSize
{
    /// <summary>The declared size, or false when the bytes are not a PNG or JPEG whose header says it.</summary>
    public static bool TryRead(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        width = height = 0;
        if (encoded.Length >= 24 && encoded[0] == 0x89 && encoded[1] == (byte)'P' && encoded[12..16].SequenceEqual("IHDR"u8))
        {
            var w = BinaryPrimitives.ReadUInt32BigEndian(encoded[16..]);
            var h = BinaryPrimitives.ReadUInt32BigEndian(encoded[20..]);
            if (w is 0 or > int.MaxValue || h is 0 or > int.MaxValue) return false;
            (width, height) = ((int)w, (int)h);
            return true;
        }
        if (encoded.Length >= 4 && encoded[0] == 0xFF && encoded[1] == 0xD8) return TryReadJpeg(encoded, out width, out height);
        return false;
    }

    // Walks the segments up to the first frame header (SOF0..SOF15 but DHT, JPG and DAC, which share the range).
    static bool TryReadJpeg(ReadOnlySpan<byte> jpeg, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        while (i + 3 < jpeg.Length)
        {
            if (jpeg[i] != 0xFF) return false;
            var marker = jpeg[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8)) { i += 2; continue; } // no length
            if (marker is 0xD9 or 0xDA) return false; // end of picture or scan data before any frame header
            var length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(i + 2)..]);
            if (length < 2) return false;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > jpeg.Length || length < 7) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(i + 7)..]);
                return width > 0 && height > 0;
            }
            i += 2 + length;
        }
        return false;
    }
}
