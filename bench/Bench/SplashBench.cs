using System.Diagnostics;
using Engine;
using FieldGoalKicking;
using Services;
using TestSupport;
using TestSupport.Services;

namespace Bench;

/// <summary>
/// The real field-goal scene against the embedded services, from its start to the splash screen's
/// show: cold (a fresh device: document and every picture from the server) and warm (the same
/// device again: pictures from its cache). Frames are not paced, so the splash's fixed 0.25 s wait
/// after the last picture costs a few frames here rather than a quarter of a second.
/// </summary>
public static class SplashBench
{
    const int Pairs = 3;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        await using var server = await LoopbackServices.StartAsync(testControls: true, prefix: "bench-splash-server");
        var services = server.Services;

        var cold = new List<double>();
        var longest = new List<double>();
        var warm = new List<double>();
        var warmPictures = 0;
        for (var pair = 0; pair < Pairs; pair++)
        {
            using var deviceTemp = new TempFolder("bench-splash-device");
            var device = deviceTemp.Path;
            var first = ToSplash(services, device);
            cold.Add(first.Milliseconds);
            longest.Add(first.LongestFrame);
            var (ms, fetched, _) = ToSplash(services, device);
            warm.Add(ms);
            warmPictures += fetched;
        }

        var c = cold.Order().ElementAt(Pairs / 2);
        var w = warm.Order().ElementAt(Pairs / 2);
        Report.Line("field-goal scene start to splash, cold", $"{c:F0} ms", $"median of {Pairs}", "", true);
        Report.Line("field-goal scene start to splash, warm", $"{w:F0} ms", $"ratio {w / c:F2}", "target <= 0.3 x cold", w <= 0.3 * c);
        // The very first visit of the process also compiles the code it runs; the median leaves that out.
        var l = longest.Order().ElementAt(Pairs / 2);
        Report.Line("longest frame of a cold visit before the splash", $"{l:F1} ms", $"median of {Pairs} cold visits", "target <= 33 ms", l <= 33);
        Report.Line("pictures fetched during warm visits", $"{warmPictures}", "from the network", "target 0", warmPictures == 0);
    }

    /// <summary>Milliseconds from loading the scene to the splash screen's show, and the pictures fetched from the network meanwhile.</summary>
    static (double Milliseconds, int Fetched, double LongestFrame) ToSplash(ClubServices services, string dataFolder)
    {
        var sw = new Stopwatch();
        using var visit = new HeadlessLoop([new SceneDefinition("FieldGoalKicking", FieldGoalSceneBuilder.Build)], dataFolder: dataFolder, start: false,
            setUp: loop =>
            {
                loop.Net.Pin($"127.0.0.1:{services.Port}", services.CertificateSha256);
                loop.Prefs.SetString("unity_config", services.ConfigUrl);
            });
        var loop = visit.Loop;
        sw.Start();
        visit.Start();
        var shown = false;
        Mediator.Instance!.splashScreen!.ShowScreen.Add(() => shown = true);
        var frame = new Stopwatch();
        var longest = 0.0;
        while (!shown && sw.Elapsed < TimeSpan.FromSeconds(60))
        {
            frame.Restart();
            loop.RunFrame(1f / 60f);
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
        }
        sw.Stop();
        if (!shown) throw new TimeoutException("the splash never showed");
        var fetched = loop.Log.Captured.Count(e => e.Message.StartsWith("Downloading Image", StringComparison.Ordinal));
        return (sw.Elapsed.TotalMilliseconds, fetched, longest);
    }
}
