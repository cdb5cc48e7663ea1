/*
 * Pins down how a screen size becomes the name stem of its artwork: the size is reduced to a small
 * whole-number pair, and the pair's ratio is looked up in an ordered list of limits.
 */
namespace Module.Tests;

public class DeviceClassTests
{
    /// <summary>
    /// 750 x 1334 shows that the reduced pair decides: its raw ratio, 0.5622, lies in the
    /// iphone6p7p range below, yet 9:16 = 0.5625 gives iphone67.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9, 16, "iphone67")]
    [InlineData(1080, 2160, 1, 2, "iphonex")]
    [InlineData(1080, 2340, 6, 13, "iphonex")]
    [InlineData(1536, 2048, 3, 4, "ipad")]
    [InlineData(640, 960, 2, 3, "iphone4")]
    [InlineData(640, 1136, 40, 71, "iphone5")]
    [InlineData(750, 1334, 9, 16, "iphone67")]
    [InlineData(1920, 1080, 16, 9, "ipad")]
    public void Screens_map_to_their_aspect_pair_and_stem(int w, int h, int a, int b, string stem)
    {
        Assert.Equal((a, b), DeviceClass.AspectPair(w, h));
        Assert.Equal(stem, DeviceClass.Stem(w, h));
    }

    /// <summary>
    /// Upper limits are inclusive: 0.5 is still iphonex and 0.7 still iphone4, while 0.7001 falls
    /// through to ipad, as landscape screens do.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "iphonex")]
    [InlineData(0.5f, "iphonex")]
    [InlineData(0.5001f, "iphone6p7p")]
    [InlineData(0.5624f, "iphone6p7p")]
    [InlineData(0.5625f, "iphone67")]
    [InlineData(0.5626f, "iphone67")]
    [InlineData(0.5628f, "android")]
    [InlineData(0.563f, "android")]
    [InlineData(0.5631f, "iphone5")]
    [InlineData(0.6f, "iphone5")]
    [InlineData(0.65f, "iphone4")]
    [InlineData(0.7f, "iphone4")]
    [InlineData(0.7001f, "ipad")]
    [InlineData(1.7f, "ipad")]
    public void Ratios_take_the_first_matching_row(float r, string stem) => Assert.Equal(stem, DeviceClass.StemForRatio(r));

    [Fact]
    public void A_screen_a_pixel_off_a_standard_shape_still_reduces_to_it()
    {
        // 1080 x 1921: 0.56221... x 16 = 8.995, which rounds to 9.00 at two decimals.
        Assert.Equal((9, 16), DeviceClass.AspectPair(1080, 1921));
    }
}
