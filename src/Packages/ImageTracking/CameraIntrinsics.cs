namespace Packages;

/// <summary>A pinhole camera: focal lengths and centre in pixels of frames of the given size.</summary>
public readonly record struct CameraIntrinsics(int Width, int Height, double Fx, double Fy, double Cx, double Cy)
{
    /// <summary>A camera with square pixels whose picture spans <paramref name="verticalFovDegrees"/> from top to bottom.</summary>
    public static CameraIntrinsics FromVerticalFov(int width, int height, double verticalFovDegrees)
    {
        var f = height / 2.0 / Math.Tan(verticalFovDegrees * Math.PI / 360.0);
        return new CameraIntrinsics(width, height, f, f, width / 2.0, height / 2.0);
    }
}
