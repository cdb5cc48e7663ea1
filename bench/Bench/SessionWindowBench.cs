using Engine;
using FieldGoalKicking;
using TestSupport;
using TestSupport.Services;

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
        await using var server = await LoopbackServices.StartAsync(prefix: "bench-session-server");
        var (services, key) = (server.Services, server.Key);
        using var window = new WindowLoop(
            [new SceneDefinition("FieldGoalKicking", FieldGoalSceneBuilder.With(new FieldGoalSettings { ScoreSigningKey = key }))],
            window: (540, 960), title: "Bench", setUp: loop =>
            {
                loop.Net.Pin($"127.0.0.1:{services.Port}", services.CertificateSha256);
                loop.Prefs.SetString("unity_config", services.ConfigUrl);
            });

        var mediator = Mediator.Instance!;
        var splash = false;
        mediator.splashScreen!.ShowScreen.Add(() => splash = true);
        window.RunUntil("the splash", () => splash, 60);
        // Straight into a game that ends at its next clock tick.
        mediator.OnGameStart();
        GameManager.Instance!.timer = 0;
        window.RunUntil("the game over", () => GameManager.Instance.gameState == GameState.GameOver, 5);
        window.Frames(60);
        Report.Frames("window on the game-over screen, 1080x1920", window.Measure(Measured));

        var filled = false;
        mediator.leaderBoardScreen!.SetLeaderBoardScreen.Add(_ => filled = true);
        mediator.OnLeaderBoard();
        window.RunUntil("the leaderboard's rows", () => filled, 10);
        window.Frames(60);
        Report.Frames("window on the leaderboard, 1080x1920", window.Measure(Measured));
    }
}
