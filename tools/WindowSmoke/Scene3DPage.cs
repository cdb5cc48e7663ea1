/*
 * Builds a 3D scene seen by three cameras, one into the window and two into render textures, and
 * saves what each of them draws. Run starts the loop, which calls Build, and Build hands back the
 * side texture, the share camera and its text. After a warm-up come the screenshot, the side
 * picture and CheckShareCard, and last the timing, so that file writing and checks stay out of the
 * measured frames. The findings are printed for a person to read and don't change the exit code.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace WindowSmoke;

/// <summary>
/// The 3D check: a striped field with white lines, gold posts and a crossbar, a ball flying with a
/// trail, a sun, a see-through net, a red box on the left and a blue one on the right, a board whose
/// picture has its dark corner at the top left, a second camera drawing into a render texture, and
/// a share camera whose picture gets a canvas drawn over it. Saves a screenshot and both render
/// textures, then reports frame times.
///   xvfb-run -a -s "-screen 0 1200x2000x24" dotnet run --project tools/WindowSmoke -- --3d --window 1080x1920
/// </summary>
public static class Scene3DPage
{
    public static int Run(string[] args)
    {
        var device = DeviceProfile.DefaultPhone;
        (int, int)? windowSize = null;
        // Warm-up before the screenshot. At 60 frames a second, 90 frames are 1.5 s of the ball's
        // 2 s flight, so it is caught in the air with its trail behind it.
        var frames = 90;
        var measure = 300;
        var antialias = true;
        string output = Path.Combine(Path.GetTempPath(), "window-smoke", "scene3d.png");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--device" when DeviceProfile.TryParse(args[++i], out var d): device = d; break;
                case "--window" when DeviceProfile.TryParse(args[++i], out var w): windowSize = (w.Width, w.Height); break;
                case "--frames": frames = int.Parse(args[++i]); break;
                case "--measure": measure = int.Parse(args[++i]); break;
                case "--out": output = args[++i]; break;
                case "--no-aa": antialias = false; break;
                default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
            }
        }

        using var backend = new WindowBackend(device, "Vorlen 3D smoke", windowSize);
        backend.WorldAntialiasing = antialias;
        using var loop = new GameLoop(new LoopOptions { DataFolder = Path.Combine(Path.GetTempPath(), "window-smoke", "data3d"), Backend = backend });
        Console.WriteLine($"window {backend.Viewport.WindowWidth}x{backend.Viewport.WindowHeight}, device {device}, scale {backend.Viewport.Scale:0.###}");

        // Set by the scene's build callback, so they are null until loop.Start() has run.
        RenderTexture? side = null;
        Camera? share = null;
        Text? shareText = null;
        loop.Scenes.SetBuildList([new SceneDefinition("Field", _ => (side, share, shareText) = Build())]);
        loop.Start();

        for (var f = 0; f < frames && !loop.ShouldStop; f++) loop.RunFrame(backend.FrameDelta);
        backend.RequestScreenshot(output);
        // Draws the frame the screenshot was asked for. The side texture is read after it, so both
        // show the same moment.
        loop.RunFrame(backend.FrameDelta);
        Console.WriteLine($"screenshot {output}");
        var sidePath = Path.ChangeExtension(output, null) + "-target.png";
        File.WriteAllBytes(sidePath, side!.ToTexture2D().EncodePng());
        Console.WriteLine($"render texture {sidePath} (drawn {side.DrawCount} times)");
        // Must come before the timing, as it runs frames of its own. It leaves the share camera on
        // again but the text changed.
        CheckShareCard(loop, backend, share!, shareText!, Path.ChangeExtension(output, null) + "-share.png");

        // "--measure 0" skips the timing, which also keeps the divisions and array lookups below
        // from meeting an empty run.
        if (measure > 0)
        {
            foreach (var fps in new[] { 60, 0 })
            {
                backend.TargetFps = fps;
                var times = new double[measure];
                // Counts this thread's allocations only, from after the array of times was made.
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var last = Stopwatch.GetTimestamp();
                for (var i = 0; i < measure && !loop.ShouldStop; i++)
                {
                    loop.RunFrame(backend.FrameDelta);
                    var now = Stopwatch.GetTimestamp();
                    // Each time runs from the end of one frame to the end of the next, so waiting
                    // for the target rate is included: at 60 it should sit near 16.7 ms.
                    times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    last = now;
                }
                var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)measure;
                // The median, p95 and maximum below are read by position, which needs sorted
                // times. With the default 300 frames they are at 150, 285 and 299.
                Array.Sort(times);
                Console.WriteLine($"target {(fps == 0 ? "uncapped" : fps + " fps")}: mean {times.Average():0.00} ms, median {times[measure / 2]:0.00} ms, p95 {times[(int)(measure * 0.95)]:0.00} ms, max {times[^1]:0.00} ms, {perFrame:0} bytes allocated a frame");
            }
        }
        return 0;
    }

    /// <summary>
    /// Writes the share camera's picture with its canvas, reports whether it is opaque, then turns
    /// the camera off, changes the text and checks that the picture kept what it had.
    /// </summary>
    static void CheckShareCard(GameLoop loop, WindowBackend backend, Camera share, Text text, string path)
    {
        // ShareCard gave the camera this texture, so it is not null here. The picture below takes
        // its size, as the pixels are read straight into it.
        var target = share.TargetTexture!;
        var picture = new Texture2D(target.Width, target.Height);
        var read = target.ReadPixels(picture);
        var opaque = true;
        // Alpha is every fourth byte, starting at 3, and a single value under 255 turns the result
        // false. The see-through band is what puts this to the test: blending it must not leave
        // the picture itself see-through.
        for (var i = 3; i < picture.Pixels.Length; i += 4) opaque &= picture.Pixels[i] == 255;
        File.WriteAllBytes(path, picture.EncodePng());
        Console.WriteLine($"share card {path} ({target.Width}x{target.Height}, read {read}, opaque {opaque}, drawn {target.DrawCount} times)");

        // A real copy is needed, because the second ReadPixels writes into the same picture.
        // Without it the array would be compared with itself and always match.
        var before = (byte[])picture.Pixels.Clone();
        var drawn = target.DrawCount;
        share.Enabled = false;
        // Changed while the camera is off, so that a canvas still being drawn into the texture
        // would show up as different pixels.
        text.Content = "Camera off";
        for (var f = 0; f < 3; f++) loop.RunFrame(backend.FrameDelta);
        target.ReadPixels(picture);
        // A camera that is truly off gives "picture kept True" and "drawn 0 more times".
        Console.WriteLine($"share camera off: picture kept {before.AsSpan().SequenceEqual(picture.Pixels)}, drawn {target.DrawCount - drawn} more times");
        // Turned back on so that the timing afterwards includes its share of the work.
        share.Enabled = true;
    }

    static (RenderTexture Side, Camera Share, Text ShareText) Build()
    {
        RenderSettings.AmbientLight = new Color(0.45f, 0.48f, 0.55f);

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 2, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.BackgroundColor = Color.Hex("#7FB2E5");

        var sun = new GameObject("Sun");
        sun.Transform.EulerAnglesWorld = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 0.85f;

        // One repeat of the texture holds a light and a dark band. Twelve repeats over the field's
        // 120 units make each 10 deep, so a stripe is 5 deep, the same step as the cross lines.
        var grass = new Material("Standard") { MainTexture = GrassTexture(), TextureScale = new Vector2(4, 12) };
        var field = Primitive.Create(PrimitiveType.Plane, "Field", material: grass);
        // The plane is 10 units across before scaling, so this is 70 by 120. Centred on z = 10 it
        // runs from -50 to 70, the same length as the two side lines.
        field.Transform.LocalScale = new Vector3(7, 1, 12);
        field.Transform.Position = new Vector3(0, 0, 10);

        var white = new Material("Unlit") { Color = Color.White };
        Line(white, new Vector3(-25, 0, 10), new Vector3(0.15f, 1, 120));
        Line(white, new Vector3(25, 0, 10), new Vector3(0.15f, 1, 120));
        // Twenty-one lines from z = -40 to 60. The one at 15, right under the crossbar, is drawn
        // wider than the others.
        for (var z = -40; z <= 60; z += 5) Line(white, new Vector3(0, 0, z), new Vector3(50, 1, z == 15 ? 0.3f : 0.12f));

        var gold = new Material("Standard") { Color = Color.Hex("#F2C230") };
        // A cylinder is 2 units tall before scaling, so the y scale is half the length: this post
        // runs from the ground to 3.05, the height of the bar.
        Post(gold, new Vector3(0, 1.525f, 15.6f), new Vector3(0.25f, 1.525f, 0.25f), Vector3.Zero);
        // Lies along z from 15.0 to 15.6 and joins the post, which stands behind, to the crossbar.
        Post(gold, new Vector3(0, 3.05f, 15.3f), new Vector3(0.2f, 0.3f, 0.2f), new Vector3(90, 0, 0));
        // Turned on its side and reaching 2.82 each way, to exactly where the two uprights stand.
        // Those run from 3.05 to 9.15.
        Post(gold, new Vector3(0, 3.05f, 15f), new Vector3(0.2f, 2.82f, 0.2f), new Vector3(0, 0, 90));
        Post(gold, new Vector3(-2.82f, 6.1f, 15f), new Vector3(0.16f, 3.05f, 0.16f), Vector3.Zero);
        Post(gold, new Vector3(2.82f, 6.1f, 15f), new Vector3(0.16f, 3.05f, 0.16f), Vector3.Zero);

        // Stands between the posts and the stand, so the picture shows whether things behind a
        // see-through surface still come through.
        var net = Primitive.Create(PrimitiveType.Cube, "Net", material: new Material("Transparent") { Color = new Color(1, 1, 1, 0.25f) });
        net.Transform.Position = new Vector3(0, 5, 19);
        net.Transform.LocalScale = new Vector3(10, 10, 0.1f);

        // Different colours on each side show at once if the view is mirrored. At y = 0.5 the unit
        // cubes rest on the ground.
        Box("Left", new Vector3(-1.3f, 0.5f, 0), Color.Hex("#E5484D"));
        Box("Right", new Vector3(1.3f, 0.5f, 0), Color.Hex("#3E63DD"));
        var stand = new Material("Standard") { Color = Color.Hex("#3A4256") };
        for (var i = 0; i < 4; i++)
        {
            var step = Primitive.Create(PrimitiveType.Cube, "Stand", material: stand);
            // Centre and height grow together, so each step starts at the ground, with tops at 2,
            // 5, 8 and 11. They are 2.5 deep and 2.5 apart, so they meet without gaps.
            step.Transform.Position = new Vector3(0, 1 + i * 1.5f, 32 + i * 2.5f);
            step.Transform.LocalScale = new Vector3(60, 2 + i * 3f, 2.5f);
        }

        var board = Primitive.Create(PrimitiveType.Quad, "Board", material: new Material("Unlit") { MainTexture = BoardTexture() });
        board.Transform.Position = new Vector3(-2.2f, 1.6f, 8);
        // Twice as wide as high, like the 128 x 64 texture, so its dark corner shows as a true
        // square.
        board.Transform.LocalScale = new Vector3(2, 1, 1);

        var ball = Primitive.Create(PrimitiveType.Sphere, "Ball", material: new Material("Standard") { Color = Color.Hex("#8B4A22") });
        ball.Transform.LocalScale = new Vector3(0.28f, 0.28f, 0.4f);
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.22f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1, 1, 1, 0.8f);
        trail.MinVertexDistance = 0.05f;
        // Has to be on the same object as the trail: BallFlight looks for it there and clears it
        // when the ball jumps back to the start. Otherwise a streak would be drawn across the
        // whole field.
        ball.AddComponent<BallFlight>();

        // A second camera, from high on the right, into a picture read back after the screenshot.
        var target = new RenderTexture(256, 256) { Name = "Side view" };
        var sideCamera = new GameObject("Side Camera");
        sideCamera.Transform.Position = new Vector3(20, 15, -5);
        sideCamera.Transform.LookAt(new Vector3(0, 3, 15));
        var sideCam = sideCamera.AddComponent<Camera>();
        sideCam.TargetTexture = target;
        sideCam.Depth = -1;
        sideCam.BackgroundColor = Color.Hex("#203040");

        var canvas = GameObject.CreateUi("Canvas");
        // Has no RenderCamera, unlike the share canvas, so this one belongs to the window.
        canvas.AddComponent<Canvas>();
        var label = GameObject.CreateUi("Label", canvas.Transform);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 120), new Vector2(0, -80));
        var text = label.AddComponent<Text>();
        text.Content = "3D smoke: red left, blue right";
        text.FontSize = 48;
        text.Bold = true;

        var (share, shareText) = ShareCard();
        return (target, share, shareText);
    }

    /// <summary>
    /// A camera behind the ball into a 540 x 675 picture, and a canvas over it: a see-through navy
    /// band at the bottom with a score, the renderer probe near the top, and a red corner mark at
    /// the top left to show it is upright.
    /// </summary>
    static (Camera, Text) ShareCard()
    {
        var go = new GameObject("Share Camera");
        go.Transform.Position = new Vector3(0, 3, -8);
        go.Transform.LookAt(new Vector3(0, 3, 15));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.BackgroundColor = Color.Hex("#7FB2E5");
        // Half the canvas's 1080 x 1350 on each side. The shapes match, so the layout shrinks
        // evenly and the 960 wide band takes 480 pixels.
        camera.TargetTexture = new RenderTexture(540, 675) { Name = "Share card" };

        var root = UiBuilder.Canvas("Share Canvas", new Vector2(1080, 1350));
        // Ties the canvas to this camera, and so to its texture. This is what puts the score into
        // the saved picture.
        root.GetComponent<Canvas>()!.RenderCamera = camera;
        var band = UiBuilder.Panel(root.Transform, "Band", Color.Hex("#0E1A2E").WithAlpha(0.75f), 40);
        band.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(960, 300), new Vector2(0, 60), new Vector2(0.5f, 0f));
        var score = UiBuilder.Label(band.Transform, "Score", "Score 42 · Best 7", 72, Color.White, bold: true);
        score.RectTransform.Stretch();
        // Outlines and nested clips: scissors inside a texture count from its own height.
        var probe = GameObject.CreateUi("Probe", root.Transform);
        // Moved 60 to the right, the probe spans 150 to 1050 of the 1080 units, which leaves the
        // left end free for the corner mark.
        probe.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 120), new Vector2(60, -40), new Vector2(0.5f, 1f));
        probe.AddComponent<RendererProbe>();
        var mark = UiBuilder.Panel(root.Transform, "Mark", Color.Hex("#E5484D"));
        mark.RectTransform.Place(new Vector2(0f, 1f), new Vector2(120, 120), new Vector2(30, -30));
        return (camera, score);
    }

    /// <summary>
    /// Takes the size in world units and ignores its Y, as a plane has no thickness.
    /// </summary>
    static void Line(Material white, Vector3 center, Vector3 size)
    {
        var line = Primitive.Create(PrimitiveType.Plane, "Line", material: white);
        // Lifted a little off the grass. At the same height the two surfaces would flicker through
        // each other.
        line.Transform.Position = center + new Vector3(0, 0.01f, 0);
        // A plane is 10 units wide at scale 1, so (50, 1, 0.12) becomes (5, 1, 0.012).
        line.Transform.LocalScale = (size / 10f) with { Y = 1 };
    }

    static void Post(Material gold, Vector3 at, Vector3 scale, Vector3 euler)
    {
        var post = Primitive.Create(PrimitiveType.Cylinder, "Post", material: gold);
        post.Transform.Position = at;
        post.Transform.EulerAnglesWorld = euler;
        post.Transform.LocalScale = scale;
    }

    static void Box(string name, Vector3 at, Color color)
    {
        var box = Primitive.Create(PrimitiveType.Cube, name, material: new Material("Standard") { Color = color });
        box.Transform.Position = at;
    }

    static Texture2D GrassTexture()
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { Name = "Grass" };
        // The fixed seed gives the same speckle each run, so screenshots can be compared.
        var random = new Random(7);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var light = y < size / 2;
                // From -8 to 8, as the upper bound is left out. Green then stays within 142 to 158
                // in the light band and 114 to 130 in the dark one, so no cast to byte wraps
                // round.
                var n = random.Next(-8, 9);
                var i = (y * size + x) * 4;
                tex.Pixels[i] = (byte)((light ? 74 : 58) + n / 2);
                tex.Pixels[i + 1] = (byte)((light ? 150 : 122) + n);
                tex.Pixels[i + 2] = (byte)((light ? 62 : 48) + n / 2);
                tex.Pixels[i + 3] = 255;
            }
        tex.Apply();
        return tex;
    }

    // Orange with a dark square in the top-left corner and a white bar along the bottom.
    static Texture2D BoardTexture()
    {
        const int w = 128, h = 64;
        var tex = new Texture2D(w, h) { Name = "Board" };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                // Row 0 is the top of the picture. The dark square ends at row 31 and the bar
                // starts at row 54, so they never overlap and the order of the tests below doesn't
                // matter.
                var dark = x < 32 && y < 32;
                var bar = y >= h - 10;
                tex.Pixels[i] = dark ? (byte)20 : bar ? (byte)255 : (byte)240;
                tex.Pixels[i + 1] = dark ? (byte)20 : bar ? (byte)255 : (byte)120;
                tex.Pixels[i + 2] = dark ? (byte)30 : bar ? (byte)255 : (byte)30;
                tex.Pixels[i + 3] = 255;
            }
        tex.Apply();
        return tex;
    }
}
