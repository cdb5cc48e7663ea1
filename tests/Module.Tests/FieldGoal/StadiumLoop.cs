using System.Numerics;
using Engine;
using FieldGoalKicking;

namespace Module.Tests.FieldGoal;

/// <summary>
/// The real field-goal scene, headless, with a game started from a small document and every random
/// choice seeded, so a scripted swipe gives the same kick each time.
/// </summary>
public sealed class StadiumLoop : IDisposable
{
    public const float Frame = 1f / 60f;

    public StadiumLoop(int seed = 1, int timer = 60)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "stadium-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(DeviceProfile.DefaultPhone);
        Loop = new GameLoop(new LoopOptions { DataFolder = DataFolder, Backend = Backend, LogToStandardError = false, CaptureLog = true });
        // Nowhere to fetch from: the test hands the document over itself.
        Loop.Prefs.SetString("unity_config", "https://127.0.0.1:1/config.json");
        Loop.Scenes.SetBuildList([new SceneDefinition("FieldGoal", FieldGoalSceneBuilder.Build)]);
        Loop.Start();
        Step();
        GameManager.Instance!.rng = new Random(seed);
        DifficultyController.Instance!.rng = new Random(seed + 1);
        Shoot.share!.rng = new Random(seed + 2);
        global::Config.Instance!.OnConfigReceived("{\"fieldGoal\":{\"timer\":" + timer + ",\"scorePerGoal\":3}}");
        Step();
        // Straight into a game, as the play button would after the splash.
        Mediator.Instance!.OnGameStart();
        Step();
        GameManager.Instance.Wind = 0f;
    }

    public string DataFolder { get; }
    public GameLoop Loop { get; }
    public HeadlessBackend Backend { get; }
    public Shoot Kicker => Shoot.share!;
    public GameManager Game => GameManager.Instance!;
    public Rigidbody Ball => Kicker._ball!;
    public IReadOnlyList<string> LogLines => Loop.Log.Captured.Select(e => e.Message).ToList();

    public void Step(int frames = 1) => Loop.Step(frames, Frame);

    /// <summary>Puts the ball at a spot, with the camera behind it, as the turn reset does.</summary>
    public void Place(float x, float z)
    {
        Kicker.reset(x, z);
        CameraManager.share!.reset();
        Step();
    }

    /// <summary>The ball's place on the screen, in device pixels (y up).</summary>
    public Vector2 BallOnScreen()
    {
        var p = Camera.Main!.WorldToScreenPoint(Ball.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger down, moved in equal steps (one a frame), then lifted.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 6)
    {
        Backend.PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Backend.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Backend.PointerUp(to);
        Step();
    }

    /// <summary>Steps until the condition holds or the time runs out; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, float seconds = 6f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        Loop.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
