/*
 * Decodes PNG bytes into RGBA pixels for the artwork tests, failing the running test through
 * Assert when the file breaks a rule it checks. Decode walks the chunks, gathers the compressed
 * data, inflates it and undoes the filters row by row; ReadSize looks only at the header. The
 * constructor is private, so an instance comes from Decode, and its Rgba holds width * height * 4
 * bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Content.Tests.Artwork;

/// <summary>
/// A strict little PNG reader for the tests: checks the signature and every chunk's CRC, inflates the
/// image data and undoes the row filters, so a test sees the pixels a browser or the game would see.
/// Reads 8-bit RGB and RGBA without interlacing, which is what the artwork writes.
/// </summary>
sealed class PngImage
{
    PngImage(int width, int height, int colourType, byte[] rgba)
    {
        Width = width;
        Height = height;
        ColourType = colourType;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public int ColourType { get; }

    /// <summary>Four bytes per pixel, row by row (alpha 255 for RGB files).</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>Width and height from the header alone.</summary>
    public static (int Width, int Height) ReadSize(byte[] png)
    {
        CheckSignature(png);
        // The first chunk's type sits at 12, after the signature (8) and the chunk length (4);
        // width and height follow at 16 and 20.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    public static PngImage Decode(byte[] png)
    {
        CheckSignature(png);
        var pos = 8;
        int width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        var ended = false;
        while (pos < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            // The CRC covers the chunk's type and data but not its length field, hence length + 4
            // bytes from pos + 4.
            Assert.True(Crc(png.AsSpan(pos + 4, length + 4)) == crc, $"chunk {type} has a wrong CRC");
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    Assert.Equal(8, data[8]);
                    colourType = data[9];
                    Assert.Contains(colourType, new[] { 2, 6 });
                    // Byte 12 is the interlace method; the row loop below only understands plain
                    // top-to-bottom rows.
                    Assert.Equal(0, data[12]);
                    break;
                case "IDAT":
                    // The image data is one zlib stream that may be split over several chunks, so
                    // they are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            // Length, type and CRC take 4 bytes each on top of the data. Chunk types without a
            // case are skipped once their CRC has passed.
            pos += 12 + length;
        }
        Assert.True(ended, "no IEND chunk");
        Assert.True(width > 0 && height > 0, "no IHDR chunk");

        var channels = colourType == 6 ? 4 : 3;
        var stride = width * channels;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var inflated = new MemoryStream();
        z.CopyTo(inflated);
        var raw = inflated.ToArray();
        // A row is stored as one filter byte and then its pixels: 40 x 30 in RGB gives 30 * 121 =
        // 3630 bytes.
        Assert.Equal(height * (stride + 1), raw.Length);

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters take as the row above the first one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The row is restored in place from left to right, so a is the already restored
                // byte one pixel back, b the byte above and c the one above a. The sums wrap at
                // 256, as the filters require.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"row {y} has filter {filter}"),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, colourType, rgba);
    }

    static void CheckSignature(byte[] png)
    {
        // 33 bytes are the signature (8) and a whole IHDR chunk (25), so the fixed header offsets
        // are in range.
        Assert.True(png.Length > 33, "too short for a PNG");
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// CRC-32 as PNG uses it, computed bit by bit with the reflected polynomial and inverted at
    /// start and end.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
