namespace EndToEnd;

/// <summary>
/// Face paint on a live face in the real window: the camera is a video of the test portrait moving
/// left to right across the frame and away again; the screenshots show the first 3D mask (the club
/// cap), a tapped face paint and the helmet on the face as it moves, the face gone and then back; a
/// snapshot of the painted face is shared, and then the medal filter puts the medal and its ribbon on the same face.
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
            app.Click("HelmetButton", Patient);
            Loop("helmet");

            // A snapshot of the painted face, shared: the paint again, and the button pressed as the
            // face comes back into view, with two seconds of face ahead in the video.
            app.Click("MaskButton_mask3", Patient);
            app.WaitForLog("maskName :mask3", times: 2, timeout: Patient);
            app.WaitForLog("Face tracked", times: app.Count("Face tracked") + 1, timeout: Patient);
            app.Click("ClickButton", Patient);
            app.WaitForElement("ShareButton", Patient);
            app.WaitForSnapshot(Patient);
            app.Shot("facetracking-preview");
            app.Click("ShareButton", Patient);
            app.WaitForLog("Shared ", timeout: Patient);
            var kept = Assert.Single(Directory.GetFiles(Path.Combine(app.PicturesFolder, "Brackenfield Vorlen"), "*.png"));
            Assert.Equal("1080x1440", XTools.Identify(kept));
            File.Copy(kept, Path.Combine(RunningApp.ScreenshotFolder(), "facetracking-shared-picture.png"), overwrite: true);
            // The camera's pictures kept coming: the scene never said it had none.
            Assert.Equal(0, app.Count("No camera detected"));
            app.Click("BackButton", Patient);
            app.WaitForLog("[Host] Module closed; back to the launcher", timeout: Patient);

            // The medal filter on the same camera: the medal and its ribbon on the tracked head.
            Thread.Sleep(600);
            app.Click("Card Medal filter", Patient);
            app.WaitForLog("LoadInstructionImage", times: 2, timeout: Patient);
            app.Click("StartButton", Patient);
            app.WaitForLog("Scene loaded: 02VorlenPressConference (2)", times: 2, timeout: Patient);
            app.WaitForElement("SplashAndInstruction", Patient);
            Thread.Sleep(500);
            app.Click("SplashAndInstruction", Patient);
            Loop("medal");
            Assert.DoesNotContain("==> (E)", app.Log, StringComparison.Ordinal);
        }
        finally { app.Stop(Path.Combine(RunningApp.ScreenshotFolder(), "facetracking-app.log")); }
    }
}
