/*
 * Plays a short scripted run of particle effects in a real window, writing three pictures and an
 * allocation figure. Run reads the options, opens the window and starts the loop, and starting it
 * calls Build, which hands back the camera and the two particle systems the script works on. Time
 * in the scene moves on through RunFrame, so the order of Emit, Frames and Shot decides what each
 * picture shows. Square and Glow paint the two particle textures in memory, so no image files are
 * needed.
 */
using System.Numerics;
using Engine;

namespace WindowSmoke;

/// <summary>
/// The particle check, seen from the kicker's spot: gold posts, a tilted stand behind them, a
/// confetti burst of gold, navy and white squares over the crossbar, additive white flashes over
/// the stand, and a row of large still squares at alpha 1, 0.75, 0.5 and 0.25 (the third turned
/// 45 degrees) in front of a red and white board. Saves a shot early in the burst, one as it
/// drifts down, and one from a camera high on the right (the squares must still face it), then
/// reports the bytes allocated a frame while they run.
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/WindowSmoke -- --particles
/// </summary>
public static class ParticlePage
{
    /// <summary>
    /// Gives 0 once the script has run through and 2 for an argument it doesn't know. The pictures
    /// are not judged here: someone has to look at them.
    /// </summary>
    public static int Run(string[] args)
    {
        var device = DeviceProfile.DefaultPhone;
        (int, int)? windowSize = (540, 960);
        var output = Path.Combine(Path.GetTempPath(), "window-smoke", "particles.png");
        for (var i = 0; i < args.Length; i++)
        {
            // The guards step i on to the value while testing it. A size that doesn't parse falls
            // through to default with i already moved, so "--device foo" is reported as "Unknown
            // argument foo".
            switch (args[i])
            {
                case "--device" when DeviceProfile.TryParse(args[++i], out var d): device = d; break;
                case "--window" when DeviceProfile.TryParse(args[++i], out var w): windowSize = (w.Width, w.Height); break;
                case "--out": output = args[++i]; break;
                default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
            }
        }

        // Declared before the loop that uses it, so it is disposed after the loop: using locals
        // are released in reverse order.
        using var backend = new WindowBackend(device, "Vorlen particle smoke", windowSize);
        using var loop = new GameLoop(new LoopOptions { DataFolder = Path.Combine(Path.GetTempPath(), "window-smoke", "data-particles"), Backend = backend });
        ParticleSystem? confetti = null, flashes = null;
        Camera? camera = null;
        loop.Scenes.SetBuildList([new SceneDefinition("Particles", _ => (camera, confetti, flashes) = Build())]);
        loop.Start();

        // The path without its extension: "particles.png" gives "particles", from which the later
        // shots become "particles-drift.png" and "particles-side.png".
        var stem = Path.ChangeExtension(output, null);
        confetti!.Emit(120);
        Frames(loop, backend, 35);
        Shot(loop, backend, output, confetti, flashes!);
        // With the 35 frames before it and the one inside Shot, the next picture comes about 106
        // frames after the burst. At 60 frames a second that is under 1.8 s, short of the least
        // confetti lifetime of 2.6 s, so the squares are still there.
        Frames(loop, backend, 70);
        Shot(loop, backend, stem + "-drift.png", confetti, flashes!);

        // A fresh burst, so the side view catches squares close to the bar and not just the last
        // of the first burst.
        confetti.Emit(120);
        camera!.Transform.Position = new Vector3(16, 9, -14);
        camera.Transform.LookAt(new Vector3(0, 6, 2));
        Frames(loop, backend, 35);
        Shot(loop, backend, stem + "-side.png", confetti, flashes!);

        // This counter covers the current thread alone. RunFrame is called on this same thread, so
        // what it allocates here is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        const int measured = 120;
        for (var i = 0; i < measured; i++)
        {
            // Bursts at i = 0, 40 and 80, so the average includes the cost of emitting as well as
            // of moving and drawing.
            if (i % 40 == 0) confetti.Emit(120);
            loop.RunFrame(backend.FrameDelta);
        }
        Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)measured:0} bytes allocated a frame with {confetti.ParticleCount} confetti and {flashes!.ParticleCount} flashes live");
        return 0;
    }

    static void Frames(GameLoop loop, WindowBackend backend, int count)
    {
        // Ends early once the loop wants to stop, for example when the window is closed.
        for (var f = 0; f < count && !loop.ShouldStop; f++) loop.RunFrame(backend.FrameDelta);
    }

    static void Shot(GameLoop loop, WindowBackend backend, string path, ParticleSystem confetti, ParticleSystem flashes)
    {
        // The request goes in first, because the frame run after it is the one captured. The
        // counts are read after that frame, so they belong to the picture.
        backend.RequestScreenshot(path);
        loop.RunFrame(backend.FrameDelta);
        Console.WriteLine($"screenshot {path}: {confetti.ParticleCount} confetti, {flashes.ParticleCount} flashes");
    }

    /// <summary>
    /// The order of the tuple matters: confetti and flashes have the same type, so swapping them
    /// would compile and quietly mislabel the counts.
    /// </summary>
    static (Camera, ParticleSystem, ParticleSystem) Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 1.7f, -27);
        cameraObject.Transform.LookAt(new Vector3(0, 7, 5));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.FarClip = 400;
        camera.BackgroundColor = Color.Hex("#0E1A2E");
        new GameObject("Sun").AddComponent<Light>().Intensity = 0.9f;

        var field = Primitive.Create(PrimitiveType.Plane, "Field", material: new Material("Standard") { Color = Color.Hex("#2E7D32") });
        field.Transform.LocalScale = new Vector3(8, 1, 8);
        var gold = new Material("Standard") { Color = Color.Hex("#F2B431") };
        // Centred at 6.1 and 12.2 tall, each post stands on the ground. The bar is 5.64 wide,
        // twice 2.82, so it runs from the middle of one post to the middle of the other.
        Cube("Left", gold, new Vector3(-2.82f, 6.1f, 0), new Vector3(0.15f, 12.2f, 0.15f));
        Cube("Right", gold, new Vector3(2.82f, 6.1f, 0), new Vector3(0.15f, 12.2f, 0.15f));
        Cube("Bar", gold, new Vector3(0, 3.05f, 0), new Vector3(5.64f, 0.15f, 0.15f));
        var stand = Cube("Stand", new Material("Standard") { Color = Color.Hex("#3A4256") }, new Vector3(0, 9, 24), new Vector3(90, 0.5f, 22));
        stand.Transform.Rotation = EulerAngles.ToQuaternion(-35, 0, 0);

        // The alpha row, near the camera in front of its board.
        Cube("Board", new Material("Unlit") { Color = Color.Hex("#E5484D") }, new Vector3(0, 2.2f, -12), new Vector3(6, 1.2f, 0.1f));
        // The board's near face lies at z = -12.05 and the stripe's at -12.085, so the stripe
        // stands clear of it and the two don't flicker.
        Cube("Stripe", new Material("Unlit") { Color = Color.White }, new Vector3(0, 2.2f, -12.06f), new Vector3(6, 0.25f, 0.05f));
        float[] alphas = [1f, 0.75f, 0.5f, 0.25f];
        for (var i = 0; i < alphas.Length; i++)
        {
            var still = new GameObject("Still" + i).AddComponent<ParticleSystem>();
            // Centres at x = -1.95, -0.65, 0.65 and 1.95, even about the middle. Squares 1.1 wide
            // at a step of 1.3 leave gaps of 0.2, though the turned one's corners reach 0.78 and
            // just touch over its neighbours.
            still.Transform.Position = new Vector3(-1.95f + i * 1.3f, 2.2f, -12.8f);
            still.StartSpeed = 0f;
            // Far longer than the run. With no speed and no fade either, each square keeps its
            // place and its alpha in all three pictures.
            still.StartLifetime = 1000f;
            still.StartSize = 1.1f;
            still.FadeOut = 0f;
            still.StartRotation = i == 2 ? 45f : 0f;
            still.StartColor = new Color(0.2f, 0.5f, 1f, alphas[i]);
            still.Emit(1);
        }

        var confetti = new GameObject("Confetti").AddComponent<ParticleSystem>();
        confetti.Transform.Position = new Vector3(0, 9, 2);
        confetti.MaxParticles = 400;
        // A fixed seed, so the random choices repeat from run to run.
        confetti.Random = new Random(3);
        confetti.Material.MainTexture = Square();
        confetti.Shape = ParticleShape.Sphere;
        confetti.Radius = 0.6f;
        confetti.ConeAngle = 40f;
        confetti.StartSpeed = new FloatRange(7f, 12f);
        confetti.StartLifetime = new FloatRange(2.6f, 3.4f);
        confetti.StartSize = new FloatRange(0.18f, 0.3f);
        confetti.StartRotation = new FloatRange(0f, 360f);
        confetti.AngularVelocity = new FloatRange(-360f, 360f);
        confetti.Palette = [Color.Hex("#F2B431"), Color.Hex("#16305A"), Color.White];
        confetti.GravityModifier = 0.35f;
        confetti.Drag = 1.2f;
        confetti.FadeOut = 0.25f;

        var flashes = new GameObject("Flashes").AddComponent<ParticleSystem>();
        flashes.Transform.Rotation = EulerAngles.ToQuaternion(-35, 0, 0);
        // The rotation must be set before this line, as Up is read from it. It matches the stand's
        // tilt, and the stand is 0.5 thick, so 0.6 along Up puts the centre 0.35 above its top
        // face.
        flashes.Transform.Position = new Vector3(0, 9, 24) + flashes.Transform.Up * 0.6f;
        flashes.MaxParticles = 32;
        flashes.Random = new Random(9);
        flashes.Material.MainTexture = Glow();
        flashes.Additive = true;
        flashes.Shape = ParticleShape.Box;
        flashes.BoxSize = new Vector3(80, 0.5f, 18);
        flashes.StartSpeed = 0f;
        // At 60 a second, living 0.15 s each, about 9 flashes are alive at once, well under the
        // limit of 32.
        flashes.StartLifetime = 0.15f;
        flashes.StartSize = new FloatRange(0.5f, 0.8f);
        flashes.FadeOut = 0.6f;
        // Many more than the scene's few a second, so a shot surely catches some.
        flashes.RateOverTime = 60f;
        return (camera, confetti, flashes);
    }

    static GameObject Cube(string name, Material m, Vector3 at, Vector3 size)
    {
        var cube = Primitive.Create(PrimitiveType.Cube, name, material: m);
        cube.Transform.Position = at;
        cube.Transform.LocalScale = size;
        return cube;
    }

    // White with a clear one-pixel border, so the squares' edges come out smooth.
    static Texture2D Square()
    {
        var t = new Texture2D(8, 8) { Name = "Square", Wrap = TextureWrap.Clamp };
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                var i = (y * 8 + x) * 4;
                var inside = x is > 0 and < 7 && y is > 0 and < 7;
                // The clear border is white too. Were it black, smoothing between border and
                // inside would give the squares dark edges.
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = inside ? (byte)255 : (byte)0;
            }
        t.Apply();
        return t;
    }

    static Texture2D Glow()
    {
        const int n = 16;
        var t = new Texture2D(n, n) { Name = "Glow", Wrap = TextureWrap.Clamp };
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Measures from pixel centres, so the glow is even on both sides: x = 0 gives
                // -0.9375 and x = 15 gives 0.9375.
                var dx = (x + 0.5f - n / 2f) / (n / 2f);
                var dy = (y + 0.5f - n / 2f) / (n / 2f);
                // Past a distance of 1 the value would go negative, as in the corners at about
                // 1.33, so it is held at 0 before squaring.
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * n + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                // Squaring makes the light fall off faster towards the rim. The pixel at (7, 7)
                // has a of about 0.912 and ends with alpha 211.
                t.Pixels[i + 3] = (byte)(a * a * 255);
            }
        t.Apply();
        return t;
    }
}
