/// <summary>How the camera video is fitted to the screen.</summary>
public enum xmgVideoPlaneFittingMode
{
    FitScreenHorizontally = 0,
    FitScreenVertically = 1,
}
