/*
 * Parses a TrueType file once, in the constructor, into two lookups: character to glyph index, and
 * glyph index to advance width in font units. The table directory locates hhea, hmtx and cmap;
 * hhea gives the line height and the number of widths, hmtx the widths, and ReadCharacterMap fills
 * the character lookup. Advance then joins the two lookups and scales to pixels, without touching
 * the file bytes again.
 */
using System.Buffers.Binary;

namespace Services.Artwork.Drawing;

/// <summary>
/// Advance widths read straight from a TrueType file's tables, scaled exactly as the glyph rasteriser
/// scales them, so text can be measured (and fitted) without rasterising a single glyph.
/// </summary>
sealed class FontMetrics
{
    /// <summary>
    /// Indexed by glyph, in font units; it may hold fewer entries than the font has glyphs.
    /// </summary>
    readonly ushort[] _advances;
    readonly Dictionary<int, ushort> _glyphOf = [];
    readonly int _lineUnits;

    public FontMetrics(byte[] ttf)
    {
        var data = ttf.AsSpan();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // Directory records of 16 bytes follow a 12-byte header, with the tag at byte 0 and
            // the table's offset in the file at byte 8.
            var rec = data.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            if (tag == "hhea") hhea = offset;
            else if (tag == "hmtx") hmtx = offset;
            else if (tag == "cmap") cmap = offset;
        }
        if (hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("The font lacks its hhea, hmtx or cmap table.");

        var ascent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        var descent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        // Descent is normally negative, so subtracting adds it: 1900 and -500 give 2400 units per
        // line.
        _lineUnits = ascent - descent;
        var metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
        _advances = new ushort[metrics];
        // Each entry is 4 bytes, the advance and then a side bearing that is skipped.
        for (var i = 0; i < metrics; i++) _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + 4 * i)..]);

        ReadCharacterMap(data, cmap);
    }

    /// <summary>The advance of a character in whole pixels at a line height of pixelSize.</summary>
    public int Advance(int codepoint, int pixelSize)
    {
        // An unmapped character yields 0, the font's missing-glyph entry, so it still gets a
        // width.
        var glyph = _glyphOf.GetValueOrDefault(codepoint);
        // Glyphs past the end of the table share the last advance, as in monospaced runs.
        var units = _advances[Math.Min(glyph, _advances.Length - 1)];
        var scale = pixelSize / (float)_lineUnits;
        // The cast drops the fraction: 1000 units at 30 px with 2400 line units is 12.5, so 12.
        return (int)(units * scale);
    }

    // The Windows Unicode (BMP) subtable, format 4: segments of consecutive characters.
    void ReadCharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        var sub = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = data[(cmap + 4 + 8 * i)..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(data[offset..]) != 4) continue;
            // A (3, 1) subtable wins wherever it is listed; a platform 0 one counts only while
            // nothing has been found.
            if ((platform == 3 && encoding == 1) || (platform == 0 && sub < 0)) sub = offset;
        }
        if (sub < 0) throw new InvalidDataException("The font has no Unicode character map of format 4.");

        var segs = BinaryPrimitives.ReadUInt16BigEndian(data[(sub + 6)..]) / 2;
        var ends = sub + 14;
        // The extra 2 bytes skip a padding word between the end and start codes.
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var ranges = deltas + 2 * segs;
        for (var s = 0; s < segs; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + 2 * s)..]);
            var start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + 2 * s)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + 2 * s)..]);
            var rangeAt = ranges + 2 * s;
            var range = BinaryPrimitives.ReadUInt16BigEndian(data[rangeAt..]);
            if (start == 0xFFFF) break;
            // An int counter can pass an end of 0xFFFF, where a ushort would wrap and loop
            // forever.
            for (int ch = start; ch <= end; ch++)
            {
                int glyph;
                if (range == 0) glyph = (ch + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry in the file, not
                    // from the start of the subtable.
                    var at = rangeAt + range + 2 * (ch - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _glyphOf[ch] = (ushort)glyph;
            }
        }
    }
}
