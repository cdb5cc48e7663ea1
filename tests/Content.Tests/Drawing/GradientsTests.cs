using Content.Drawing;
using SkiaSharp;

namespace Content.Tests.Drawing;

public sealed class GradientsTests
{
    [Theory]
    // share of the way from the centre to the rim, light added there as a share of the centre's
    [InlineData(0.25f, 0.5625f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.75f, 0.0625f)]
    public void A_light_dims_with_the_square_of_the_way_to_its_transparent_rim(float way, float share)
    {
        const int r = 100;
        using var picture = new Picture(2 * r + 1, 1);
        picture.Canvas.Clear(SKColors.Black);
        using var light = Gradients.RadialLight(r + 0.5f, 0.5f, r, [SKColors.White, SKColors.White.WithAlpha(0)]);
        using var path = Shapes.Rect(0, 0, 2 * r + 1, 1);
        picture.Canvas.Fill(path, light, blend: SKBlendMode.Plus);

        using var added = SKBitmap.Decode(picture.Encode("light.png"));
        Assert.Equal(255, added.GetPixel(r, 0).Red);
        Assert.InRange(added.GetPixel(r + (int)(way * r), 0).Red / 255f, share - 0.03f, share + 0.03f);
    }
}
