using System.Numerics;
using Engine;
using FieldGoalKicking;

namespace Module.Tests.FieldGoal;

/// <summary>
/// The real field-goal scene, headless, with a game started from a small document and every random
/// choice seeded, so a scripted swipe gives the same kick each time.
/// </summary>
public sealed class StadiumLoop : HeadlessLoop
{
    public StadiumLoop(int seed = 1, int timer = 60, DeviceProfile? device = null)
        // Nowhere to fetch from: the test hands the document over itself.
        : base([new SceneDefinition("FieldGoal", FieldGoalSceneBuilder.Build)], device, setUp: loop => loop.Prefs.SetString("unity_config", "https://127.0.0.1:1/config.json"))
    {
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

    public Shoot Kicker => Shoot.share!;
    public GameManager Game => GameManager.Instance!;
    public Rigidbody Ball => Kicker._ball!;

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
}
