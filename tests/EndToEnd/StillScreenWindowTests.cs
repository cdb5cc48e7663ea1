using System.Numerics;
using Engine;

namespace EndToEnd;

/// <summary>
/// The window leaves a still screen undrawn, yet each change on it reaches the window in the next
/// frames. What the window shows is read from the X server, as a person sees it, not from the GL.
/// The only test here that opens a window in the test process itself (one a process).
/// </summary>
public sealed class StillScreenWindowTests
{
    const string Title = "Still screen";

    [Fact]
    public void A_still_screen_is_not_drawn_again_and_every_change_still_reaches_the_window()
    {
        Image panel = null!;
        Text label = null!;
        Texture2D pixels = null!;
        using var window = new WindowLoop([new SceneDefinition("Still", _ =>
        {
            var root = UiBuilder.Canvas("Canvas").Transform;
            panel = UiBuilder.Panel(root, "Backdrop", Engine.Color.Hex("#0B1B33"));
            panel.RectTransform.Stretch();
            label = UiBuilder.Label(root, "Label", "READY", 120f, Engine.Color.Hex("#F4F7FC"), TextAnchor.MiddleCenter);
            label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 200), new Vector2(0, 300));
            pixels = new Texture2D(8, 8);
            pixels.Fill(Engine.Color.Hex("#183462"));
            var picture = GameObject.CreateUi("Picture", root).AddComponent<RawImage>();
            picture.Texture = pixels;
            picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(0, -300));
        })], window: (270, 480), title: Title);
        // Only changes may draw here, never the screen's regular refresh.
        window.Backend.RedrawSeconds = 3600;
        var backend = window.Backend;

        var changes = new (string What, Action Change)[]
        {
            ("a new text", () => label.Content = "GOAL!"),
            ("a colour", () => panel.Color = Engine.Color.Hex("#12284D")),
            ("new pixels in a picture", () => pixels.Fill(Engine.Color.Hex("#C8102E"))),
            ("a move", () => label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 200), new Vector2(0, 500))),
            ("a fade", () => label.Color = label.Color.WithAlpha(0.5f)),
        };
        window.Frames(30);
        foreach (var (what, change) in changes)
        {
            var drawn = backend.DrawnFrames;
            window.Frames(20);
            Assert.True(backend.DrawnFrames == drawn, $"The still screen before {what} was drawn again");
            var before = Shot(window);
            change();
            window.Frames(3);
            Assert.True(backend.DrawnFrames > drawn, $"Nothing was drawn after {what}");
            Assert.False(before.AsSpan().SequenceEqual(Shot(window)), $"The window does not show {what}");
        }
        XTools.Run("import", ["-window", window.Input.WindowId, Path.Combine(RunningApp.ScreenshotFolder(), "still-screen-after-changes.png")], window.Input.Display);
        Assert.True(backend.SkippedFrames > 5 * 20, $"Only {backend.SkippedFrames} frames were left undrawn");
    }

    // The window's pixels as the X server has them.
    static byte[] Shot(WindowLoop window)
    {
        var path = Path.Combine(Path.GetTempPath(), $"still-screen-{Environment.ProcessId}.rgb");
        try
        {
            XTools.Run("import", ["-window", window.Input.WindowId, "-depth", "8", "rgb:" + path], window.Input.Display);
            return File.ReadAllBytes(path);
        }
        finally { File.Delete(path); }
    }
}
