using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;
using TestSupport;
using RlColor = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// The window loop's cost against a bare Raylib loop drawing the same picture, in the same window,
/// uncapped, in alternating blocks so that both see the same machine state. Then the engine at
/// its normal 60 frames a second, to check the frame rate holds.
/// </summary>
public static class WindowBench
{
    const int Panels = 12, Labels = 6, Block = 300, Blocks = 6;

    /// <summary>BENCH_MULTISAMPLE=1 measures a window asking for 4 samples, as a driver with cheap multisampling would use.</summary>
    public static bool Multisample => Environment.GetEnvironmentVariable("BENCH_MULTISAMPLE") == "1";

    public static void Run()
    {
        using var window = new WindowLoop([new SceneDefinition("Simple", BuildScene), new SceneDefinition("Stadium", StadiumRatio.BuildScene)], window: (540, 960), title: "Bench", multisample: Multisample);
        var (loop, backend) = (window.Loop, window.Backend);
        backend.TargetFps = 0;
        // The ratio compares drawing: the engine draws every frame here, as the bare loop does.
        backend.SkipsUnchangedFrames = false;

        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", (int)MathF.Round(40 * backend.Viewport.Scale), null, 0);
        var engine = new List<double>(Blocks);
        var bare = new List<double>(Blocks);
        var sw = new Stopwatch();
        // Warmed up as measured, with the window's own frame times.
        for (var i = 0; i < 120; i++) loop.RunFrame(backend.FrameDelta);
        for (var i = 0; i < 120; i++) BareFrame(backend.Viewport, font);

        var allocatedBefore = 0L;
        var allocated = 0L;
        for (var b = 0; b < Blocks; b++)
        {
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (var i = 0; i < Block; i++) loop.RunFrame(backend.FrameDelta);
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            engine.Add(sw.Elapsed.TotalMilliseconds / Block);

            sw.Restart();
            for (var i = 0; i < Block; i++) BareFrame(backend.Viewport, font);
            bare.Add(sw.Elapsed.TotalMilliseconds / Block);
        }
        Raylib.UnloadFont(font);

        var e = FrameStats.Of(engine).MedianMs;
        var r = FrameStats.Of(bare).MedianMs;
        Report.Line("window frame, simple scene (uncapped)", $"{e:F3} ms", $"bare Raylib {r:F3} ms", "target <= 1.1 x bare", e <= 1.1 * r);
        Report.Line("  ratio engine / bare", $"{e / r:F3}", $"median of {Blocks} blocks of {Block}", "", e <= 1.1 * r);
        Report.Line("heap bytes per window frame", $"{(double)allocated / (Blocks * Block):F2} B", $"{allocated} B in all", "target 0", allocated == 0);

        backend.TargetFps = 60;
        var capped = window.Measure(240);
        Report.Frames("window at 60 frames/s target, 1080x1920", capped);

        backend.TargetFps = 0;
        StadiumRatio.Run(window);
    }

    // Device-pixel layout shared by both loops: panels in a column, labels on the first panels.
    static RectF PanelRect(int i) => new(90, 200 + i * 130, 900, 110);

    static void BuildScene(Scene scene)
    {
        scene.Background = Engine.Color.Hex("#0B1B33");
        var root = UiBuilder.Canvas("Canvas").Transform;
        for (var i = 0; i < Panels; i++)
        {
            var r = PanelRect(i);
            var panel = UiBuilder.Panel(root, "Panel" + i, Engine.Color.Hex("#183462"));
            // Canvas units are device pixels here (1080 x 1920 reference on a 1080 x 1920 profile), y up.
            panel.RectTransform.Place(new Vector2(0, 1), r.Size, new Vector2(r.X, -r.Y), new Vector2(0, 1));
            if (i >= Labels) continue;
            var label = UiBuilder.Label(panel.Transform, "Label", "Label number " + i, 40f, Engine.Color.Hex("#F4F7FC"), TextAnchor.UpperLeft);
            label.RectTransform.Stretch();
        }
    }

    static void BareFrame(WindowViewport viewport, Font font)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(10, 10, 12, 255));
        var area = viewport.Area;
        Raylib.DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height), new RlColor(11, 27, 51, 255));
        var size = MathF.Round(40 * viewport.Scale);
        for (var i = 0; i < Panels; i++)
        {
            var w = viewport.ToWindow(PanelRect(i));
            Raylib.DrawRectangleRec(new Rectangle(w.X, w.Y, w.Width, w.Height), new RlColor(24, 52, 98, 255));
            if (i < Labels) Raylib.DrawTextEx(font, LabelText[i], new Vector2(MathF.Round(w.X), MathF.Round(w.Y)), size, 0, new RlColor(244, 247, 252, 255));
        }
        Raylib.EndDrawing();
    }

    static readonly string[] LabelText = Enumerable.Range(0, Labels).Select(i => "Label number " + i).ToArray();
}
