// Opens the real window on a small UI scene, clicks its button and presses keys through the X
// server (xdotool), saves a screenshot and reports frame times. Run it under xvfb-run:
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/WindowSmoke -- --device 1080x1920
using System.Diagnostics;
using System.Numerics;
using Engine;
using WindowSmoke;

// A page is picked by the first argument only, gets the rest without it, and its result becomes
// the exit code. "--3d --frames 10" hands on "--frames 10", while "--frames 10 --3d" reaches the
// switch below and ends as an unknown argument.
if (args.Length > 0 && args[0] == "--3d") return Scene3DPage.Run(args[1..]);
if (args.Length > 0 && args[0] == "--list") return ScrollListPage.Run(args[1..]);
if (args.Length > 0 && args[0] == "--particles") return ParticlePage.Run(args[1..]);
if (args.Length > 0 && args[0] == "--input") return InputPage.Run(args[1..]);

var device = DeviceProfile.DefaultPhone;
var frames = 30;
var measure = 0;
string? output = null;
(int, int)? windowSize = null;
var drive = true;
// Kept as text such as "800x600", since it is only passed on to xdotool and into the report.
string? resize = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--device" when DeviceProfile.TryParse(args[++i], out var d): device = d; break;
        case "--window" when DeviceProfile.TryParse(args[++i], out var w): windowSize = (w.Width, w.Height); break;
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--measure": measure = int.Parse(args[++i]); break;
        case "--out": output = args[++i]; break;
        case "--no-input": drive = false; break;
        case "--resize": resize = args[++i]; break;
        default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
    }
}
// Filled in after the options are read, because the default name holds the device that --device
// may have changed.
output ??= Path.Combine(Path.GetTempPath(), "window-smoke", $"shot-{device}.png");

// Both the window's title and the pattern Drive searches for, so the two can't drift apart. It has
// to stay a const: Drive is a static local function and couldn't use an ordinary local.
const string Title = "Vorlen window smoke";
using var backend = new WindowBackend(device, Title, windowSize);
using var loop = new GameLoop(new LoopOptions { DataFolder = Path.Combine(Path.GetTempPath(), "window-smoke", "data"), Backend = backend });
Console.WriteLine($"window {backend.Viewport.WindowWidth}x{backend.Viewport.WindowHeight}, device {device}, scale {backend.Viewport.Scale:0.###}, area {backend.Viewport.Area}");

// These locals are shared with the scene's callbacks, which change them while frames run. The
// label and rect stay null until loop.Start() has built the scene.
var clicks = 0;
var backs = 0;
var typed = new System.Text.StringBuilder();
Text? buttonLabel = null;
RectTransform? buttonRect = null;
// Taken from the device once, so --resize changes the window but not which of the two layouts is
// used.
var portrait = device.Orientation == ScreenOrientation.Portrait;

