using System.Diagnostics;
using Engine;
using TestSupport;

namespace Bench;

/// <summary>
/// Headless loop cost: 1,000 objects each with an empty per-frame callback, frames per second,
/// and heap bytes allocated by steady-state frames.
/// </summary>
public static class HeadlessBench
{
    public static void Run(int objects = 1000, int frames = 20000)
    {
        using (var loop = new HeadlessLoop(_ =>
        {
            for (var i = 0; i < objects; i++) new GameObject("o" + i).AddComponent<EmptyUpdate>();
        }, "Bench", captureLog: false))
        {
            loop.Step(2000); // warm up: starts done, code tiered up

            var sw = new Stopwatch();
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            loop.Step(frames);
            sw.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            var fps = frames / sw.Elapsed.TotalSeconds;
            Report.Line("headless frame, 1,000 empty behaviours", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us", $"{fps:N0} frames/s", "target >= 5,000 frames/s", fps >= 5000);
            Report.Line("heap bytes per steady-state frame", $"{(double)allocated / frames:F2} B", $"{allocated} B over {frames} frames", "target 0", allocated == 0);
        }
    }
}
