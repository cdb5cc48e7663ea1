/*
 * Encodes a small one-colour Picture under several names and checks from the leading bytes that
 * the extension picks PNG or JPEG, whatever its case, and that an opaque PNG has no alpha channel.
 */
using Content.Drawing;
using SkiaSharp;

namespace Content.Tests.Artwork;

public sealed class PictureEncodingTests
{
    [Theory]
    // name, opaque, expected start of the file, PNG colour type (0 for JPEG)
    [InlineData("a.png", true, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, 2)]
    [InlineData("a.png", false, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, 6)]
    [InlineData("b.jpg", true, new byte[] { 0xFF, 0xD8, 0xFF }, 0)]
    [InlineData("c.JPEG", true, new byte[] { 0xFF, 0xD8, 0xFF }, 0)]
    public void The_name_picks_the_format_and_full_cover_drops_the_alpha_channel(string name, bool opaque, byte[] magic, int colourType)
    {
        using var picture = new Picture(40, 30);
        picture.Canvas.Clear(opaque ? SKColors.Navy : SKColors.Navy.WithAlpha(128));
        var bytes = picture.Encode(name);

        Assert.Equal(magic, bytes[..magic.Length]);
        // Byte 25 follows the signature (8), chunk length and type (8), width and height (8) and
        // bit depth (1).
        if (colourType > 0) Assert.Equal(colourType, bytes[25]);
    }
}
