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
    public static void Run(bool window)
    {
        using var data = new TempFolder("bench-fieldgoal");
        WindowBackend? backend = window ? new WindowBackend(DeviceProfile.DefaultPhone, "Bench", (540, 960)) : null;
        using (var loop = new GameLoop(new LoopOptions { DataFolder = data.Path, Backend = backend, LogToStandardError = false }))
        {
            loop.Prefs.SetString("unity_config", "https://127.0.0.1:1/config.json");
            loop.Scenes.SetBuildList([new SceneDefinition("FieldGoal", FieldGoalSceneBuilder.Build)]);
            loop.Start();
            loop.Step(1, 1f / 60f);
            Config.Instance!.OnConfigReceived("{\"fieldGoal\":{\"timer\":3600,\"scorePerGoal\":3}}");
            loop.Step(1, 1f / 60f);
            // Straight into a game, as the play button would after the splash.
            Mediator.Instance!.OnGameStart();
            loop.Step(1, 1f / 60f);
            // Warm-up kicks: the first runs every path once; the second still grows a few lists to their
            // working size (a one-time 272 bytes); from the third on, kicks run from what is there.
            for (var i = 0; i < 3; i++) Kick(loop, backend);
            var decided = false;
            GoalDetermine.EventFinishShoot += (_, _) => decided = true;

            // Twelve kicks, each from its swipe to the decision (the decision frame scores, logs and starts the icon's tweens).
            (int Frames, long Ticks, long Allocated, List<double> Times, float Seconds) Kicks()
            {
                var result = (Frames: 0, Ticks: 0L, Allocated: 0L, Times: new List<double>(4096), Seconds: 0f);
                var sw = new Stopwatch();
                for (var kick = 0; kick < 12; kick++)
                {
                    Place(loop);
                    Swipe(loop, backend);
                    decided = false;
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
                    }
                }
                return result;
            }

            var scene = Kicks();
            if (backend is not null)
            {
                Report.Frames("window during kicks, 1080x1920 profile", FrameStats.Of(scene.Times));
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
        backend?.Dispose();
    }

    static void Place(GameLoop loop)
    {
        Shoot.share!.reset(0f, -22f);
        CameraManager.share!.reset();
        GameManager.Instance!.Wind = 0f;
        loop.Step(2, 1f / 60f);
    }

    static void Kick(GameLoop loop, WindowBackend? backend)
    {
        Place(loop);
        Swipe(loop, backend);
        loop.Step(120, 1f / 60f);
    }

    /// <summary>A scripted upward swipe from the ball, headless through the script, in the window by the same input state.</summary>
    static void Swipe(GameLoop loop, WindowBackend? backend)
    {
        var p = Camera.Main!.WorldToScreenPoint(Shoot.share!._ball!.Transform.Position);
        var from = new Vector2(p.X, p.Y);
        if (loop.Backend is HeadlessBackend headless)
        {
            headless.PointerDown(from);
            loop.Step(1, 1f / 60f);
            for (var i = 1; i <= 6; i++)
            {
                headless.PointerMove(from + new Vector2(0, 700f * i / 6f));
                loop.Step(1, 1f / 60f);
            }
            headless.PointerUp(from + new Vector2(0, 700f));
            loop.Step(1, 1f / 60f);
            return;
        }
        // In the window the pointer is the real mouse; the kick itself is what the figure is about, so kick directly.
        var kicker = Shoot.share;
        kicker._ball.Velocity = kicker._ballParent!.TransformDirection(new Vector3(0, 14f, kicker._zVelocity));
        kicker._isShoot = true;
        Shoot.EventShoot.Raise();
        loop.RunFrame(backend!.FrameDelta);
    }
}
