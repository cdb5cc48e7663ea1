/*
 * Turns the canvas's premultiplied floats into a complete PNG file in memory. Encode first chooses
 * three or four channels, then Quantise makes straight 8-bit rows, FilterRow turns them into
 * residuals, Deflate compresses those, and WriteChunk frames the results. Each stage must finish
 * before the next starts, but rows or bands within a stage write only their own output, so they
 * run in parallel. The shared tables are filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Services.Artwork.Drawing;

/// <summary>
/// Writes a canvas as an 8-bit PNG (RGB when every pixel is opaque, else RGBA). A fixed ordered dither
/// hides banding in the dark gradients and keeps the bytes the same on every run.
/// </summary>
static class PngEncoder
{
    static readonly uint[] CrcTable = BuildCrcTable();

    // 4x4 Bayer thresholds, centred on zero, in units of one 8-bit step.
    static readonly float[] Dither =
    [
        0f / 16 - 0.47f, 8f / 16 - 0.47f, 2f / 16 - 0.47f, 10f / 16 - 0.47f,
        12f / 16 - 0.47f, 4f / 16 - 0.47f, 14f / 16 - 0.47f, 6f / 16 - 0.47f,
        3f / 16 - 0.47f, 11f / 16 - 0.47f, 1f / 16 - 0.47f, 9f / 16 - 0.47f,
        15f / 16 - 0.47f, 7f / 16 - 0.47f, 13f / 16 - 0.47f, 5f / 16 - 0.47f,
    ];

    public static byte[] Encode(Canvas canvas)
    {
        var w = canvas.Width;
        var h = canvas.Height;
        var px = canvas.Pixels;
        var opaque = true;
        // Starts at 3 and steps by 4 to visit alpha values only; one pixel below 0.999 is enough
        // to need an alpha channel.
        for (var i = 3; i < px.Length; i += 4)
        {
            if (px[i] < 0.999f) { opaque = false; break; }
        }
        var channels = opaque ? 3 : 4;
        var rowBytes = w * channels;

        var raw = new byte[h * rowBytes];
        Parallel.For(0, h, y => Quantise(px, raw, y, w, channels));

        // One extra byte per row holds the filter number. Filtering reads the row above from raw,
        // so quantising has to be complete by now.
        var filtered = new byte[h * (rowBytes + 1)];
        Parallel.For(0, h, y => FilterRow(raw, filtered, y, rowBytes, channels));

        var idat = Deflate(filtered, rowBytes + 1, h);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], h);
        // Eight bits per channel; the next byte is the colour type, 2 for RGB or 6 for RGBA, and
        // the zeros select the standard compression and filtering without interlacing.
        ihdr[8] = 8;
        ihdr[9] = (byte)(opaque ? 2 : 6);
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = 0;
        WriteChunk(png, "IHDR"u8, ihdr);
        WriteChunk(png, "IDAT"u8, idat);
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// One zlib stream compressed in bands of rows on all cores: each band ends with a sync flush (byte
    /// aligned, not final), the bands are joined, and one empty final block closes the stream. Bands
    /// are fixed by row count, so the bytes do not depend on the number of cores.
    /// </summary>
    static byte[] Deflate(byte[] data, int stride, int rows)
    {
        const int bandRows = 64;
        // Rounds up so a short last band is kept: 100 rows make 2 bands, of 64 and 36 rows.
        var bands = (rows + bandRows - 1) / bandRows;
        var parts = new byte[bands][];
        Parallel.For(0, bands, b =>
        {
            var start = b * bandRows * stride;
            var end = Math.Min(rows, (b + 1) * bandRows) * stride;
            using var ms = new MemoryStream();
            using var deflate = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true);
            deflate.Write(data, start, end - start);
            deflate.Flush();
            // Copied before the deflate stream is disposed, because disposing writes a final
            // block, which would end the joined stream after this band.
            parts[b] = ms.ToArray();
        });
        using var z = new MemoryStream();
        // The two-byte zlib header: deflate with a 32 KB window, then a check byte that makes the
        // pair a multiple of 31.
        z.WriteByte(0x78);
        z.WriteByte(0x01);
        foreach (var part in parts) z.Write(part);
        // An empty final block with fixed codes: header bits 1 (final) and 01 (fixed), then end-of-block.
        z.WriteByte(0x03);
        z.WriteByte(0x00);
        Span<byte> adler = stackalloc byte[4];
        // The checksum covers the uncompressed bytes of all bands together, in row order.
        BinaryPrimitives.WriteUInt32BigEndian(adler, Adler32(data));
        z.Write(adler);
        return z.ToArray();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static uint Adler32(byte[] data)
    {
        const uint mod = 65521;
        uint a = 1, b = 0;
        var i = 0;
        while (i < data.Length)
        {
            // 5552 is the most bytes that can be summed before b could overflow 32 bits, so the
            // costly modulo runs once per block.
            var n = Math.Min(5552, data.Length - i);
            for (var k = 0; k < n; k++)
            {
                a += data[i + k];
                b += a;
            }
            a %= mod;
            b %= mod;
            i += n;
        }
        return (b << 16) | a;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Quantise(float[] px, byte[] raw, int y, int w, int channels)
    {
        var o = y * w * channels;
        var drow = (y & 3) * 4;
        for (var x = 0; x < w; x++)
        {
            var i = (y * w + x) * 4;
            var a = px[i + 3];
            var d = Dither[drow + (x & 3)];
            // Fully transparent pixels become zeros, which avoids dividing by zero and still
            // advances the output by a whole pixel.
            if (a <= 0f)
            {
                for (var c = 0; c < channels; c++) raw[o++] = 0;
                continue;
            }
            // PNG stores straight colour, so premultiplication is undone: 0.3 at alpha 0.6 becomes
            // 0.5.
            var inv = a >= 0.999f ? 1f : 1f / a;
            raw[o++] = ToByte(px[i] * inv, d);
            raw[o++] = ToByte(px[i + 1] * inv, d);
            raw[o++] = ToByte(px[i + 2] * inv, d);
            // Alpha is rounded without dither, so an even transparency stays even.
            if (channels == 4) raw[o++] = ToByte(a, 0f);
        }
    }

    static byte ToByte(float v, float dither)
    {
        // Rounding plus dither adds between 0.03 and 0.9675, so exact 8-bit levels never change,
        // while 10.25 becomes 10 or 11 depending on the pixel's place in the pattern.
        var s = v * 255f + 0.5f + dither;
        return s <= 0f ? (byte)0 : s >= 255f ? (byte)255 : (byte)s;
    }

    // Picks, per row, the filter with the smallest sum of absolute residuals: the usual heuristic.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FilterRow(byte[] raw, byte[] dst, int y, int rowBytes, int bpp)
    {
        var cur = raw.AsSpan(y * rowBytes, rowBytes);
        var prev = y > 0 ? raw.AsSpan((y - 1) * rowBytes, rowBytes) : Span<byte>.Empty;
        var outRow = dst.AsSpan(y * (rowBytes + 1) + 1, rowBytes);
        var best = 0;
        var bestCost = long.MaxValue;
        for (var f = 0; f <= 4; f++)
        {
            // Residuals count as signed, so 255 costs 1. Summing stops once a filter can no longer
            // win, and a tie keeps the lower filter number.
            long cost = 0;
            for (var i = 0; i < rowBytes && cost < bestCost; i++) { int v = (sbyte)Residual(f, cur, prev, i, bpp); cost += v < 0 ? -v : v; }
            if (cost < bestCost) { bestCost = cost; best = f; }
        }
        dst[y * (rowBytes + 1)] = (byte)best;
        for (var i = 0; i < rowBytes; i++) outRow[i] = Residual(best, cur, prev, i, bpp);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static byte Residual(int filter, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, int i, int bpp)
    {
        // a is the same channel one pixel to the left, b the byte above and c the one above a.
        // Neighbours outside the picture count as 0, which is what a PNG decoder assumes. The byte
        // casts below wrap modulo 256, so 5 - 10 is stored as 251.
        int a = i >= bpp ? cur[i - bpp] : 0;
        int b = prev.IsEmpty ? 0 : prev[i];
        int c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : 0;
        return filter switch
        {
            0 => cur[i],
            1 => (byte)(cur[i] - a),
            2 => (byte)(cur[i] - b),
            3 => (byte)(cur[i] - ((a + b) >> 1)),
            _ => (byte)(cur[i] - Paeth(a, b, c)),
        };
    }

    static int Paeth(int a, int b, int c)
    {
        // Returns the neighbour closest to a + b - c, with ties going to a, then b: 10, 20 and 12
        // give 18, so b is chosen. Decoders repeat this choice, so the tie order must not change.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(type);
        s.Write(data);
        // The CRC runs on from the type into the data but leaves out the length. It starts as all
        // ones and is inverted at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Works out the effect of one byte, lowest bit first, so Crc needs a single lookup per
            // byte instead of eight shifts.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
