using System.Diagnostics;
using Engine;
using FieldGoalKicking;

namespace Bench;

/// <summary>
/// Frame rate of the results screens in the window at the default profile, against the embedded
/// services: the game-over screen over the stadium, then the leaderboard filled from the service.
/// </summary>
public static class SessionWindowBench
{
    const int Measured = 300;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        var serverFolder = Path.Combine(Path.GetTempPath(), "bench-session-server-" + Guid.NewGuid().ToString("N"));
        var device = Path.Combine(Path.GetTempPath(), "bench-session-device-" + Guid.NewGuid().ToString("N"));
        var key = BenchServices.NewKey();
        await using (var services = await BenchServices.StartAsync(serverFolder, key, testControls: false))
        {
            using var backend = new WindowBackend(DeviceProfile.DefaultPhone, "Bench", (540, 960));
            using var loop = new GameLoop(new LoopOptions { DataFolder = device, Backend = backend, LogToStandardError = false });
            loop.Net.Pin($"127.0.0.1:{services.Port}", services.CertificateSha256);
            loop.Prefs.SetString("unity_config", services.ConfigUrl);
            loop.Scenes.SetBuildList([new SceneDefinition("FieldGoalKicking", FieldGoalSceneBuilder.With(new FieldGoalSettings { ScoreSigningKey = key }))]);
            loop.Start();

            var mediator = Mediator.Instance!;
            var splash = false;
            mediator.splashScreen!.ShowScreen.Add(() => splash = true);
            RunUntil(loop, backend, () => splash, 60);
            // Straight into a game that ends at its next clock tick.
            mediator.OnGameStart();
            GameManager.Instance!.timer = 0;
            RunUntil(loop, backend, () => GameManager.Instance.gameState == GameState.GameOver, 5);
            Frames(loop, backend, 60);
            Report.Line("window on the game-over screen, 1080x1920", Fps(Frames(loop, backend, Measured), out var median), $"median frame {median:F2} ms", "target 60", 1000.0 / median >= 58.5);

            var filled = false;
            mediator.leaderBoardScreen!.SetLeaderBoardScreen.Add(_ => filled = true);
            mediator.OnLeaderBoard();
            RunUntil(loop, backend, () => filled, 10);
            Frames(loop, backend, 60);
            Report.Line("window on the leaderboard, 1080x1920", Fps(Frames(loop, backend, Measured), out median), $"median frame {median:F2} ms", "target 60", 1000.0 / median >= 58.5);
        }
        try { Directory.Delete(serverFolder, true); } catch (IOException) { }
        try { Directory.Delete(device, true); } catch (IOException) { }
    }

    static void RunUntil(GameLoop loop, WindowBackend backend, Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the session did not get there");
            loop.RunFrame(backend.FrameDelta);
        }
    }

    static List<double> Frames(GameLoop loop, WindowBackend backend, int count)
    {
        var times = new List<double>(count);
        var sw = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            sw.Restart();
            loop.RunFrame(backend.FrameDelta);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    static string Fps(List<double> times, out double median)
    {
        times.Sort();
        median = times[times.Count / 2];
        return $"{1000.0 / median:F1} fps";
    }
}
