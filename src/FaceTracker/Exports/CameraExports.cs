using System.Runtime.InteropServices;
using FaceTracker.Camera;

namespace FaceTracker.Exports;

/// <summary>The native half of the camera: the newest frame into the caller's buffer of the capture size.</summary>
public static unsafe class CameraExports
{
    [UnmanagedCallersOnly(EntryPoint = "xzimgCamera_getImage")]
    public static int GetImage(byte* rgbaFrame)
    {
        try
        {
            if (rgbaFrame == null || !CameraFeed.IsOpen || CameraFeed.Source is not { } source) return 0;
            return source.CopyNewest(new Span<byte>(rgbaFrame, CameraFeed.Width * CameraFeed.Height * 4)) ? 1 : 0;
        }
        catch (Exception) { return -1; }
    }
}
