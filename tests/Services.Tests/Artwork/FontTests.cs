/*
 * Checks that widths computed from the font's tables agree with the glyphs and lines really drawn,
 * since text sized by one and painted by the other would otherwise overflow. Face names travel
 * through the theory as strings, and Face turns each back into its FontFace. The last test loads
 * from a folder that does not exist and reads the error message.
 */
using Services.Artwork.Drawing;

namespace Services.Tests.Artwork;

public sealed class FontTests
{
    public static TheoryData<string> Faces() => new() { "regular", "bold", "serif" };

    /// <summary>
    /// Names other than "regular" and "bold" fall through to the serif face, so a face added to
    /// Faces needs its own arm here.
    /// </summary>
    static FontFace Face(string name) => name switch
    {
        "regular" => FontFace.Regular,
        "bold" => FontFace.Bold,
        _ => FontFace.SerifBold,
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Measuring_from_the_font_tables_agrees_with_the_rasteriser_at_every_size(string name)
    {
        // Text is fitted with the table metrics and drawn with the rasterised glyphs: they must agree.
        var face = Face(name);
        // Codes 32 to 126, the printable ASCII characters, plus the middle dot from beyond them.
        var text = string.Concat(Enumerable.Range(32, 95).Select(i => (char)i)) + "\u00B7";
        foreach (var size in new[] { 7, 16, 33, 64, 131, 240 })
        {
            var glyphs = face.Rasterize(text, size);
            foreach (var (codepoint, glyph) in glyphs) Assert.True(glyph.Advance == face.Metrics.Advance(codepoint, size), $"'{(char)codepoint}' at {size} px");
        }
    }

    [Fact]
    public void Laid_out_text_is_as_wide_as_measured_and_fitting_respects_the_width()
    {
        var face = FontFace.Bold;
        var line = Text.Layout(face, "SCORE BEFORE THE CLOCK", 72, 4);
        Assert.Equal(Text.Measure(face, "SCORE BEFORE THE CLOCK", 72, 4), line.Advance);
        Assert.True(line.InkBottom > line.InkTop);
        Assert.Contains(line.Mask.A, a => a > 0.9f);

        var size = Text.Fit(face, "FIELD GOAL CHALLENGE", 300, 500, 0.05f);
        Assert.True(size < 300);
        Assert.True(Text.Measure(face, "FIELD GOAL CHALLENGE", size, size * 0.05f) <= 500);
        // A size 10% larger must overflow, so Fit cannot pass by returning a needlessly small
        // size.
        Assert.True(Text.Measure(face, "FIELD GOAL CHALLENGE", size * 1.1f, size * 1.1f * 0.05f) > 500, "fitting gave away too much");
    }

    [Fact]
    public void A_missing_font_names_the_package_to_install()
    {
        var e = Assert.Throws<FileNotFoundException>(() => FontFace.Load(Path.Combine(Path.GetTempPath(), "no-fonts-here-" + Guid.NewGuid().ToString("N")), "DejaVuSans.ttf"));
        Assert.Contains("fonts-dejavu-core", e.Message);
    }
}
