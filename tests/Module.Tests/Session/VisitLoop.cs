using Engine;
using FieldGoalKicking;
using Packages;

namespace Module.Tests.Session;

/// <summary>
/// The real field-goal scene, headless, with the fake host recording analytics and a short game in
/// the document. Nothing is served: a test lifts the loading screen by announcing the pictures.
/// </summary>
public sealed class VisitLoop : HeadlessLoop
{
    public VisitLoop(Action<PreferencesStore>? prefs = null, DeviceProfile? device = null, int timer = 2)
        : base([new SceneDefinition("FieldGoalKicking", FieldGoalSceneBuilder.Build)], device, loop =>
        {
            FakeHost.Install(loop);
            loop.Prefs.SetString("unity_config", "https://127.0.0.1:1/config.json");
            prefs?.Invoke(loop.Prefs);
        })
    {
        Step();
        Mediator.nativeShare = new NativeShare(new CameraRoll(PathOf("pictures")));
        global::Config.Instance!.OnConfigReceived(
            "{\"fieldGoal\":{\"totalNumberOfImages\":99,\"timer\":" + timer + ",\"scorePerGoal\":3,\"shareScreenCTA\":\"Beat that!\"," +
            "\"endpoints\":{\"score\":\"https://127.0.0.1:1/score\",\"leaderboard\":\"https://127.0.0.1:1/leaderboard\"}}}");
        Step();
    }

    public Mediator Mediator => Mediator.Instance!;
    public GameManager Game => GameManager.Instance!;

    /// <summary>What reached the host, in order: "start PAGE", "end", "track TYPE MINOR PAGE", "quit".</summary>
    public static List<string> HostCalls => FakeHost.Calls
        .Where(c => c.StartsWith("intent: ", StringComparison.Ordinal) || c.EndsWith("quitUnityActivity", StringComparison.Ordinal))
        .Select(c => c.EndsWith("quitUnityActivity", StringComparison.Ordinal) ? "quit" : c["intent: ".Length..].Trim())
        .ToList();

    public static float Alpha(GameScreen screen) => screen.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>Every picture is in: the loading screen lifts and the splash follows.</summary>
    public void PicturesArrive()
    {
        ImageDownloader.Instance!.AllImagesDownloaded.Raise();
        StepSeconds(1f);
    }

    /// <summary>A click on the middle of a button, as a finger would do it.</summary>
    public void Click(Button button) => Click(button.GameObject);

    /// <summary>From the splash through the play button to whatever follows it.</summary>
    public void PlayFromSplash()
    {
        PicturesArrive();
        StepSeconds(2f);
        Click(FindButton("PlayButton"));
        StepSeconds(1.2f);
    }

    /// <summary>Plays the whole game without kicking, until the game-over screen has faded in.</summary>
    public void RunOutTheClock()
    {
        for (var i = 0; i < 600 && Game.gameState != GameState.GameOver; i++) Step();
        StepSeconds(0.7f);
    }

    public static Button FindButton(string name) => GameObject.Find(name)!.GetComponent<Button>()!;
}
