/*
 * Drives the face-paint scene on a headless loop against a bundle published to a local server, and
 * checks what reaches the screen, the face and the log. A test publishes its bundle, builds a loop
 * for a scene id and perhaps a screen size, and normally goes through the splash with
 * OpenFacePaint before it clicks, swipes or calls the controller. Results are read through
 * GameObject.Find and the static instances of UIController, GameManager and LoadAssetBundle. Those
 * statics belong to the loop now running and are cleared when it is disposed, so each test holds
 * its loop in a using.
 */
using System.Numerics;
using Engine;
using Facepaint;

namespace Module.Tests.FacePaint;

public sealed class FacePaintSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a bundle published by one case is not
    /// there for the next.
    /// </summary>
    readonly BundleServer _server = new();
    static readonly string Stem = DeviceClass.Stem(1080, 1920);

    /// <summary>
    /// Publishes first and opens second, because the splash fetches the bundle as soon as it loads.
    /// No device is passed, so the bundle's pictures must carry the stem of the default screen,
    /// here the one for 1080 x 1920. The caller owns the returned loop and must dispose it.
    /// </summary>
    FacePaintSceneLoop Open(int sceneId = 0, string? withoutPaint = null, string[]? iconOrder = null)
    {
        _server.Publish("facepaintbundle", FaceBundle.Make(Stem, withoutPaint, iconOrder: iconOrder));
        var run = new FacePaintSceneLoop(_server, sceneId);
        run.OpenFacePaint();
        return run;
    }

    /// <summary>
    /// Reached as a child of its parent's transform, which also works while the helmet is switched
    /// off, as it is when the scene opens.
    /// </summary>
    static GameObject Helmet => GameObject.Find("Custom3DObject")!.Transform.Find("HelmetModel")!.GameObject;

    /// <summary>
    /// The layer that carries the flat face paint, as opposed to the 3D models in the same overlay.
    /// It is looked up at each use and needs a live UIController, so it can be read only once the
    /// scene is open.
    /// </summary>
    static Renderer Face => UIController.instance!.xmgMagicFace3d!.FirstFacePivot!.GetComponent<Renderer>()!;

    [Fact]
    public void The_picker_has_a_button_for_every_mask_icon_in_bundle_order_and_the_first_mask_is_on_the_face()
    {
        // mask3 comes first so that bundle order differs from name order: a picker that sorted its
        // icons, or a face that simply began with mask1, would fail here.
        using var run = Open(iconOrder: ["mask3", "mask1", "mask2", "mask4", "mask5", "mask6", "mask7"]);

        var buttons = run.PaintButtons();
        Assert.Equal(["mask3", "mask1", "mask2", "mask4", "mask5", "mask6", "mask7"], buttons.Select(b => b.maskName));
        Assert.Equal("mask3", buttons[0].maskTexture?.Name);
        Assert.Equal("mask3", Face.Material.MainTexture?.Name);
        Assert.All(buttons, b => Assert.Equal(new Vector3(1.3f), b.Transform.LocalScale));
        Assert.Contains("str name is : assets/images/mask_icons/mask3_icon.png", run.LogLines);
        Assert.Contains("maskName :mask3", run.LogLines);

        // The skin, the hashtags and the helmet came from the bundle too.
        Assert.Equal("headline_bar", run.PictureOf("HeadLineLogo")?.Name);
        Assert.Equal("camera_button", run.PictureOf("ClickButton")?.Name);
        Assert.Equal("photo_frame_sponsor_top_left", run.PictureOf("TopLeftCornerLogo")?.Name);
        Assert.Null(run.PictureOf("TopRightCornerLogo"));
        Assert.Equal(FaceBundle.HashTags, GameManager.instance!.HashTagText);
        Assert.True(GameObject.Find("HelmetButton")!.ActiveSelf);
        Assert.False(Helmet.ActiveSelf);
        Assert.Equal("FootballHelmet_albedo", Helmet.GetComponent<Renderer>()!.Material.MainTexture?.Name);
    }

    [Fact]
    public void Without_a_camera_picture_the_scene_says_so_on_screen_and_once_in_the_log()
    {
        using var run = Open();
        var notice = GameObject.Find("Canvas")!.Transform.Find("NoCameraText")!.GameObject;

        // A camera's first picture may take a moment: nothing is said before the patience runs out.
        Assert.False(notice.ActiveSelf);
        // Half a second beyond the patience, so the notice is due whatever the rounding of the
        // frames.
        run.StepSeconds(CameraMissingNotice.PatienceSeconds + 0.5f);
        Assert.True(notice.ActiveSelf);
        Assert.Equal(CameraMissingNotice.Message, notice.GetComponent<Text>()!.Content);
        // Two more seconds give a repeated message time to show up; Assert.Single then fails on a
        // second log line as well as on none.
        run.StepSeconds(2f);
        Assert.Single(run.LogLines, l => l == CameraMissingNotice.Message);
    }

    [Fact]
    public void A_mask_whose_paint_is_missing_gets_no_button_and_the_rest_still_load()
    {
        using var run = Open(withoutPaint: "mask2");

        // Only mask2 drops out and the others keep their order. The cover at alpha 0 shows that
        // the load ran to its end despite the gap.
        Assert.Equal(["mask1", "mask3", "mask4", "mask5", "mask6", "mask7"], run.PaintButtons().Select(b => b.maskName));
        Assert.Equal(0f, run.Get<CanvasGroup>("BackGroundImage").Alpha);
    }

    [Fact]
    public void Choosing_a_mask_shows_the_face_layer_and_hides_the_helmet_and_the_helmet_does_the_opposite()
    {
        using var run = Open();
        var buttons = run.PaintButtons();
        // A chosen button shows its own disabled sprite as its picture. The sprite of the first
        // button serves as the reference for all the others and for the helmet, so the test also
        // relies on them sharing it.
        var tap = buttons[0].GetComponent<Button>()!.DisabledSprite;

        run.Click(buttons[2].GameObject);
        Assert.Equal("mask3", Face.Material.MainTexture?.Name);
        Assert.True(Face.GameObject.ActiveSelf);
        Assert.False(Helmet.ActiveSelf);
        run.Step();
        // Button 2 is mask3's, and only that one may carry the chosen picture: the earlier choice
        // has to be undone, not just the new one marked.
        Assert.Equal([false, false, true, false, false, false, false], buttons.Select(b => b.GetComponent<Image>()!.Texture == tap));

        run.Click(GameObject.Find("HelmetButton")!);
        Assert.False(Face.GameObject.ActiveSelf);
        Assert.True(Helmet.ActiveSelf);
        run.Step();
        // The helmet shares the one selection with the paints, so choosing it must leave no paint
        // button marked.
        Assert.All(buttons, b => Assert.NotSame(tap, b.GetComponent<Image>()!.Texture));
        Assert.Same(tap, GameObject.Find("HelmetButton")!.GetComponent<Image>()!.Texture);
    }

    /// <summary>
    /// Id 4 gets icons 5 and 6, and the other ids tested get 0 to 4. Only ids 4 and 0 start with a
    /// model on the head; the -1 in the last column is ShownModel's answer when none is active.
    /// </summary>
    [Theory]
    // scene_id, icons shown, panel the list starts on, model shown at the start
    [InlineData(4, "5 6", 5, 5)]
    [InlineData(0, "0 1 2 3 4", 0, 0)]
    [InlineData(-1, "0 1 2 3 4", 0, -1)]
    [InlineData(2, "0 1 2 3 4", 0, -1)]
    public void The_experience_decides_the_3D_mask_set_and_where_the_list_starts(int sceneId, string icons, int panel, int model)
    {
        using var run = Open(sceneId);
        var controller = UIController.instance!;

        Assert.Equal(icons, string.Join(' ', controller.MaskIcons.Where(i => i.ActiveSelf).Select(i => i.Name)));
        Assert.Equal(panel, controller.simplescroll!.CurrentPanel);
        Assert.Equal(model, ShownModel(controller));

        // By name: only the names of the experience's own set show a model.
        controller.MaskSelect.Raise("mask1");
        // mask1 belongs to index 0, which is outside the set of id 4. There the model 5 shown at
        // the start goes away and the result is -1, so a foreign name hides the current model
        // rather than being ignored.
        Assert.Equal(sceneId == 4 ? -1 : 0, ShownModel(controller));
        controller.MaskSelect.Raise("mask7");
        // The reverse case: mask7 is index 6, in the set of id 4 only, so the other ids lose the
        // model 0 that mask1 has just shown.
        Assert.Equal(sceneId == 4 ? 6 : -1, ShownModel(controller));
    }

    [Fact]
    public void A_swipe_that_settles_on_panel_3_shows_model_3_and_a_tap_on_icon_1_shows_model_1()
    {
        using var run = Open();
        var controller = UIController.instance!;
        var list = controller.simplescroll!;
        // The swipe is given in screen pixels, so it starts from the middle of the list's window
        // as it lies on the screen.
        var view = list.Viewport!.ScreenRect;
        var middle = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);

        // PanelSpacing is in the list's own units and PixelsPerUnit turns it into pixels. Moving
        // left by three spacings takes the list from panel 0 to panel 3.
        run.Swipe(middle, middle - new Vector2(3 * list.PanelSpacing * list.Viewport.PixelsPerUnit.X, 0), 40);
        Assert.Equal(3, list.CurrentPanel);
        Assert.Equal(3, ShownModel(controller));
        Assert.Equal("", controller.IntructionText!.Content);

        run.StepSeconds(1f);
        run.Click(controller.MaskIcons[1]);
        Assert.Equal(1, list.CurrentPanel);
        Assert.Equal(1, ShownModel(controller));
    }

    [Fact]
    public void A_face_paint_or_the_helmet_chosen_after_a_3D_mask_leaves_that_mask_on_the_head()
    {
        using var run = Open();
        var controller = UIController.instance!;
        run.StepSeconds(1f);
        run.Click(controller.MaskIcons[2]);
        Assert.Equal(2, ShownModel(controller));
        // A 3D mask switches the face layer off, which gives the next click something to switch
        // back on.
        Assert.False(Face.GameObject.ActiveSelf);

        // The paint loader knows the face layer and the helmet, not the carousel's models.
        run.Click(run.PaintButtons()[0].GameObject);
        Assert.True(Face.GameObject.ActiveSelf);
        Assert.Equal(2, ShownModel(controller));

        run.Click(GameObject.Find("HelmetButton")!);
        Assert.False(Face.GameObject.ActiveSelf);
        Assert.True(Helmet.ActiveSelf);
        Assert.Equal(2, ShownModel(controller));
    }

    [Fact]
    public void A_mirrored_model_is_shown_unmirrored_after_a_mask_change_and_a_camera_switch()
    {
        using var run = Open();
        var controller = UIController.instance!;
        var overlay = (xmgMagicFace3D)controller.xmgMagicFace3d!;
        // Every model is mirrored with a width of 2 rather than 1, so the checks can tell a
        // flipped sign from a scale that was reset to one.
        foreach (var m in overlay.Models) m.Transform.LocalScale = new Vector3(-2, 1, 1);

        controller.OnMaskChange(2);
        // Only the model chosen is checked after a mask change: its x goes from -2 to 2 and keeps
        // its size.
        Assert.Equal(new Vector3(2, 1, 1), overlay.Models[2].Transform.LocalScale);
        Assert.False(Face.GameObject.ActiveSelf, "the face paint is hidden under a 3D mask");

        overlay.OnSwitchCamera.Raise(false);
        // A camera switch covers the whole set, including the models that are not showing.
        Assert.All(overlay.Models, m => Assert.Equal(new Vector3(2, 1, 1), m.Transform.LocalScale));
        Assert.Contains("OnSwitch Camera", run.LogLines);
    }

    [Fact]
    public void The_medal_filter_shows_its_splash_for_3_s_then_its_instruction_until_tapped_and_then_fades_the_hint()
    {
        using var run = Open(sceneId: 4);
        var controller = UIController.instance!;
        var panel = controller.splashAndInstrPanel!;
        // The times below count from the moment the cover was seen lifted, which is slightly after
        // the scene itself started.
        var start = run.Now;
        Assert.Equal(Stem, controller.splashAndInstrImage!.Texture?.Name);
        // The splash is opaque but lets taps through, so it cannot be tapped away; the panel
        // starts to take taps only with the instruction.
        Assert.Equal((1f, false), (panel.Alpha, panel.BlocksRaycasts));
        // The recorder's buttons are not over the splash and the instruction.
        var recorderButtons = GameObject.Find("Recorder")!.GetComponent<RecordingControls>()!.controls!;
        Assert.False(recorderButtons.ActiveSelf);

        // StepTo goes to an absolute time, just past the three seconds of the splash, so the
        // checks above cannot shift it.
        run.StepTo(start + 3.2f);
        Assert.Equal((1f, true), (panel.Alpha, panel.BlocksRaycasts));
        Assert.Same(controller.splashAndInstr[1], controller.splashAndInstrImage.Texture);
        // Five seconds would be enough for the hint to fade in the plain face-paint scene. Here it
        // must stay at full alpha, since the fade waits for the tap.
        run.StepSeconds(5f);
        Assert.Equal(1f, controller.TaptoCaptureText!.Color.A);
        Assert.False(recorderButtons.ActiveSelf);

        run.Click(panel.GameObject);
        run.StepSeconds(0.1f);
        Assert.Equal((0f, false), (panel.Alpha, panel.BlocksRaycasts));
        Assert.True(recorderButtons.ActiveSelf);
        // With the 0.1 s above this is 4.6 s after the tap, past the end of the fade. The
        // comparison rounds to two decimals, so a tiny remainder of alpha is accepted.
        run.StepSeconds(4.5f);
        Assert.Equal(0f, controller.TaptoCaptureText.Color.A, 2);
    }

    [Fact]
    public void Face_paint_fades_the_hint_between_2_and_4_s_after_the_start()
    {
        _server.Publish("facepaintbundle", FaceBundle.Make(Stem));
        using var run = new FacePaintSceneLoop(_server, 0);
        run.OpenFacePaint();
        var hint = UIController.instance!.TaptoCaptureText!;
        // The scene started when its cover began to lift, at most a second ago.
        Assert.Equal(1f, hint.Color.A);
        // Five seconds lie beyond the four-second end of the fade even if the scene started only
        // just now.
        run.StepSeconds(5f);
        Assert.Equal(0f, hint.Color.A, 2);
    }

    [Fact]
    public void Opening_the_face_paint_scene_again_leaves_the_first_loader_in_charge()
    {
        using var run = Open();
        var first = LoadAssetBundle.Instance;
        // Loads the scene a second time while the first loader is alive in the persistent scene,
        // where a scene change does not remove it.
        run.Loop.Scenes.Load(ModuleScenes.FaceScene);
        run.Step(3);

        Assert.Same(first, LoadAssetBundle.Instance);
        // The static reference alone would not reveal a second loader object left behind, so the
        // persistent roots are counted too.
        Assert.Single(run.Loop.Scenes.PersistentScene.Roots, r => r.Name == "LoadAssetBundle");
    }

    [Fact]
    public void The_face_paint_scene_opened_without_its_splash_keeps_its_cover_up_and_says_why()
    {
        using var run = new FacePaintSceneLoop(_server, 0);
        // Goes straight to the scene and skips OpenFacePaint, so no splash has run and no bundle
        // has been fetched for it.
        run.Loop.Scenes.Load(ModuleScenes.FaceScene);
        run.Step(3);

        Assert.Contains(run.LogLines, l => l.StartsWith("there is a problem: ", StringComparison.Ordinal));
        var cover = run.Get<CanvasGroup>("BackGroundImage");
        // The cover stays opaque and keeps taking the taps, so the half-built scene below it can
        // be neither seen nor used.
        Assert.Equal((1f, true, true), (cover.Alpha, cover.Interactable, cover.BlocksRaycasts));
        Assert.Equal("LOADING...", GameObject.Find("BackGroundImage")!.GetComponentInChildren<Text>()!.Content);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2160)]
    [InlineData(1536, 2048)]
    public void The_splash_and_instruction_pictures_are_those_of_the_screen_shape(int width, int height)
    {
        var stem = DeviceClass.Stem(width, height);
        _server.Publish("facepaintbundle", FaceBundle.Make(stem));
        // Id 4 is used because its splash and instruction pictures are shown within the face-paint
        // scene itself, which fills both entries of splashAndInstr.
        using var run = new FacePaintSceneLoop(_server, 4, new DeviceProfile(width, height));
        run.OpenFacePaint();
        Assert.Equal(stem, UIController.instance!.splashAndInstr[0]?.Name);
        Assert.Equal(stem, UIController.instance.splashAndInstr[1]?.Name);
        // The invariant culture fixes the decimal point, so the expected log line does not depend
        // on the machine's language.
        Assert.Contains(DeviceClass.Ratio(width, height).ToString(System.Globalization.CultureInfo.InvariantCulture), run.LogLines);
    }

    [Theory]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    public void The_recorder_controls_sit_clear_of_the_scene_buttons_and_leave_the_snapshot_to_the_scene(int width, int height)
    {
        var stem = DeviceClass.Stem(width, height);
        _server.Publish("facepaintbundle", FaceBundle.Make(stem));
        using var run = new FacePaintSceneLoop(_server, 0, new DeviceProfile(width, height));
        run.OpenFacePaint();
        // The recorder's buttons come up the frame after the loading cover is gone.
        run.Step();

        var screen = new RectF(0, 0, width, height);
        var scene = GameObject.Find("Canvas")!;
        // Collects what the recorder must not cover: the buttons that can really be hit, plus the
        // carousel's window and the two texts, which are not buttons and are added by name.
        var own = scene.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy && Reachable(b.GameObject)).Select(b => b.GameObject)
            .Concat([GameObject.Find("MaskCarousel")!, GameObject.Find("TaptoCaptureText")!, GameObject.Find("IntructionText")!]).ToList();
        foreach (var name in new[] { "RecordButton", "RunningTime", "PictureButton" })
        {
            var rect = GameObject.Find(name)!.RectTransform.ScreenRect;
            // The rectangle must lie wholly on the screen; touching the border is allowed.
            Assert.True(rect.X >= screen.X && rect.XMax <= screen.XMax && rect.Y >= screen.Y && rect.YMax <= screen.YMax, $"{name} {rect} off the screen");
            foreach (var o in own)
                Assert.False(Overlap(rect, o.RectTransform.ScreenRect), $"{name} {rect} over {o.Name} {o.RectTransform.ScreenRect}");
        }

        // The snapshot takes the middle of the screen: the recorder's buttons are not in it, and come back with the live view.
        var controls = GameObject.Find("Controls")!;
        // Taken with the scene's own snapshot button, not the recorder's, whose controls must be
        // gone while the preview is up.
        run.Click(GameObject.Find("ClickButton")!);
        // The picture is written beside the loop: real time has to pass.
        Assert.True(run.StepAtRealPace(() => GameObject.Find("ShareOrClose")!.GetComponent<CanvasGroup>()!.Alpha > 0.99f, TimeSpan.FromSeconds(10)), "no preview came");
        Assert.False(controls.ActiveSelf);
        run.Click(GameObject.Find("CloseButton")!);
        run.StepUntil("the live view", () => controls.ActiveSelf);

        // The recorder's own still picture goes without the scene's hint.
        run.Click(GameObject.Find("PictureButton")!);
        // The hint is replaced by a single space, not an empty string, so the comparison has to be
        // with that space.
        run.Step(2);
        Assert.Equal(" ", UIController.instance!.TaptoCaptureText!.Content);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    public void The_sponsor_corners_sit_whole_inside_the_snapshot(int width, int height)
    {
        _server.Publish("facepaintbundle", FaceBundle.Make(DeviceClass.Stem(width, height)));
        using var run = new FacePaintSceneLoop(_server, 0, new DeviceProfile(width, height));
        run.OpenFacePaint();

        var panel = GameObject.Find("SharePanel")!.RectTransform;
        // The area always begins at x = 0, so only its first row, width and height are returned.
        // Its rows and the screen rectangles are compared directly, which needs both in the same
        // vertical direction.
        var (y0, w, h) = NativeShare.CaptureArea(panel.AnchorMin, panel.AnchorMax, width, height);
        foreach (var name in new[] { "TopLeftCornerLogo", "BottomRightCornerLogo" })
        {
            var rect = GameObject.Find(name)!.RectTransform.ScreenRect;
            Assert.True(rect.X >= 0 && rect.XMax <= w && rect.Y >= y0 && rect.YMax <= y0 + h, $"{name} {rect} not inside the snapshot (0, {y0}, {w} x {h})");
        }
    }

    // A button under a group that lets taps through (a screen not up yet) cannot be hit; the carousel's
    // icons outside its window are clipped away, and the window itself stands for them.
    static bool Reachable(GameObject button)
    {
        // Climbs from the button itself up to the root. One group that lets taps through, at any
        // level, is enough to rule the button out.
        for (var t = button.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: false } || t.GameObject.Name == "MaskCarousel") return false;
        return true;
    }

    /// <summary>
    /// Two rectangles overlap only if they do so on both axes. The comparisons are strict, so one
    /// ending at x = 100 and another starting at 100 touch without overlapping.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Gives the index of the active model or -1 for none, and fails the test if two are active, so
    /// each use also checks that 3D masks exclude one another.
    /// </summary>
    static int ShownModel(UIController controller)
    {
        var models = controller.xmgMagicFace3d!.Models;
        // The index is taken before the filter, so it remains the position in Models: if only the
        // sixth is active, the result is 5 and not 0.
        var shown = models.Select((m, i) => (m, i)).Where(x => x.m.ActiveSelf).Select(x => x.i).ToList();
        Assert.True(shown.Count <= 1, "at most one 3D mask shows");
        return shown.Count == 0 ? -1 : shown[0];
    }

    public void Dispose() => _server.Dispose();
}
