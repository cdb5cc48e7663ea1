using Engine;

/// <summary>
/// The platform facts the orientation utilities read. The desktop reports the device profile's
/// shape as the screen layout and no device orientation (a phone lying still); tests set their own.
/// </summary>
public static class FacePlatform
{
    public static Func<ScreenLayout> Screen { get; set; } = () => Engine.Screen.Orientation == ScreenOrientation.Portrait ? ScreenLayout.Portrait : ScreenLayout.LandscapeLeft;

    public static Func<DeviceHold> Device { get; set; } = () => DeviceHold.Unknown;
}
