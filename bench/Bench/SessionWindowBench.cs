using Engine;
using FieldGoalKicking;
using TestSupport;
using TestSupport.Services;

namespace Bench;

/// <summary>
/// Frame rate of the results screens in the window at the default profile, against the embedded
/// services: the game-over screen over the stadium, then the leaderboard filled from the service.
/// The screens are reached with the real mouse and keys, aimed by the screens' own rectangles.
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
            }, resourcesFolder: PackedSounds.Folder);

        var mediator = Mediator.Instance!;
        var splash = false;
        mediator.splashScreen!.ShowScreen.Add(() => splash = true);
        window.RunUntil("the splash", () => splash, 60);
        // Into a game as a fan gets there, by the names of what is pressed; the game ends at its next clock tick.
        window.Click("PLAY NOW");
        window.Click("NameField");
        window.Drive(input => input.Type("Bench Kicker"));
        window.Click("EmailField");
        window.Drive(input => input.Type("bench@club.org"));
        window.Drive(input => input.Key("Return"));
        window.RunUntil("the game's start", () => GameManager.Instance!.gameState == GameState.OnGoing, 20);
        GameManager.Instance!.timer = 0;
        window.RunUntil("the game over", () => GameManager.Instance.gameState == GameState.GameOver, 5);
        window.Frames(60);
        Report.Frames("window on the game-over screen, 1080x1920", window.Measure(Measured));

        var filled = false;
        mediator.leaderBoardScreen!.SetLeaderBoardScreen.Add(_ => filled = true);
        window.Click("LeaderboardButton");
        window.RunUntil("the leaderboard's rows", () => filled, 10);
        window.Frames(60);
        Report.Frames("window on the leaderboard, 1080x1920", window.Measure(Measured));
    }
}