loop.Scenes.SetBuildList([new SceneDefinition("Smoke", scene =>
{
    scene.Background = Color.Hex("#101522");
    var root = GameObject.CreateUi("Canvas");
    var canvas = root.AddComponent<Canvas>();
    canvas.ReferenceResolution = portrait ? new Vector2(1080, 1920) : new Vector2(1920, 1080);

    var card = GameObject.CreateUi("Card", root.Transform);
    card.RectTransform.Stretch(40, 40, 40, 40);
    card.AddComponent<Image>().Color = Color.Hex("#1E2636");
    card.GetComponent<Image>()!.CornerRadius = 48;

    var header = GameObject.CreateUi("Header", card.Transform);
    header.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(portrait ? 900 : 1500, 150), new Vector2(0, -50));
    var headerImage = header.AddComponent<Image>();
    headerImage.Color = Color.Hex("#2D6CDF");
    headerImage.CornerRadius = 75;
    var title = GameObject.CreateUi("Title", header.Transform);
    title.RectTransform.Stretch();
    var titleText = title.AddComponent<Text>();
    titleText.Content = "Club’s Match Day";
    titleText.FontSize = 64;
    titleText.Bold = true;

    var body = GameObject.CreateUi("Body", card.Transform);
    body.RectTransform.Place(portrait ? new Vector2(0.5f, 0.7f) : new Vector2(0.3f, 0.55f), new Vector2(portrait ? 900 : 800, 420), Vector2.Zero, new Vector2(0.5f, 0.5f));
    var bodyText = body.AddComponent<Text>();
    // Curly quotes, dashes, an ellipsis, a bullet, accented letters and a line break: a character
    // the font lacks shows up in the screenshot.
    bodyText.Content = "It’s “AR” time — score 2–1… • Café, Zürich, Ærø, ½ price!\nSecond line: ‘quoted’ and done.";
    bodyText.FontSize = 40;
    bodyText.Alignment = TextAnchor.UpperLeft;
    // A faint panel stretched over the text's own rect, so the picture shows whether the text
    // stays within its bounds.
    var bodyFrame = GameObject.CreateUi("BodyFrame", body.Transform);
    bodyFrame.RectTransform.Stretch();
    var frameImage = bodyFrame.AddComponent<Image>();
    frameImage.Color = Color.White.WithAlpha(0.06f);

    var picture = GameObject.CreateUi("Picture", card.Transform);
    picture.RectTransform.Place(portrait ? new Vector2(0.5f, 0.45f) : new Vector2(0.75f, 0.6f), new Vector2(420, 420), Vector2.Zero, new Vector2(0.5f, 0.5f));
    var pictureImage = picture.AddComponent<Image>();
    // The picture is 4:3 in a square frame of 420, so with its aspect kept it should show as 420 x
    // 315. A checker of stretched blocks would give a mistake away.
    pictureImage.Texture = MakePicture(256, 192);
    pictureImage.PreserveAspect = true;

    var button = GameObject.CreateUi("Button", card.Transform);
    button.RectTransform.Place(portrait ? new Vector2(0.5f, 0.22f) : new Vector2(0.3f, 0.22f), new Vector2(600, 150), Vector2.Zero, new Vector2(0.5f, 0.5f));
    var buttonImage = button.AddComponent<Image>();
    buttonImage.Color = Color.Hex("#F2A93B");
    buttonImage.CornerRadius = 30;
    var b = button.AddComponent<Button>();
    var label = GameObject.CreateUi("Label", button.Transform);
    label.RectTransform.Stretch();
    buttonLabel = label.AddComponent<Text>();
    buttonLabel.Content = "Tap me";
    buttonLabel.FontSize = 56;
    buttonLabel.Bold = true;
    buttonLabel.Color = Color.Hex("#1B1B1B");
    buttonRect = button.RectTransform;
    // The count decides the exit code, and the label carries it into the screenshot, so a click
    // can be checked both ways.
    b.OnClick.Add(() =>
    {
        clicks++;
        buttonLabel.Content = $"Clicked {clicks}×";
    });

    var probe = GameObject.CreateUi("Probe", card.Transform);
    probe.RectTransform.Place(portrait ? new Vector2(0.5f, 0.08f) : new Vector2(0.75f, 0.18f), new Vector2(900, 120), Vector2.Zero, new Vector2(0.5f, 0.5f));
    probe.AddComponent<RendererProbe>();

    // Corner marks show which way is up: red at the bottom left, green at the top right.
    Mark(root, "BL", new Vector2(0, 0), Color.Hex("#E5484D"));
    Mark(root, "TR", new Vector2(1, 1), Color.Hex("#30A46C"));
    // KeyWatcher sends (1, "") for a back press and (0, text) for typing or a paste, so both can
    // be added without a test: the part that doesn't apply adds nothing.
    root.AddComponent<KeyWatcher>().Pressed = (back, text) => { backs += back; typed.Append(text); };
})]);
loop.Start();

Task<string>? driver = null;
var frame = 0;
// The frame to take the screenshot in, or -1 while that isn't settled.
var doneAt = -1;
while (!loop.ShouldStop)
{
    // Something to paste: the window owns the clipboard, so Ctrl+V reads it back through the X server.
    if (frame == 5 && drive) Raylib_cs.Raylib.SetClipboardText("Pasted ’text’");
    // Runs on another thread because Drive waits on xdotool, while this thread must keep running
    // frames for the window to get the input. The position is passed as a function, so it is
    // worked out anew for each click.
    if (frame == 10 && drive) driver = Task.Run(() => Drive(() => backend.DeviceToWindow(buttonRect!.ScreenRect.Center), resize));
    // Waits for both the frame count and the driver, then five frames more so the last input can
    // show. If the driver ends by frame 50, the shot is asked for at 55, frame 55 draws it, and
    // the loop leaves at 56.
    if (doneAt < 0 && frame >= frames && (driver is null || driver.IsCompleted)) doneAt = frame + 5;
    if (doneAt >= 0 && frame == doneAt) backend.RequestScreenshot(output);
    if (doneAt >= 0 && frame == doneAt + 1) break;
    // Stops the loop from running on for good when the driver hangs, for instance in a search for
    // a window that never turns up.
    if (frame > 1200) { Console.Error.WriteLine("Timed out waiting for the input driver"); break; }
    loop.RunFrame(backend.FrameDelta);
    frame++;
}
// Result waits for the task and throws again here whatever went wrong in Drive, such as xdotool
// not being installed.
if (driver is not null) Console.WriteLine($"driver: {driver.Result.Trim()}");
Console.WriteLine($"frames {frame}, clicks {clicks}, back presses {backs}, typed \"{typed}\", label \"{buttonLabel?.Content}\"");
// The loop can end before a shot is taken, so a missing file is reported as 0 bytes.
Console.WriteLine($"screenshot {output} ({(File.Exists(output) ? new FileInfo(output).Length : 0)} bytes)");
// The last frame stays in the back buffer until the next poll, so it can still be captured now.
var direct = Path.ChangeExtension(output, null) + "-direct.png";
backend.SaveScreenshot(direct);
Console.WriteLine($"direct screenshot {direct} ({new FileInfo(direct).Length} bytes)");

