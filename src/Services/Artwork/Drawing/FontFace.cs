using Raylib_cs;

namespace Services.Artwork.Drawing;

/// <summary>
/// A TrueType face rasterised on the CPU by the font loader of our graphics library (no window, no GPU):
/// each text is rendered at its exact pixel size, so large captions stay crisp. Only faces of the
/// fonts-dejavu-core package are used, so one small package serves every picture.
/// </summary>
sealed class FontFace
{
    const string FontFolder = "/usr/share/fonts/truetype/dejavu";

    static readonly Lazy<FontFace> RegularFace = new(() => Load(FontFolder, "DejaVuSans.ttf"));
    static readonly Lazy<FontFace> BoldFace = new(() => Load(FontFolder, "DejaVuSans-Bold.ttf"));
    static readonly Lazy<FontFace> SerifBoldFace = new(() => Load(FontFolder, "DejaVuSerif-Bold.ttf"));

    readonly byte[] _ttf;

    FontFace(string name, byte[] ttf)
    {
        Name = name;
        _ttf = ttf;
        Metrics = new FontMetrics(ttf);
    }

    /// <summary>Advance widths without rasterising, for measuring and fitting text.</summary>
    public FontMetrics Metrics { get; }

    public string Name { get; }

    public static FontFace Regular => RegularFace.Value;
    public static FontFace Bold => BoldFace.Value;
    public static FontFace SerifBold => SerifBoldFace.Value;

    /// <summary>The glyphs of every distinct character of text at a line height of pixelSize.</summary>
    public unsafe Dictionary<int, Glyph> Rasterize(string text, int pixelSize)
    {
        var codepoints = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var glyphs = new Dictionary<int, Glyph>(codepoints.Length);
        if (codepoints.Length == 0) return glyphs;
        GlyphInfo* info;
        fixed (byte* data = _ttf)
        fixed (int* cps = codepoints)
        {
            info = Raylib.LoadFontData(data, _ttf.Length, Math.Max(1, pixelSize), cps, codepoints.Length, FontType.Default);
        }
        if (info == null) throw new InvalidOperationException($"The font {Name} could not be rasterised at {pixelSize} px.");
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = info[i];
                var img = g.Image;
                var w = img.Width;
                var h = img.Height;
                var alpha = new byte[Math.Max(0, w * h)];
                // Ordinary glyphs come as one byte of coverage per pixel; the blank space glyph may
                // come in another format and has nothing to draw.
                if (img.Data != null && img.Format == PixelFormat.UncompressedGrayscale && w > 0 && h > 0)
                    new ReadOnlySpan<byte>(img.Data, w * h).CopyTo(alpha);
                else
                    Array.Clear(alpha);
                glyphs[codepoints[i]] = new Glyph(codepoints[i], g.OffsetX, g.OffsetY, g.AdvanceX, w, h, alpha);
            }
        }
        finally
        {
            Raylib.UnloadFontData(info, codepoints.Length);
        }
        return glyphs;
    }

    /// <summary>Reads a face from a folder; a missing file names the package that provides it.</summary>
    internal static FontFace Load(string folder, string file)
    {
        var path = System.IO.Path.Combine(folder, file);
        if (!File.Exists(path))
            throw new FileNotFoundException(
                $"The club artwork needs the font {path}; install the Debian package fonts-dejavu-core (apt-get install fonts-dejavu-core).",
                path);
        return new FontFace(file, File.ReadAllBytes(path));
    }
}
