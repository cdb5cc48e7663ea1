using SkiaSharp;

namespace Content.Drawing;

/// <summary>
/// The TrueType faces of the fonts-dejavu-core package, one small package for every picture. Sizes
/// given to the text helpers are line heights (ascent plus descent), so a caption of size 100 takes
/// 100 pixels from the top of its tallest letter's line box to the bottom of its lowest.
/// </summary>
static class Fonts
{
    const string Folder = "/usr/share/fonts/truetype/dejavu";

    static readonly Lazy<SKTypeface> RegularFace = new(() => Load("DejaVuSans.ttf"));
    static readonly Lazy<SKTypeface> BoldFace = new(() => Load("DejaVuSans-Bold.ttf"));
    static readonly Lazy<SKTypeface> SerifBoldFace = new(() => Load("DejaVuSerif-Bold.ttf"));

    public static SKTypeface Regular => RegularFace.Value;
    public static SKTypeface Bold => BoldFace.Value;
    public static SKTypeface SerifBold => SerifBoldFace.Value;

    /// <summary>A font of the face whose line box is <paramref name="lineHeight"/> pixels tall, unhinted so outlines scale exactly.</summary>
    public static SKFont At(SKTypeface face, float lineHeight)
    {
        var font = new SKFont(face, 100f) { Hinting = SKFontHinting.None, Subpixel = true, Edging = SKFontEdging.Antialias };
        var m = font.Metrics;
        font.Size = 100f * lineHeight / (m.Descent - m.Ascent);
        return font;
    }

    static SKTypeface Load(string file)
    {
        var path = Path.Combine(Folder, file);
        if (!File.Exists(path))
            throw new FileNotFoundException($"The font {path} is missing: install the fonts-dejavu-core package.", path);
        return SKTypeface.FromFile(path) ?? throw new InvalidDataException($"The font {path} could not be read.");
    }
}
