/*
 * Sets up the medal video scene in stages that depend on one another. Build makes the camera with
 * its tracker, then the medal target, which takes that tracker. Panels then builds the canvas,
 * using the target for its exit buttons, and returns a Ui record holding the parts that still need
 * wiring. Last come the controller, the notices and the back key, which receive the finished
 * objects by assignment. The builder keeps no state, so once it returns, behaviour rests with the
 * components it configured.
 */
using System.Numerics;
using Engine;
using Packages;
using static ClubLook;

/// <summary>
/// The medal video scene: the tracker's camera at the origin with the camera picture behind
/// everything, the medal target with its video plane, loading image and sparkles as children, and
/// the canvas with the splash, instructions (SCAN NOW), scanning and exit panels and the exit control.
/// </summary>
public static class MedalVideoSceneBuilder
{
    /// <summary>
    /// Binds the settings now and builds later: the returned delegate calls Build when it is run,
    /// so null settings throw at that point and not here.
    /// </summary>
    public static Action<Scene> With(MedalVideoSettings settings) => scene => Build(scene, settings);

    public static void Build(Scene scene, MedalVideoSettings settings)
    {
        // Checked before the first object is made, so null settings do not leave a half-built
        // scene.
        ArgumentNullException.ThrowIfNull(settings);
        scene.Background = Color.Black;
        new GameObject("NativeAnalytics").AddComponent<NativeAnalytics>().AR_FEATURE_NAME = "AR_MEDAL_VIDEO";
        new GameObject("Page").AddComponent<MedalVideoPage>();

        var eye = new GameObject("ARCamera") { Tag = "MainCamera" };
        eye.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = Color.Black;
            c.NearClip = 0.02f;
            c.FarClip = 200f;
        });
        var trackerCamera = eye.AddComponent<TrackerCamera>();

        var medal = new GameObject("MedalTarget");
        // The video plane, loading image and sparkles are all parented to the medal's transform,
        // so they move with it when the target's pose changes.
        var video = VideoPlane(medal.Transform, settings);
        var loading = Primitive.Create(PrimitiveType.Plane, ImageTargetController.LoadingImageName, medal.Transform,
            new Material("Transparent") { MainTexture = MedalVideoTextures.LoadingRing(), DoubleSided = true });
        // Twice the height of the video plane (0.004 against 0.002), so the loading image lies in
        // front of the video and the two surfaces do not fight for the same depth.
        loading.Transform.LocalPosition = new Vector3(0, 0.004f, 0);
        // At 0.04 against the video plane's 0.1, the same primitive covers 40% of the video's
        // width and depth, leaving a border around the loading sign.
        loading.Transform.LocalScale = new Vector3(0.04f, 1f, 0.04f);
        var sparkles = Sparkles(medal.Transform);

        var target = medal.AddComponent<ImageTargetController>(t =>
        {
            t.TargetName = MedalVideoSettings.MedalName;
            t.TargetPath = settings.TargetPath;
            t.Type = settings.PathType;
            t.targetType = settings.TargetType;
            t.TargetSize = settings.TargetSize;
            // Read from the camera component made above, so the camera has to be built before the
            // target.
            t.ImageTracker = trackerCamera.Tracker;
            // Our tracker's poses are already in the scene's own handedness: no mirror.
            t.xFlip = true;
            // Only the cloud type gets a CloudTarget; for other types the property is left alone
            // and the service address goes unused here. The name matches TargetName above.
            if (settings.TargetType == TargetType.Cloud)
                t.cloudTarget = new CloudTarget(MedalVideoSettings.MedalName, settings.ServiceAddress);
        });

        // The canvas comes after the target because its exit buttons bind target.ExitApp, and
        // before the controller because that needs the panels' canvas groups.
        var ui = Panels(target);
        var controller = new GameObject("VideoController").AddComponent<VideoController>(v =>
        {
            v.SplashPanelCG = ui.Splash;
            v.InstructionPanelCG = ui.Instructions;
            v.GamePanelCG = ui.Scanning;
            v.ExitPanelCG = ui.Exit;
            v.medalimageTargetController = target;
            v.videoPlayer = video;
            v.LoadingImage = loading;
            v.particleSystem = [sparkles];
        });
        // Wired here and not in Panels, because the controller does not exist until the panels
        // have been made. Without this line the SCAN NOW button would have no handler.
        ui.ScanNow.OnClick.Add(controller.ScanNowButton);
        // Shares the tracker camera and the video player with the rest of the scene. Both message
        // labels start empty, so they show nothing until text is put in them.
        new GameObject("Notices").AddComponent<TargetVideoNotice>(n =>
        {
            n.trackerCamera = trackerCamera;
            n.videoPlayer = video;
            n.cameraMessage = ui.CameraMessage;
            n.videoMessage = ui.VideoMessage;
        });
        // Holds the same target whose ExitApp serves the EXIT and X buttons, so a change to
        // leaving the scene should be checked against all three.
        new GameObject("BackKey").AddComponent<BackKeyExit>(b => b.target = target);
    }

    static VideoPlayer VideoPlane(Transform medal, MedalVideoSettings settings)
    {
        // The plane lies on the picture (the target's y is out of it), a hair above the paper.
        var plane = Primitive.Create(PrimitiveType.Plane, ImageTargetController.VideoPlaneName, medal,
            new Material("Fade") { Name = "Video", DoubleSided = true });
        plane.Transform.LocalPosition = new Vector3(0, 0.002f, 0);
        plane.Transform.LocalScale = new Vector3(0.1f, 1f, 0.1f);
        // Starts the fade at 0 under the property name that VideoController declares. The name and
        // the "Fade" material have to stay in step with that class.
        plane.GetComponent<MeshRenderer>()!.Material.SetFloat(VideoController.FadeProperty, 0f);
        // A non-empty VideoUrl wins; an empty one falls back to the bundled file in the streaming
        // assets folder. Only the length is tested, so a single space counts as an address, and
        // null would throw here.
        var url = settings.VideoUrl.Length > 0 ? settings.VideoUrl : Path.Combine(Application.StreamingAssetsPath, MedalVideoSettings.VideoFile);
        return plane.AddComponent<VideoPlayer>(p =>
        {
            p.Url = url;
            p.IsLooping = true;
        });
    }

    static ParticleSystem Sparkles(Transform medal)
    {
        var go = new GameObject("Sparkles", medal);
        go.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var p = go.AddComponent<ParticleSystem>(s =>
        {
            // Local space makes sparkles already in flight move with the medal, instead of
            // trailing behind when the pose changes.
            s.SimulationSpace = SimulationSpace.Local;
            s.Shape = ParticleShape.Box;
            s.BoxSize = new Vector3(1f, 0.02f, 1f);
            s.Direction = Vector3.UnitY;
            s.ConeAngle = 35f;
            // 70 a second living at most 1.2 seconds gives about 84 alive at once, well under the
            // cap of 200 below. Raise the cap too if rate times lifetime would pass it.
            s.RateOverTime = 70f;
            s.StartLifetime = new FloatRange(0.6f, 1.2f);
            s.StartSpeed = new FloatRange(0.15f, 0.5f);
            s.StartSize = new FloatRange(0.03f, 0.07f);
            s.Palette = [Gold, Color.White, Color.Hex("#FFE08A")];
            s.EndSizeFactor = 0.3f;
            s.FadeOut = 0.5f;
            s.Additive = true;
            s.PlayOnEnable = true;
            s.MaxParticles = 200;
            // A fixed seed gives the same sequence of random numbers on each run, so the sparkle
            // pattern is repeatable.
            s.Random = new Random(8);
        });
        p.SharedMaterial.MainTexture = MedalVideoTextures.Spark();
        return p;
    }

    /// <summary>
    /// Carries out of Panels only what Build connects to other components. The exit buttons are
    /// missing from it because Panels wires them itself.
    /// </summary>
    sealed record Ui(CanvasGroup Splash, CanvasGroup Instructions, CanvasGroup Scanning, CanvasGroup Exit, Button ScanNow, Text CameraMessage, Text VideoMessage);

    static Ui Panels(ImageTargetController target)
    {
        // Creation order under this root is also drawing order: later siblings cover earlier ones.
        // The scanning panel is therefore lowest and the splash highest of the four, with the
        // camera message and the X above them.
        var root = UiBuilder.Canvas("Canvas").Transform;

        var scanning = Panel(root, "ScanningPanel", shown: false);
        // Corner marks frame the middle of the screen where the medal should go.
        foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            // Each corner is a flat and an upright bar on a 760 square around the screen's centre.
            // The second term moves a bar inward by half its size: for x = 0 the flat bar's centre
            // is -380 + 70 = -310, so it runs from -380 to -240 and its outer end sits on the
            // square.
            var h = UiBuilder.Panel(scanning, "Corner", Gold, 6f);
            h.RaycastTarget = false;
            h.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(140, 16), new Vector2((x - 0.5f) * 760 + (0.5f - x) * 140, (y - 0.5f) * 760 + (0.5f - y) * 16));
            // The same sum with the sizes swapped: for x = 0 the centre is -380 + 8 = -372, so the
            // upright bar's outer side also sits at -380 and the two bars meet in the corner.
            var v = UiBuilder.Panel(scanning, "Corner", Gold, 6f);
            v.RaycastTarget = false;
            v.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 140), new Vector2((x - 0.5f) * 760 + (0.5f - x) * 16, (y - 0.5f) * 760 + (0.5f - y) * 140));
        }
        var strip = UiBuilder.Panel(scanning, "Hint", Scrim, 32f);
        strip.RaycastTarget = false;
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(960, 260), new Vector2(0, 200), new Vector2(0.5f, 0f));
        // The two lines are 100 high, set 30 from the top and 30 from the bottom, which fills the
        // strip's 260 exactly. A taller line needs a taller strip.
        Label(strip.Transform, "Scanning", "Scanning for the medal...", 52f, Gold, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 100), new Vector2(0, -30), new Vector2(0.5f, 1f));
        Label(strip.Transform, "Hint", "Hold your camera over the printed medal", 40f, Ice)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900, 100), new Vector2(0, 30), new Vector2(0.5f, 0f));
        // A child of the scanning panel, so it shows and hides with it, unlike the camera message,
        // which hangs from the root.
        var videoMessage = Label(scanning, "VideoMessage", "", 40f, Ice);
        videoMessage.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960, 200), new Vector2(0, -300), new Vector2(0.5f, 1f));

        var exit = Panel(root, "ExitPanel", shown: false);
        var exitCard = UiBuilder.Panel(exit, "Card", Scrim, 40f);
        exitCard.RaycastTarget = false;
        exitCard.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(960, 520), new Vector2(0, 160), new Vector2(0.5f, 0f));
        Label(exitCard.Transform, "Title", "That's the medal!", 64f, Gold, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 110), new Vector2(0, -40), new Vector2(0.5f, 1f));
        Label(exitCard.Transform, "Body", "Thanks for watching with " + ClubName + ".", 40f, Ice)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 100), new Vector2(0, -160), new Vector2(0.5f, 1f));
        var leave = UiBuilder.Button(exitCard.Transform, "ExitButton", "EXIT", Gold, Navy, 56f, 64f);
        leave.GameObject.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(560, 140), new Vector2(0, 60), new Vector2(0.5f, 0f));
        leave.OnClick.Add(target.ExitApp);

        var instructions = Panel(root, "InstructionPanel", shown: false);
        // The backdrop takes touches, so a press beside the button does not reach the panels
        // beneath.
        UiBuilder.Panel(instructions, "Backdrop", Navy).RaycastTarget = true;
        Label(instructions, "Title", "Medal video", 84f, Gold, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960, 140), new Vector2(0, -260), new Vector2(0.5f, 1f));
        var steps = Label(instructions, "Steps",
            "1. Print the club's medal, or find it in your matchday programme.\n\n2. Point your camera at it and hold steady.\n\n3. Watch the medal come to life.", 48f, Ice, TextAnchor.UpperLeft);
        steps.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(880, 420), new Vector2(0, -440), new Vector2(0.5f, 1f));
        var picture = GameObject.CreateUi("MedalPicture", instructions);
        picture.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(560, 560), new Vector2(0, 450), new Vector2(0.5f, 0f));
        // The slot is a 560 square; keeping the aspect fits a picture of another shape inside it
        // without stretching.
        picture.AddComponent<RawImage>(r => { r.PreserveAspect = true; r.RaycastTarget = false; });
        picture.AddComponent<PackedPicture>(p => p.path = "medal.png");
        // Gets no handler here; it is returned in the record so that Build can attach the
        // controller's method.
        var scanNow = UiBuilder.Button(instructions, "ScanNowButton", "SCAN NOW", Gold, Navy, 60f, 64f);
        scanNow.GameObject.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(640, 150), new Vector2(0, 220), new Vector2(0.5f, 0f));

        // The one panel that starts shown; the other three start hidden.
        var splash = Panel(root, "SplashPanel", shown: true);
        UiBuilder.Panel(splash, "Backdrop", Navy).RaycastTarget = true;
        // A corner radius of half the side makes a circle: 260 for 520, and 220 for the inner 440.
        // The difference leaves a gold band 40 wide.
        var ring = UiBuilder.Panel(splash, "Medal", Gold, 260f);
        ring.RectTransform.Place(new Vector2(0.5f, 0.58f), new Vector2(520, 520), Vector2.Zero);
        var inner = UiBuilder.Panel(ring.Transform, "Inner", NavyLight, 220f);
        inner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(440, 440), Vector2.Zero);
        Label(inner.Transform, "Initials", "BV", 180f, Gold, bold: true);
        Label(splash, "Club", ClubName.ToUpperInvariant(), 60f, Ice, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 0.32f), new Vector2(1000, 100), Vector2.Zero);
        Label(splash, "Title", "Medal video", 56f, Gold)
            .RectTransform.Place(new Vector2(0.5f, 0.26f), new Vector2(1000, 90), Vector2.Zero);

        // Over every panel: the way out, and the line that says the camera is missing.
        var cameraMessage = Label(root, "CameraMessage", "", 48f, Ice, bold: true);
        cameraMessage.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 120), new Vector2(0, -200), new Vector2(0.5f, 1f));
        // Made last, directly under the root, so it stays in reach whichever panel is showing.
        var close = UiBuilder.Button(root, "ExitControl", "X", Scrim, Ice, 56f, 60f);
        close.GameObject.RectTransform.Place(new Vector2(1f, 1f), new Vector2(120, 120), new Vector2(-40, -60), new Vector2(1f, 1f));
        close.OnClick.Add(target.ExitApp);

        // The four groups share one type and are passed by position, so a swapped pair would still
        // compile and drive the wrong panel. Each lookup relies on ScreenPanel putting a
        // CanvasGroup on its object.
        return new Ui(splash.GetComponent<CanvasGroup>()!, instructions.GetComponent<CanvasGroup>()!, scanning.GetComponent<CanvasGroup>()!,
            exit.GetComponent<CanvasGroup>()!, scanNow, cameraMessage, videoMessage);
    }

    static Transform Panel(Transform root, string name, bool shown) => ScreenPieces.ScreenPanel(root, name, shown).Transform;

    /// <summary>
    /// Makes a label that ignores touches, so text lying over a button or backdrop does not take
    /// the press meant for it.
    /// </summary>
    static Text Label(Transform parent, string name, string content, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = UiBuilder.Label(parent, name, content, size, color, anchor, bold);
        label.RaycastTarget = false;
        return label;
    }
}
