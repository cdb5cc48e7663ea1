using System.Diagnostics;
using Engine;
using Facepaint;
using Services;
using TestSupport;
using TestSupport.Services;

namespace Bench;

/// <summary>
/// The face-paint experience against the embedded services, from its splash scene's start to the mask
/// picker built in the face-paint scene: a first visit (a fresh device: manifest and bundle from the
/// server) and a second (the same device: the manifest again, the bundle and its decoded pictures
/// from the version-keyed cache). Both visits run in this one process, as the host closes the module
/// and opens it again: the module's statics cleared between them, the JIT and the system's file cache
/// warm. The splash's fixed waits are game time: frames are not paced, so they cost only frames.
/// </summary>
public static class FacePaintBench
{
    const int Pairs = 11;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        await using var server = await LoopbackServices.StartAsync(prefix: "bench-facepaint-server");
        var services = server.Services;
        var first = new List<Visit>();
        var second = new List<Visit>();
        long keptPixels = 0;
        for (var pair = 0; pair < Pairs; pair++)
        {
            using var device = new TempFolder("bench-facepaint-device");
            first.Add(ToPicker(services, device.Path));
            // A fan stays longer than the first visit's decoded pictures take to be written, and the
            // module's back control collects the visit's pictures before it closes.
            Thread.Sleep(300);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            second.Add(ToPicker(services, device.Path));
            keptPixels = Directory.GetFiles(device.Path, "*.rgba", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        }
        double Median(List<Visit> visits, Func<Visit, double> of) => visits.Select(of).Order().ElementAt(Pairs / 2);
        var f = Median(first, v => v.PickerMs);
        var s = Median(second, v => v.PickerMs);
        var downloadsOnSecond = second.Count(v => v.Downloaded);
        Report.Line("face-paint splash start to mask picker, first visit", $"{f:F0} ms", $"median of {Pairs}", "", true);
        Report.Line("face-paint splash start to mask picker, second visit", $"{s:F0} ms", $"ratio {s / f:F2}", "target <= 0.3 x first", s <= 0.3 * f);
        Report.Line("  the rest of the first load on (paints, helmet, snapshot frame)", $"{Median(first, v => v.AllOnMs):F0} / {Median(second, v => v.AllOnMs):F0} ms", "first / second visit", "", true);
        Report.Line("  decoded pictures kept beside the bundle version", $"{keptPixels / 1e6:F1} MB", "on disk, for the 6.2 MB bundle", "", true);
        Report.Line("bundle downloads during second visits", $"{downloadsOnSecond}", "from the network", "target 0", downloadsOnSecond == 0);
    }

    /// <summary>Milliseconds from the splash scene's load to the picker built and its cover lifting, and to the rest of the load put on a frame later; whether the bundle came from the network.</summary>
    readonly record struct Visit(double PickerMs, double AllOnMs, bool Downloaded);

    static Visit ToPicker(ClubServices services, string dataFolder)
    {
        var url = new Uri(services.BaseAddress, GameManager.BundlePath).AbsoluteUri;
        using var visit = new HeadlessLoop(
        [
            new("Start", _ => { }),
            new(ModuleScenes.FaceSplash, FacePaintSplashSceneBuilder.PressConference),
            new(ModuleScenes.FaceScene, FacePaintSceneBuilder.Build),
        ], dataFolder: dataFolder, start: false, setUp: loop =>
        {
            loop.Net.Pin($"127.0.0.1:{services.Port}", services.CertificateSha256);
            loop.Prefs.SetString(GameManager.UrlKey, url);
            loop.Prefs.SetInt(UIController.SceneIdKey, 0);
        });
        var loop = visit.Loop;
        var sw = Stopwatch.StartNew();
        visit.Start(1);
        var asked = false;
        var before = Cached(loop.Bundles.Folder);
        while (sw.Elapsed < TimeSpan.FromSeconds(60))
        {
            loop.RunFrame(1f / 60f);
            if (!asked && GameManager.instance is { } manager && GameObject.Find("InstructionImage")?.GetComponent<Image>()?.Texture is not null)
            {
                asked = true;
                manager.ButtonLoadNextScene();
            }
            if (LoadAssetBundle.Instance is { } loader && loader.PickerReady) break;
        }
        var picker = sw.Elapsed.TotalMilliseconds;
        if (LoadAssetBundle.Instance is not { PickerReady: true } built) throw new TimeoutException("the mask picker never came");
        while (built.MaskTextures.Count == 0 && sw.Elapsed < TimeSpan.FromSeconds(60)) loop.RunFrame(1f / 60f);
        var allOn = sw.Elapsed.TotalMilliseconds;
        // A download writes the bundle into the cache; one taken from there leaves the file as it was.
        var downloaded = !Cached(loop.Bundles.Folder).SequenceEqual(before);
        GameManager.instance = null;
        LoadAssetBundle.Instance = null;
        UIController.instance = null;
        return new Visit(picker, allOn, downloaded);
    }

    /// <summary>The bundle files kept, with their times; the decoded pictures beside them are left out (a visit may add to them).</summary>
    static List<(string, DateTime)> Cached(string folder) => Directory.Exists(folder)
        ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetDirectoryName(f)!.EndsWith(".pixels", StringComparison.Ordinal))
            .Order().Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList()
        : [];
}
