namespace EndToEnd;

/// <summary>
/// The face experiences in the real window, from the launcher: the bundle from the club's services,
/// splash, instruction, the face-paint scene, a mask by tap and by swipe, a snapshot shared and back;
/// then the medal filter with its own title, splash and masks.
/// </summary>
public sealed class FacePaintWindowTests : IDisposable
{
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(180);

    readonly VirtualScreen _screen = new();
    readonly TempFolder _folder = new("e2e-facepaint");

    public void Dispose()
    {
        _screen.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_fan_paints_their_face_snaps_and_shares_then_tries_the_medal_filter()
    {
        using var app = new RunningApp(_screen, _folder.Path, "540x960", null, "--camera", "none");
        try
        {
            FacePaint(app);
            MedalFilter(app);
        }
        finally { app.Stop(Path.Combine(RunningApp.ScreenshotFolder(), "facepaint-app.log")); }
    }

    static void FacePaint(RunningApp app)
    {
        app.WaitForLog("Scene loaded: HostLauncher (0)", timeout: Patient);
        Thread.Sleep(500);
        app.Click("Card Face paint", Patient);

        app.WaitForLog("WaitTime", timeout: Patient);
        Thread.Sleep(700);
        app.Shot("facepaint-splash");
        app.WaitForLog("LoadInstructionImage", timeout: Patient);
        Thread.Sleep(700);
        app.Shot("facepaint-instruction");
        app.Click("StartButton", Patient);

        app.WaitForLog("Scene loaded: 02VorlenPressConference (2)", timeout: Patient);
        app.WaitForLog("maskName :mask1", timeout: Patient);
        // Started without a camera: the scene says so over the dark picture.
        app.WaitForLog("Error - No camera detected!", timeout: Patient);
        Thread.Sleep(1200);
        app.Shot("facepaint-scene");

        // A face paint by tap: its button takes the chosen look.
        app.Click("MaskButton_mask3", Patient);
        app.WaitForLog("maskName :mask3", timeout: Patient);
        Thread.Sleep(400);
        app.Shot("facepaint-mask-tapped");

        // A 3D mask by swipe: the carousel settles two panels on, with that icon in the middle.
        var carousel = app.WaitForElement("0", Patient);
        var middle = carousel.Centre;
        app.Swipe(middle.X, middle.Y, middle.X - carousel.Width * 2, middle.Y, steps: 20, stepMilliseconds: 30);
        Thread.Sleep(1500);
        var settled = app.WaitForElement("2", Patient);
        Assert.InRange(settled.Centre.X, middle.X - 6, middle.X + 6);
        app.Shot("facepaint-mask-swiped");

        // The snapshot: the preview comes up with share and close, and share keeps it in the pictures.
        app.Click("ClickButton", Patient);
        app.WaitForElement("ShareButton", Patient);
        app.WaitForSnapshot(Patient);
        app.Shot("facepaint-preview");
        app.Click("ShareButton", Patient);
        app.WaitForLog("Shared ", timeout: Patient);
        Thread.Sleep(500);
        app.Shot("facepaint-shared");
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(app.PicturesFolder, "Brackenfield Vorlen"), "*.png"));
        Assert.Equal("1080x1440", XTools.Identify(kept));
        File.Copy(kept, Path.Combine(RunningApp.ScreenshotFolder(), "facepaint-shared-picture.png"), overwrite: true);

        app.Click("BackButton", Patient);
        app.WaitForLog("Calling Exit Unity", timeout: Patient);
        app.WaitForLog("[Host] Module closed; back to the launcher", timeout: Patient);
        Thread.Sleep(600);
        app.Shot("facepaint-back-at-launcher");
    }

    static void MedalFilter(RunningApp app)
    {
        app.Click("Card Medal filter", Patient);
        app.WaitForLog("LoadInstructionImage", times: 2, timeout: Patient);
        Thread.Sleep(700);
        app.Shot("medal-instruction");
        app.Click("StartButton", Patient);
        app.WaitForLog("Scene loaded: 02VorlenPressConference (2)", times: 2, timeout: Patient);
        Thread.Sleep(1200);
        app.Shot("medal-splash");
        // The medal filter's own instruction picture waits for a tap, then its two masks show.
        app.WaitForElement("SplashAndInstruction", Patient);
        Thread.Sleep(500);
        app.Click("SplashAndInstruction", Patient);
        Thread.Sleep(800);
        app.Shot("medal-scene");
        Assert.Throws<TimeoutException>(() => app.WaitForElement("0", TimeSpan.FromSeconds(1)));
        app.WaitForElement("5", Patient);
        app.Click("BackButton", Patient);
        app.WaitForLog("[Host] Module closed; back to the launcher", times: 2, timeout: Patient);
    }
}
