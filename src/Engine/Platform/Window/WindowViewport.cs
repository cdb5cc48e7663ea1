using System.Numerics;

namespace Engine;

/// <summary>
/// Where the device screen sits in the desktop window: one uniform scale and a whole-pixel
/// offset, with dark bars on the sides that do not fit. Everything drawn is mapped through this,
/// so the UI is rasterised at window resolution instead of being shrunk from device size.
/// </summary>
public readonly record struct WindowViewport
{
    public WindowViewport(DeviceProfile device, int windowWidth, int windowHeight)
    {
        Device = device;
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min((float)WindowWidth / device.Width, (float)WindowHeight / device.Height);
        var w = (int)MathF.Round(device.Width * Scale);
        var h = (int)MathF.Round(device.Height * Scale);
        // Whole-pixel offsets keep every edge of the device area on the pixel grid.
        Area = new RectF((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
    }

    public DeviceProfile Device { get; }
    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per device pixel.</summary>
    public float Scale { get; }

    /// <summary>The device screen in window pixels (top-left origin), whole pixels.</summary>
    public RectF Area { get; }

    /// <summary>
    /// The window size that shows <paramref name="device"/> as large as fits in
    /// <paramref name="fraction"/> of the monitor, never larger than the device itself.
    /// </summary>
    public static (int Width, int Height) FitWindow(DeviceProfile device, int monitorWidth, int monitorHeight, float fraction = 0.9f)
    {
        var scale = MathF.Min(monitorWidth * fraction / device.Width, monitorHeight * fraction / device.Height);
        scale = MathF.Min(scale, 1f);
        return (Math.Max(1, (int)MathF.Round(device.Width * scale)), Math.Max(1, (int)MathF.Round(device.Height * scale)));
    }

    /// <summary>A device rectangle (top-left origin) in window pixels, edges snapped to whole pixels.</summary>
    public RectF ToWindow(RectF deviceRect)
    {
        var x0 = MathF.Round(Area.X + deviceRect.X * Scale);
        var y0 = MathF.Round(Area.Y + deviceRect.Y * Scale);
        var x1 = MathF.Round(Area.X + deviceRect.XMax * Scale);
        var y1 = MathF.Round(Area.Y + deviceRect.YMax * Scale);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A device point (top-left origin) in window pixels, snapped to a whole pixel.</summary>
    public Vector2 ToWindow(Vector2 deviceTopLeft)
        => new(MathF.Round(Area.X + deviceTopLeft.X * Scale), MathF.Round(Area.Y + deviceTopLeft.Y * Scale));

    /// <summary>A window pixel as a device point with the origin at the bottom left, y up (the pointer's space).</summary>
    public Vector2 WindowToDevice(Vector2 window)
        => new((window.X - Area.X) / Scale, Device.Height - (window.Y - Area.Y) / Scale);

    /// <summary>A device point (bottom-left origin, y up) as a window pixel; what a scripted click aims at.</summary>
    public Vector2 DeviceToWindow(Vector2 deviceYUp)
        => new(Area.X + deviceYUp.X * Scale, Area.Y + (Device.Height - deviceYUp.Y) * Scale);
}
