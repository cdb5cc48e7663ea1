/// <summary>How the phone is held, from the platform's sensors.</summary>
public enum DeviceHold
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    FaceUp,
    FaceDown,
}
