using System.Diagnostics;
using System.Numerics;
using Engine;
using FieldGoalKicking;
using TestSupport;

namespace Bench;

/// <summary>
/// The field-goal scene during kicks: the cost of a headless frame in flight, heap bytes of flight
/// frames after the first kick, and (with a display) the window's frame rate at the default profile.
/// </summary>
public static class FieldGoalBench
{
    static readonly SceneDefinition Scene = new("FieldGoal", FieldGoalSceneBuilder.Build);

    // The services' address goes nowhere: the configuration comes straight from the bench. A fan who
    // has played before, so the splash's play button goes straight into a game.
    static void SetUp(GameLoop loop)
    {
        loop.Prefs.SetString("unity_config", "https://127.0.0.1:1/config.json");
        loop.Prefs.SetInt(Mediator.FirstTimeKey, 0);
        loop.Prefs.SetString(UsernameScreen.UsernameKey, "Bench");
        loop.Prefs.SetString(UsernameScreen.EmailKey, "bench@club.test");
    }

    public static void Run(bool window)
    {
        if (window)
        {
            using var w = new WindowLoop([Scene], window: (540, 960), title: "Bench", setUp: SetUp, resourcesFolder: PackedSounds.Folder, multisample: WindowBench.Multisample);
            Measure(w.Loop, w.Backend, from => Swipe(w, from));
        }
        else
        {
            using var h = new HeadlessLoop([Scene], setUp: SetUp, captureLog: false, resourcesFolder: PackedSounds.Folder);
            Measure(h.Loop, null, from => h.Swipe(from, from + new Vector2(0, SwipeLength)));
        }
    }

    const float SwipeLength = 700f;

