/*
 * Checks how a device screen is fitted into a desktop window, and how desktop keys map to the
 * engine's key codes. The viewport tests go from choosing the window size, through the centred
 * device area, to mapping points and rectangles both ways; device y runs up while window y runs
 * down.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Tests;

public class WindowViewportTests
{
    [Theory]
    [InlineData(1080, 1920, 1280, 1024, 518, 922)]   // portrait phone on a small monitor: height decides
    [InlineData(1920, 1080, 1280, 1024, 1152, 648)]  // landscape: width decides
    [InlineData(1080, 2340, 3840, 2160, 897, 1944)]
    [InlineData(640, 480, 1920, 1080, 640, 480)]     // a small device is shown at its own size, never blown up
    public void FitWindowUsesNinetyPercentOfTheMonitorAndKeepsTheAspect(int dw, int dh, int mw, int mh, int ww, int wh)
    {
        // First case: 90% of 1280 x 1024 is 1152 x 921.6. Height allows the smaller scale, 921.6 /
        // 1920 = 0.48, which gives 518.4 x 921.6, rounded to 518 x 922.
        var (w, h) = WindowViewport.FitWindow(new DeviceProfile(dw, dh), mw, mh);
        Assert.Equal((ww, wh), (w, h));
    }

    [Theory]
    [InlineData(800, 700, 203, 0, 394, 700)]   // too wide: bars left and right
    [InlineData(600, 1400, 0, 166, 600, 1067)] // too tall: bars top and bottom
    public void DeviceAreaIsCentredOnWholePixels(int ww, int wh, float x, float y, float w, float h)
    {
        // At 800 x 700 the scale is 700 / 1920, so the width is 393.75, rounded to 394, and each
        // bar is (800 - 394) / 2 = 203. In the tall case the bar of 166.5 comes out as 166.
        var vp = new WindowViewport(new DeviceProfile(1080, 1920), ww, wh);
        Assert.Equal(new RectF(x, y, w, h), vp.Area);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1080f, 1920f)]
    [InlineData(270f, 1500f)]
    public void PointerMapsToDevicePixelsWithYUpAndBack(float dx, float dy)
    {
        var vp = new WindowViewport(new DeviceProfile(1080, 1920), 800, 700);
        var window = vp.DeviceToWindow(new Vector2(dx, dy));
        var back = vp.WindowToDevice(window);
        Assert.Equal(dx, back.X, 3);
        Assert.Equal(dy, back.Y, 3);
    }

    [Fact]
    public void BottomLeftOfTheDeviceIsTheBottomLeftOfTheArea()
    {
        var vp = new WindowViewport(new DeviceProfile(1080, 1920), 800, 700);
        Assert.Equal(new Vector2(vp.Area.X, vp.Area.YMax), vp.DeviceToWindow(Vector2.Zero));
        // A click in the top-left window corner of the area is high up on the device.
        Assert.Equal(new Vector2(0, 1920), vp.WindowToDevice(new Vector2(vp.Area.X, vp.Area.Y)));
    }

    [Fact]
    public void NeighbouringRectsShareTheirSnappedEdge()
    {
        var vp = new WindowViewport(new DeviceProfile(1080, 1920), 518, 922);
        // The shared edge at 333.3 falls near 159.9 window pixels. Both rectangles must round that
        // edge to the same pixel; rounding widths on their own could leave a gap or an overlap.
        var left = vp.ToWindow(new RectF(0, 10, 333.3f, 50));
        var right = vp.ToWindow(new RectF(333.3f, 10, 400, 50));
        Assert.Equal(left.XMax, right.X);
        Assert.Equal(MathF.Round(left.X), left.X);
        Assert.Equal(MathF.Round(right.Width), right.Width);
    }

    [Fact]
    public void EveryKeyCodeHasItsOwnDesktopKeyThatMapsBack()
    {
        var seen = new HashSet<KeyboardKey>();
        for (var code = KeyCode.None + 1; code < KeyCode.Count; code++)
        {
            var key = RaylibKeyMap.ToRaylib[(int)code];
            // Add returns false for a key already taken, so two codes on one key fail here.
            Assert.NotEqual(KeyboardKey.Null, key);
            Assert.True(seen.Add(key), $"{code} shares {key}");
            Assert.Equal(code, RaylibKeyMap.FromRaylib[(int)key]);
        }
        // The way back is not one to one: the keypad's Enter also gives Enter, though the forward
        // table can name only one key.
        Assert.Equal(KeyCode.Enter, RaylibKeyMap.FromRaylib[(int)KeyboardKey.KpEnter]);
    }
}
