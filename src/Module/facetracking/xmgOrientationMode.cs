/// <summary>Orientation codes shared by the tracker, the segmentation engine and the shaders.</summary>
public enum xmgOrientationMode
{
    LandscapeLeft = 0,
    Portrait = 1,
    LandscapeRight = 2,
    PortraitUpsideDown = 3,
}