    /// <summary>The kicks and their figures; <paramref name="swipe"/> swipes up from a point in device pixels (y up) and returns once the finger is off.</summary>
    static void Measure(GameLoop loop, WindowBackend? backend, Action<Vector2> swipe)
    {
        loop.Step(1, 1f / 60f);
        Config.Instance!.OnConfigReceived("{\"fieldGoal\":{\"timer\":3600,\"scorePerGoal\":3}}");
        loop.Step(1, 1f / 60f);
        // Into a game by the splash's play button, once the splash is up: started before it, the
        // game would run under the splash, and the window would draw no stadium at all.
        var mediator = Mediator.Instance!;
        var splash = mediator.splashScreen!.GetComponent<CanvasGroup>()!;
        for (var i = 0; i < 120 && splash.Alpha < 1f; i++) loop.Step(1, 1f / 60f);
        // No pictures come from an address that goes nowhere: the loading screen is told they are all in.
        if (splash.Alpha < 1f) ImageDownloader.Instance!.AllImagesDownloaded.Raise();
        for (var i = 0; i < 600 && splash.Alpha < 1f; i++) loop.Step(1, 1f / 60f);
        mediator.splashScreen!.OnClickPlayNow();
        for (var i = 0; i < 600 && GameManager.Instance!.gameState != GameState.OnGoing; i++) loop.Step(1, 1f / 60f);
        if (GameManager.Instance!.gameState != GameState.OnGoing) throw new InvalidOperationException("The game did not start from the splash");
        loop.Step(30, 1f / 60f);
        // Warm-up kicks: the first runs every path once; the second still grows a few lists to their
        // working size (a one-time 272 bytes); from the third on, kicks run from what is there.
        for (var i = 0; i < 3; i++) Kick(loop, swipe);
        var decided = false;
        var decisions = 0;
        GoalDetermine.EventFinishShoot += (_, _) =>
        {
            decided = true;
            decisions++;
        };

        // Twelve kicks, each from its swipe to the decision (the decision frame scores, logs and starts the icon's tweens).
        (int Frames, long Ticks, long Allocated, List<double> Times, float Seconds, int Draws) Kicks()
        {
            var result = (Frames: 0, Ticks: 0L, Allocated: 0L, Times: new List<double>(4096), Seconds: 0f, Draws: 0);
            var sw = new Stopwatch();
            for (var kick = 0; kick < 12; kick++)
            {
                Place(loop);
                decided = false;
                swipe(BallOnScreen());
                for (var i = 0; i < 300 && !decided; i++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    loop.RunFrame(backend?.FrameDelta ?? 1f / 60f);
                    sw.Stop();
                    if (decided) break;
                    result.Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    result.Ticks += sw.ElapsedTicks;
                    result.Times.Add(sw.Elapsed.TotalMilliseconds);
                    result.Seconds += loop.Time.DeltaTime;
                    result.Frames++;
                    result.Draws = Math.Max(result.Draws, backend?.WorldDraws ?? 0);
                    // A picture of one flight frame, to see what the figure is of.
                    if (backend is not null && kick == 0 && i == 20 && Environment.GetEnvironmentVariable("BENCH_PICTURES") is { Length: > 0 } folder)
                        backend.RequestScreenshot(Path.Combine(folder, "kick-flight.png"));
                }
            }
            return result;
        }

        decisions = 0;
        var scene = Kicks();
        if (backend is not null)
        {
            Report.Frames("window during kicks, 1080x1920 profile", FrameStats.Of(scene.Times));
            // A swipe of the real mouse that missed the ball would leave frames of a resting ball in the figure.
            Report.Line("  kicks swiped by the mouse that flew", $"{decisions} of 12", "decided by the goal", "target 12", decisions == 12);
            var smoothing = backend.Samples > 0 ? $"{backend.Samples}x multisampled window" : backend.WorldAntialiasing ? "edge pass on" : "no edge smoothing";
            Report.Line("  world draws a frame in flight, most", $"{scene.Draws}", smoothing, "", true);
        }
        else
        {
            var ms = scene.Ticks * 1000.0 / Stopwatch.Frequency / scene.Frames;
            Report.Line("headless frame of the stadium during a kick", $"{ms * 1000:F0} us", $"{scene.Frames} flight frames", "target <= 1 ms", ms <= 1.0);
            // Timed, not per frame: the score board's fresh record each second, a fade per photo flash
            // and the loading dots' first minute.
            Report.Line("heap bytes a second of play, whole scene", $"{scene.Allocated / scene.Seconds:F0}", $"{scene.Allocated} over {scene.Seconds:F1} s", "timed ambience only", true);

            GameObject.Find("Dots")!.GetComponent<LoadingAnimation>()!.StopAnimation();
            EngineObject.Destroy(GameObject.Find("CameraFlashes")!);
            GameManager.Instance!.TimerUpdated.Clear();
            loop.Step(60, 1f / 60f);
            var kicks = Kicks();
            Report.Line("heap bytes of flight frames, the kick's own path", $"{kicks.Allocated}", $"over {kicks.Frames} frames", "target 0", kicks.Allocated == 0);
        }
    }

    static void Place(GameLoop loop)
    {
        Shoot.share!.reset(0f, -22f);
        CameraManager.share!.reset();
        GameManager.Instance!.Wind = 0f;
        loop.Step(2, 1f / 60f);
    }

    static void Kick(GameLoop loop, Action<Vector2> swipe)
    {
        Place(loop);
        swipe(BallOnScreen());
        loop.Step(120, 1f / 60f);
    }

    /// <summary>Where the ball waits, in device pixels (y up).</summary>
    static Vector2 BallOnScreen()
    {
        var p = Camera.Main!.WorldToScreenPoint(Shoot.share!._ball!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The real mouse swiping up from the ball in the window, frames running meanwhile.</summary>
    static void Swipe(WindowLoop window, Vector2 from)
    {
        var a = window.Backend.DeviceToWindow(from);
        var b = window.Backend.DeviceToWindow(from + new Vector2(0, SwipeLength));
        window.Drive(input => input.Swipe((int)a.X, (int)a.Y, (int)b.X, (int)b.Y));
    }
}
