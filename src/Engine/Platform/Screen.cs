namespace Engine;

/// <summary>The current loop's device screen, in device pixels.</summary>
public static class Screen
{
    public static int Width => GameLoop.Current.Device.Width;
    public static int Height => GameLoop.Current.Device.Height;
    public static ScreenOrientation Orientation => GameLoop.Current.Device.Orientation;

    /// <summary>The part of the screen clear of notches and the home bar (device pixels, y up).</summary>
    public static RectF SafeArea => GameLoop.Current.Device.SafeArea;
}
