using Engine;
using FaceTracker.Camera;
using FaceTracker.Exports;

namespace App;

/// <summary>
/// Links the face tracker into the process as a phone links its native library: the module finds
/// the entry points by name, and the host bridge serves the vendor's camera class.
/// </summary>
static class FaceTrackerWiring
{
    public static void Connect(GameLoop loop)
    {
        FaceTrackerLibrary.Use(ExportTable.Find);
        loop.Host.Register(VideoCaptureAPI.ClassName, typeof(VideoCaptureAPI));
    }
}