if (measure > 0)
{
    // First held to 60 frames a second to see how even the pace is, then with 0, which the report
    // calls uncapped, to see how fast it can go.
    foreach (var fps in new[] { 60, 0 })
    {
        backend.TargetFps = fps;
        var times = new double[measure];
        // Read after the array of times is made, so the array is not counted against the frames.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < measure && !loop.ShouldStop; i++)
        {
            loop.RunFrame(backend.FrameDelta);
            var now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)measure;
        Array.Sort(times);
        // Sorted times turn positions into percentiles: with 100 frames the median is times[50],
        // p95 is times[95] and the slowest is times[99].
        Console.WriteLine($"target {(fps == 0 ? "uncapped" : fps + " fps")}: mean {times.Average():0.00} ms, median {times[measure / 2]:0.00} ms, p95 {times[(int)(measure * 0.95)]:0.00} ms, max {times[^1]:0.00} ms, {perFrame:0} bytes allocated a frame");
    }
}
// With input on, the run passes only if at least one click reached the button. With --no-input
// there is nothing to check, so it gives 0.
return clicks > 0 || !drive ? 0 : 1;

static void Mark(GameObject root, string name, Vector2 corner, Color color)
{
    var mark = GameObject.CreateUi(name, root.Transform);
    mark.RectTransform.Place(corner, new Vector2(80, 80), Vector2.Zero);
    mark.AddComponent<Image>().Color = color;
    var text = GameObject.CreateUi(name + "Label", mark.Transform);
    text.RectTransform.Stretch();
    var t = text.AddComponent<Text>();
    t.Content = name;
    t.FontSize = 32;
    t.Bold = true;
}

// Red grows to the right and green downwards, so a turned or mirrored picture can be told by its
// colours. Both sides must be at least 2, because the ramps divide by w - 1 and h - 1.
static Texture2D MakePicture(int w, int h)
{
    var tex = new Texture2D(w, h);
    for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var i = (y * w + x) * 4;
            // Blocks of 32 pixels: (0, 0) is even and gets blue 200, while (40, 10) gives 1 + 0,
            // which is odd, and gets 60.
            var check = ((x / 32) + (y / 32)) % 2 == 0;
            tex.Pixels[i] = (byte)(x * 255 / (w - 1));
            tex.Pixels[i + 1] = (byte)(y * 255 / (h - 1));
            tex.Pixels[i + 2] = check ? (byte)200 : (byte)60;
            tex.Pixels[i + 3] = 255;
        }
    // A white top row and a black left column: shows the picture is not flipped.
    for (var x = 0; x < w; x++) { var i = x * 4; tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = 255; }
    // Comes after the white row, so the shared corner pixel ends up black.
    for (var y = 0; y < h; y++) { var i = y * w * 4; tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = 0; }
    tex.Apply();
    return tex;
}

// Clicks the button with a real press and release, then sends Escape and some typing.
static string Drive(Func<Vector2> target, string? resize)
{
    var at = target();
    // --sync makes xdotool wait until the window exists. It prints one id a line, and the first is
    // used.
    var id = Run("xdotool", $"search --sync --name \"^{Title}$\"").Trim().Split('\n')[0];
    var x = (int)at.X;
    var y = (int)at.Y;
    // The pauses keep press and release apart, so the loop can see the button down in one frame
    // and up in a later one.
    Run("xdotool", $"mousemove --window {id} {x} {y} sleep 0.1 mousedown 1 sleep 0.1 mouseup 1");
    Thread.Sleep(100);
    Run("xdotool", $"key --window {id} Escape");
    Run("xdotool", $"type --window {id} \"Ok?\"");
    // Pastes the text the main loop put on the clipboard at frame 5, well before this thread was
    // started.
    Run("xdotool", $"key --window {id} ctrl+v");
    Thread.Sleep(100);
    if (resize is not null)
    {
        // Resizing moves the device area: click the button again where it is now.
        Run("xdotool", $"windowsize {id} {resize.Replace('x', ' ')}");
        // Gives the loop time to notice the new size and lay the scene out again. Asked sooner,
        // target() could still give the old place.
        Thread.Sleep(300);
        var again = target();
        Run("xdotool", $"mousemove --window {id} {(int)again.X} {(int)again.Y} sleep 0.1 mousedown 1 sleep 0.1 mouseup 1");
        Thread.Sleep(100);
        return $"window {id}, clicked at ({x}, {y}), resized to {resize}, clicked again at ({(int)again.X}, {(int)again.Y})";
    }
    return $"window {id}, clicked at window ({x}, {y})";
}

static string Run(string file, string arguments)
{
    var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
    // Read to the end before waiting: a child that fills the pipe would otherwise block while this
    // side waits for it to exit.
    var output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return output;
}
