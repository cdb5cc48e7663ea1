/*
 * Checks text shaping by comparing measurements with each other, so no pixel widths are written
 * down. A kerned pair is set against its two letters shaped alone, and spaced text against the
 * same text at zero spacing.
 */
using Content.Drawing;

namespace Content.Tests.Drawing;

public sealed class ShaperTests
{
    const float Size = 40f;

    [Fact]
    public void Kerning_pairs_close_up()
    {
        using var font = Fonts.At(Fonts.Bold, Size);
        var pair = Shaper.Shape(Fonts.Bold, font, "AV", 0f).Advance;
        var apart = Shaper.Shape(Fonts.Bold, font, "A", 0f).Advance + Shaper.Shape(Fonts.Bold, font, "V", 0f).Advance;

        Assert.True(pair < apart - 1f, $"AV takes {pair} px, A and V apart {apart} px");
    }

    [Theory]
    [InlineData("WAVE")]
    [InlineData("Café – 3")]
    [InlineData("AVÉ–x")]
    public void Letter_spacing_moves_each_character_on_by_the_spacing_of_those_before_it(string text)
    {
        const float spacing = 7f;
        using var font = Fonts.At(Fonts.Regular, Size);
        var tight = Shaper.Shape(Fonts.Regular, font, text, 0f);
        var spaced = Shaper.Shape(Fonts.Regular, font, text, spacing);

        // Matching glyphs come first, so index i below stands for the same character in both runs.
        Assert.Equal(tight.Glyphs, spaced.Glyphs);
        for (var i = 0; i < text.Length; i++)
            Assert.Equal(tight.Points[i].X + i * spacing, spaced.Points[i].X, 0.01f);
        // Spacing falls only between characters: "WAVE" has three gaps, so it grows by 3 * 7 = 21
        // px.
        Assert.Equal(tight.Advance + (text.Length - 1) * spacing, spaced.Advance, 0.01f);
    }

    [Fact]
    public void Spaced_lines_keep_every_letter_apart_instead_of_joining_them()
    {
        using var font = Fonts.At(Fonts.Regular, Size);

        // Fewer than six glyphs for six letters means some were joined into a ligature.
        Assert.True(Shaper.Shape(Fonts.Regular, font, "office", 0f).Glyphs.Length < 6);
        Assert.Equal(6, Shaper.Shape(Fonts.Regular, font, "office", 3f).Glyphs.Length);
    }
}
