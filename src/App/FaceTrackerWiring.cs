using Engine;
using FaceTracker;
using FaceTracker.Camera;
using FaceTracker.Exports;

namespace App;

/// <summary>
/// Links the face tracker into the process as a phone links its native library: the module finds
/// the entry points by name, and the host bridge serves the vendor's camera class, which opens
/// the file camera chosen on the command line, else the machine's camera.
/// </summary>
public static class FaceTrackerWiring
{
    public static void Connect(GameLoop loop, string? camera)
    {
        FaceTrackerLibrary.Use(ExportTable.Find);
        loop.Host.Register(VideoCaptureAPI.ClassName, typeof(VideoCaptureAPI));
        CameraFeed.Cameras = camera == AppOptions.NoCamera ? null : FileOrDeviceCamera.Chooser(camera);
        // The desktop's cameras hand over pictures that stand upright, as a phone's camera does when
        // the phone lies in landscape: the face tracking lays its picture and faces out that way.
        FacePlatform.Screen = static () => ScreenLayout.LandscapeLeft;
        loop.Resources.Provide(FaceResources.Classifier + ".bytes", FaceResources.ClassifierBytes());
        if (FaceResources.TemplateText() is { } template) loop.Resources.Provide(FaceResources.Template + ".obj", template);
    }
}
