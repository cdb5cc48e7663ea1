/// <summary>How the app's picture is laid out on the screen, as the platform reports it.</summary>
public enum ScreenLayout
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
