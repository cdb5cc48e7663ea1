namespace EndToEnd;

/// <summary>
/// Face paint on a live face in the real window: the camera is a video of the test portrait moving
/// left to right across the frame and away again; the screenshots show the first 3D mask (the club
/// cap) and then a tapped face paint on the face as it moves, the face gone and then back.
/// </summary>
public sealed class FaceTrackingWindowTests : IDisposable
{
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(180);

    readonly VirtualScreen _screen = new();
    readonly TempFolder _folder = new("e2e-facetracking");

    public void Dispose()
    {
        _screen.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_paint_follows_the_face_through_the_camera_and_leaves_and_comes_back_with_it()
    {
        var video = MovingFaceVideo.Write(_folder.Path);
        using var app = new RunningApp(_screen, _folder.Path, "540x960", null, "--camera", video);
        try
        {
            app.WaitForLog("Scene loaded: HostLauncher (0)", timeout: Patient);
            Thread.Sleep(500);
            app.Click("Card Face paint", Patient);
            app.WaitForLog("LoadInstructionImage", timeout: Patient);
            app.Click("StartButton", Patient);
            app.WaitForLog("Scene loaded: 02VorlenPressConference (2)", timeout: Patient);
            app.WaitForLog("useNativeCapture: True", timeout: Patient);
            app.WaitForLog("CreateVideoCapturePlane - Capture 1280 720", timeout: Patient);
            app.WaitForLog("maskName :mask1", timeout: Patient);
            // The video loops every 8 s: shots spread over one loop see each of its legs.
            void Loop(string name)
            {
                for (var i = 0; i < 8; i++)
                {
                    Thread.Sleep(1000);
                    app.Shot($"facetracking-{name}-{i}");
                }
            }
            Loop("mask1");
            app.Click("MaskButton_mask3", Patient);
            app.WaitForLog("maskName :mask3", timeout: Patient);
            Loop("paint");
            Assert.DoesNotContain("==> (E)", app.Log, StringComparison.Ordinal);
        }
        finally { app.Stop(Path.Combine(RunningApp.ScreenshotFolder(), "facetracking-app.log")); }
    }
}
