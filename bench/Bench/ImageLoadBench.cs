/*
 * Compares how long a visit takes to load its pictures with an empty device folder and with one an
 * earlier visit has filled. Run blocks on RunAsync, which starts one loopback server for all pairs
 * and gives each pair its own temporary folder, visited twice. Visit builds a small headless
 * scene, requests the configuration and runs frames until the downloader reports completion. It
 * also leaves its address list in the static ConfigAddresses, which ImageRequests reads, so the
 * count has to follow a visit.
 */
using System.Diagnostics;
using Engine;
using Services;
using TestSupport;
using TestSupport.Services;

namespace Bench;

/// <summary>
/// Loading every picture of the configuration document, cold (an empty device cache, everything
/// from the server) and warm (the device cache of the cold run, token unchanged), side by side in
/// one run. The server counts the picture requests of the warm runs, which must be none.
/// </summary>
public static class ImageLoadBench
{
    /// <summary>
    /// Odd, so the sorted element at Pairs / 2 is the true median: 3 / 2 gives index 1 of 0 to 2.
    /// </summary>
    const int Pairs = 3;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        await using var server = await LoopbackServices.StartAsync(testControls: true, prefix: "bench-images-server");
        var services = server.Services;

        var cold = new List<double>();
        var warm = new List<double>();
        var warmRequests = 0;
        var images = 0;
        for (var pair = 0; pair < Pairs; pair++)
        {
            using var deviceTemp = new TempFolder("bench-images-device");
            var device = deviceTemp.Path;
            (var ms, images) = Visit(services, device);
            cold.Add(ms);
            // Zeroed between the two visits, or the cold visit's requests would be counted against
            // the warm one.
            services.ResetRequestCounts();
            (ms, _) = Visit(services, device);
            warm.Add(ms);
            warmRequests += ImageRequests(services);
        }

        var c = cold.Order().ElementAt(Pairs / 2);
        var w = warm.Order().ElementAt(Pairs / 2);
        Report.Line($"all {images} pictures, cold (from the server)", $"{c:F0} ms", $"median of {Pairs}", "", true);
        // With cold at 200 ms, a warm median of 50 ms gives ratio 0.25 and passes; 70 ms gives
        // 0.35 and misses.
        Report.Line($"all {images} pictures, warm (device cache)", $"{w:F0} ms", $"ratio {w / c:F2}", "target <= 0.3 x cold", w <= 0.3 * c);
        Report.Line("picture requests during warm runs", $"{warmRequests}", "counted by the server", "target 0", warmRequests == 0);
    }

    /// <summary>
    /// Sums picture addresses only, so fetching the configuration document does not count. The list
    /// holds distinct addresses, so no count is added twice.
    /// </summary>
    static int ImageRequests(ClubServices services)
        => ConfigAddresses.Select(services.RequestCount).Sum();

    static List<string> ConfigAddresses = new();

    /// <summary>One visit: the document, then every distinct picture it names for this screen, until all have arrived.</summary>
    static (double Milliseconds, int Images) Visit(ClubServices services, string dataFolder)
    {
        var pictures = new List<ServerLoadImage>();
        using var visit = new HeadlessLoop(_ =>
        {
            new GameObject("Config").AddComponent<Config>();
            new GameObject("ImageDownloader").AddComponent<ImageDownloader>();
            var canvas = UiBuilder.Canvas("Canvas");
            // Must cover every distinct address, or indexing pictures in the ConfigReady handler
            // throws. Addresses adds up to 13 besides the ball textures, which leaves room for 19
            // of those; spare slots get no address.
            for (var i = 0; i < 32; i++)
            {
                var go = GameObject.CreateUi("Picture" + i, canvas.Transform);
                go.AddComponent<RawImage>();
                pictures.Add(go.AddComponent<ServerLoadImage>());
            }
        }, "Visit", setUp: loop => loop.Net.Pin($"127.0.0.1:{services.Port}", services.CertificateSha256), dataFolder: dataFolder, captureLog: false);
        var loop = visit.Loop;
        // This frame runs before the stopwatch starts, so its work stays out of the figure.
        loop.Step();

        var done = false;
        var sw = Stopwatch.StartNew();
        // Both handlers are attached before GetConfig is called, so neither event can be missed.
        // The expected total is set before the first address is handed out.
        Config.Instance!.ConfigReady.Add(() =>
        {
            var m = Config.Instance.ConfigModel!;
            var urls = Addresses(m, loop.Device);
            ConfigAddresses = urls;
            ImageDownloader.Instance!.TotalImages = m.fieldGoal.totalNumberOfImages;
            for (var i = 0; i < urls.Count; i++) pictures[i].SetAssetUrl(urls[i]);
        });
        ImageDownloader.Instance!.AllImagesDownloaded.Add(() => done = true);
        Config.Instance.GetConfig(services.ConfigUrl);
        while (!done && sw.Elapsed < TimeSpan.FromSeconds(60)) loop.RunFrame(1f / 60f);
        sw.Stop();
        // The loop above also ends after 60 s, so the flag tells a finished visit from a timed-out
        // one, which must not enter the medians.
        if (!done) throw new TimeoutException("the pictures did not all arrive");
        return (sw.Elapsed.TotalMilliseconds, ImageDownloader.SeverAssets.Count);
    }

    static List<string> Addresses(ConfigModel m, DeviceProfile device)
    {
        var a = m.fieldGoal.assets;
        // The stem depends on the device's screen size and completes the splash and instructions
        // addresses: parent "p/", stem "s" and format "png" give "p/s.png".
        var stem = DeviceClass.Stem(device.Width, device.Height);
        var urls = new List<string>(a.ballTexture)
        {
            a.audienceTexture, a.playAgainButton, a.leaveButton, a.exitButton, a.startGameButton, a.leaderboardButton,
            a.gameOverScreenBgUrl, m.fieldGoal.uprightSponsor, m.fieldGoal.shareScreenTitleImage,
            m.fieldGoal.splash.parentUrl + stem + "." + m.fieldGoal.splash.format,
            m.fieldGoal.instructions.parentUrl + stem + "." + m.fieldGoal.instructions.format,
        };
        if (m.fieldGoal.standSponsor.isActive) urls.Add(m.fieldGoal.standSponsor.url);
        if (m.fieldGoal.gameOverSponsor.isActive) urls.Add(m.fieldGoal.gameOverSponsor.url);
        // Fields that share an address take one slot and are requested once.
        return urls.Distinct().ToList();
    }
}
