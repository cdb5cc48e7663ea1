using Engine;
using Facepaint;
using FaceTracker.Camera;
using TestSupport;
using TestSupport.Services;

namespace Bench;

/// <summary>
/// The real face-paint scene in the window, its bundle from the embedded services and its camera a
/// video of the test portrait moving: the heap bytes each tracked frame allocates on the main thread,
/// first with a face paint on, then in the medal filter (the module closed and opened again from its
/// splash, the medal on the head), the frame rate of both and a screenshot of each to look at.
/// </summary>
public static class FacePaintWindowBench
{
    const int Measured = 300;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        using var picture = FaceSessionWindowBench.Portrait();
        if (picture is null) return;
        using var folder = new TempFolder("bench-facepaint-window");
        var video = FaceSessionWindowBench.MovingFace(picture, Path.Combine(folder.Path, "moving-face.avi"));
        await using var server = await LoopbackServices.StartAsync(prefix: "bench-facepaint-window-server");
        var services = server.Services;

        using var window = new WindowLoop(
        [
            new("Start", _ => { }),
            new(ModuleScenes.FaceSplash, FacePaintSplashSceneBuilder.PressConference),
            new(ModuleScenes.FaceScene, FacePaintSceneBuilder.Build),
        ], window: (540, 960), title: "Bench", start: 0, setUp: loop =>
        {
            loop.Net.Pin($"127.0.0.1:{services.Port}", services.CertificateSha256);
            loop.Prefs.SetString(GameManager.UrlKey, new Uri(services.BaseAddress, GameManager.BundlePath).AbsoluteUri);
            // The tracker linked in as the app links it, its camera the moving-face video.
            App.FaceTrackerWiring.Connect(loop, video);
        });
        try
        {
            Measure(window, "face paint", 0);
            Measure(window, "medal filter", UIController.MedalFilter);
        }
        finally { CameraFeed.Cameras = null; }
    }

    /// <summary>Opens the experience from its splash, waits for a tracked face and the scene at rest, then counts the frames' own bytes.</summary>
    static void Measure(WindowLoop window, string experience, int sceneId)
    {
        var loop = window.Loop;
        // As the host closes the module between experiences: whatever it kept goes.
        foreach (var root in loop.Scenes.PersistentScene.Roots.ToList()) EngineObject.Destroy(root);
        window.Frames(1);
        loop.Prefs.SetInt(UIController.SceneIdKey, sceneId);
        loop.Scenes.Load(1);
        window.RunUntil("the instruction picture", () => GameObject.Find("InstructionImage")?.GetComponent<Image>()?.Texture is not null, 60);
        GameManager.instance!.ButtonLoadNextScene();
        window.RunUntil("the face-paint scene", () => loop.Scenes.Active.Name == ModuleScenes.FaceScene && UIController.instance is not null, 30);
        var face = (xmgMagicFace3D)UIController.instance!.xmgMagicFace3d!;
        window.RunUntil("a tracked face", () => face.m_nonRigidData.Length > 0 && face.m_nonRigidData[0].m_faceData.m_faceDetected > 0, 30);
        if (sceneId == UIController.MedalFilter)
        {
            // Past its splash and instruction, as the fan's tap does.
            window.Frames(3.2f);
            UIController.instance.OnInstructionTap();
        }
        // Past the loading cover's fade, the hint's fade and the carousel's settling.
        window.Frames(5f);

        var (stats, allocated, allocating) = window.MeasureWithHeap(Measured);
        var shot = window.Screenshot(Path.GetFullPath(Path.Combine("artifacts", "screenshots", $"facepaint-window-{experience.Replace(' ', '-')}.png")));
        Report.Frames($"window, {experience} scene tracked, 1080x1920", stats);
        Report.Line($"  heap bytes a tracked {experience} frame, main thread", $"{(double)allocated / Measured:F2} B", $"{allocated} B in {allocating} of {Measured} frames", "0", allocated == 0);
        Console.WriteLine($"screenshot: {shot}");
    }
}
