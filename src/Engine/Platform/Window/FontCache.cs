using Raylib_cs;

namespace Engine;

/// <summary>
/// TrueType fonts rasterised at exactly the pixel sizes drawn, so glyphs land one texel to one
/// pixel. Sizes not drawn for a while are let go (a window resize makes a whole new set).
/// Without the TTF files, raylib's built-in bitmap font stands in.
/// </summary>
sealed class FontCache : IDisposable
{
    const int EvictAfterFrames = 600;
    const int SweepEveryFrames = 120;

    static readonly string[] FontFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:/Windows/Fonts",
    ];

    /// <summary>ASCII, Latin-1 and the typographic punctuation the app's texts use.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    readonly Dictionary<(bool Bold, int Pixels), Entry> _fonts = new();
    readonly List<(bool, int)> _stale = new();
    readonly string? _regularPath, _boldPath;
    readonly Action<string> _warn;
    long _frame;
    bool _warnedFallback;

    sealed class Entry
    {
        public Font Font;
        public long LastUsed;
    }

    public FontCache(Action<string> warn)
    {
        _warn = warn;
        _regularPath = FindFont("DejaVuSans.ttf");
        _boldPath = FindFont("DejaVuSans-Bold.ttf") ?? _regularPath;
    }

    public bool UsesFallback => _regularPath is null;

    /// <summary>Extra space between glyphs: none for TTF fonts; the bitmap font needs some.</summary>
    public float Spacing(int pixels) => UsesFallback ? MathF.Max(1f, pixels / 10f) : 0f;

    public Font Get(bool bold, int pixels)
    {
        if (UsesFallback)
        {
            // Said on first use rather than at start-up, so it lands in the loop's log.
            if (!_warnedFallback) _warn("No DejaVuSans.ttf found (install fonts-dejavu-core); drawing text with the built-in bitmap font");
            _warnedFallback = true;
            return Raylib.GetFontDefault();
        }
        if (_fonts.TryGetValue((bold, pixels), out var entry))
        {
            entry.LastUsed = _frame;
            return entry.Font;
        }
        var font = Load(bold ? _boldPath! : _regularPath!, pixels);
        _fonts[(bold, pixels)] = new Entry { Font = font, LastUsed = _frame };
        return font;
    }

    /// <summary>Once a frame: lets go of sizes unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        foreach (var (key, entry) in _fonts)
            if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            Unload(_fonts[key].Font);
            _fonts.Remove(key);
        }
        _stale.Clear();
    }

    Font Load(string path, int pixels)
    {
        var font = Raylib.LoadFontEx(path, pixels, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            _warn($"Could not load font {path} at {pixels} px; using the built-in bitmap font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    static void Unload(Font font)
    {
        // The built-in font belongs to raylib and goes with the window.
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    static string? FindFont(string file)
    {
        foreach (var folder in FontFolders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "fonts", file);
        return File.Exists(beside) ? beside : null;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2010, 0x2011, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E,
            0x2022, 0x2026, 0x2032, 0x2033, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2212, 0xFFFD]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values) Unload(entry.Font);
        _fonts.Clear();
    }
}
