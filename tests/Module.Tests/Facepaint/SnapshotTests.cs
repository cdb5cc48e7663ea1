/*
 * Covers the snapshot of the face-paint scene: which part of the screen is kept, how it is cropped
 * and stored, and how the preview is closed or shared. The area and crop tests call NativeShare's
 * static methods with plain numbers. The others open the whole scene, take a picture through
 * Capture and read NativeShare's state, the stored file or the log. Writing happens beside the
 * loop, so these wait in real time before they look.
 */
using System.Numerics;
using Engine;

namespace Module.Tests.FacePaint;

public sealed class SnapshotTests : IDisposable
{
    readonly BundleServer _server = new();

    /// <summary>
    /// The stem must fit the default screen, as no device is passed. OpenFacePaint also points the
    /// share sheet at a test folder, which the sharing test reads.
    /// </summary>
    FacePaintSceneLoop Open()
    {
        _server.Publish("facepaintbundle", FaceBundle.Make(DeviceClass.Stem(1080, 1920)));
        var run = new FacePaintSceneLoop(_server, 0);
        run.OpenFacePaint();
        return run;
    }

    static Facepaint.NativeShare Share(FacePaintSceneLoop run) => run.Find<Facepaint.NativeShare>();

    /// <summary>
    /// Needs the live view, with its snapshot button in reach. It returns once the preview is fully
    /// opaque, so a second capture has to close the first preview beforehand.
    /// </summary>
    static void Capture(FacePaintSceneLoop run)
    {
        run.Click(GameObject.Find("ClickButton")!);
        // The picture is written beside the loop: real time has to pass.
        Assert.True(run.StepAtRealPace(() => Share(run).shareScreenOrClose!.Alpha == 1f, TimeSpan.FromSeconds(10)), "no preview came");
    }

    /// <summary>
    /// Row one: 0.125 x 1920 = 240 is the start and (0.875 - 0.125) x 1920 = 1440 the height. In
    /// the last row the upper anchors 1.2 and 1.5 are held to 1, which gives 1000 wide and 1000 -
    /// 200 = 800 high. The panel's left anchor of 0.3 plays no part.
    /// </summary>
    [Theory]
    // anchor min y, anchor max x, anchor max y, screen: start row and size of the picture
    [InlineData(0.125f, 1f, 0.875f, 1080, 1920, 240, 1080, 1440)]
    [InlineData(0f, 1f, 1f, 1080, 1920, 0, 1080, 1920)]
    [InlineData(0.1f, 0.5f, 0.9f, 1080, 2160, 216, 540, 1728)]
    [InlineData(0.2f, 1.2f, 1.5f, 1000, 1000, 200, 1000, 800)]
    public void The_captured_area_starts_at_the_left_edge_between_the_panels_anchors(float minY, float maxX, float maxY, int w, int h,
        int y0, int width, int height)
        => Assert.Equal((y0, width, height), Facepaint.NativeShare.CaptureArea(new Vector2(0.3f, minY), new Vector2(maxX, maxY), w, h));

    [Fact]
    public void Cropping_takes_the_rows_counted_from_the_bottom()
    {
        // Each row of a 4 x 8 screen has its own red: rows are stored top to bottom.
        var screen = new Texture2D(4, 8);
        // Red holds the row number, so a cropped pixel tells which row it came from; the half
        // alpha is there to show that cropping makes pixels opaque.
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 4; x++) screen.SetPixel(x, y, new Color(y / 255f, x / 255f, 0, 0.5f));
        // Starts at row 2 from the bottom and takes 3 columns and 4 rows. Of 8 stored rows, bottom
        // row 2 is stored row 7 - 2 = 5, and the picture keeps the stored order, beginning with
        // row 2.
        var picture = Facepaint.NativeShare.Crop(screen, 2, 3, 4);

        Assert.Equal((3, 4), (picture.Width, picture.Height));
        // Bottom-up rows 2..5 are stored rows 5..2; every pixel opaque.
        Assert.Equal([2, 3, 4, 5], Enumerable.Range(0, 4).Select(r => (int)picture.Pixels[r * 3 * 4]));
        // All 3 x 4 = 12 pixels, four bytes each, with alpha as the fourth byte.
        Assert.All(Enumerable.Range(0, 12), i => Assert.Equal(255, picture.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void A_capture_hides_the_bars_stores_the_framed_picture_and_previews_it_until_closed()
    {
        using var run = Open();
        var share = Share(run);
        Capture(run);

        var saved = Texture2D.Decode(File.ReadAllBytes(share.screenShotPath))!;
        // The full width and three quarters of the 1920 rows: the frame of the share panel, not
        // the whole screen.
        Assert.Equal((1080, 1440), (saved.Width, saved.Height));
        Assert.Equal(run.PathOf("screenshot.png"), share.screenShotPath);
        Assert.False(share.TopPanel!.ActiveSelf);
        Assert.False(share.BottomPanel!.ActiveSelf);
        Assert.False(share.backButton!.Enabled);
        // The preview shows the very texture that NativeShare holds, which is why closing has to
        // let go of it, as checked below.
        Assert.Same(share.texture, GameObject.Find("ScreenshotImage")!.GetComponent<RawImage>()!.Texture);

        run.Click(GameObject.Find("CloseButton")!);
        Assert.True(share.TopPanel.ActiveSelf && share.BottomPanel.ActiveSelf && share.backButton.Enabled && share.clickButton!.Interactable);
        Assert.Equal(0f, share.shareScreenOrClose!.Alpha);
        Assert.Null(share.texture);
    }

    [Fact]
    public void Two_captures_leave_only_the_latest_picture()
    {
        using var run = Open();
        var share = Share(run);
        // A red and then a blue background make the two pictures tell apart by their first pixel.
        run.Loop.Scenes.Active.Background = new Color(1f, 0f, 0f);
        Capture(run);
        run.Click(GameObject.Find("CloseButton")!);
        run.Loop.Scenes.Active.Background = new Color(0f, 0f, 1f);
        Capture(run);

        var saved = Texture2D.Decode(File.ReadAllBytes(share.screenShotPath))!;
        Assert.Equal((0, 0, 255), (saved.Pixels[0], saved.Pixels[1], saved.Pixels[2]));
        // Both captures write to the same path, so the second replaces the first and no other PNG
        // is left in the data folder.
        Assert.Single(Directory.GetFiles(run.DataFolder, "*.png"));
    }

    [Fact]
    public void The_back_key_closes_the_preview_and_does_nothing_while_the_controls_are_hidden()
    {
        using var run = Open();
        var share = Share(run);
        // With no preview up, the key must neither hide the bars nor leave the scene.
        run.Press(KeyCode.Escape);
        Assert.True(share.TopPanel!.ActiveSelf);
        Assert.Equal(ModuleScenes.FaceScene, Scenes.ActiveName);

        Capture(run);
        run.Press(KeyCode.Escape);
        Assert.Equal(0f, share.shareScreenOrClose!.Alpha);
        Assert.True(share.TopPanel.ActiveSelf);
    }

    [Fact]
    public void Sharing_saves_the_picture_to_the_pictures_folder_with_the_hashtags_on_the_clipboard_and_the_note()
    {
        using var run = Open();
        Capture(run);
        run.Click(GameObject.Find("ShareButton")!);
        var confirmation = run.Find<Packages.ShareConfirmation>();
        // The picture is saved in the background, so the note is awaited in real time before the
        // folder and the clipboard are read.
        Assert.True(run.StepAtRealPace(() => confirmation.Message.Length > 0, TimeSpan.FromSeconds(10)), "no note came");

        Assert.Equal(FaceBundle.HashTags, run.Backend.ClipboardText);
        Assert.StartsWith(Packages.ShareConfirmation.SavedPrefix, confirmation.Message);
        Assert.Contains(FaceBundle.HashTags, confirmation.Message);
        // Assert.Single returns the one file it finds, so the size is checked on the copy in the
        // pictures folder rather than on the stored screenshot.
        var kept = Assert.Single(Directory.GetFiles(run.PathOf("pictures"), "*.png"));
        Assert.Equal((1080, 1440), (Texture2D.Decode(File.ReadAllBytes(kept))!.Width, Texture2D.Decode(File.ReadAllBytes(kept))!.Height));
        Assert.True(Share(run).TopPanel!.ActiveSelf, "the live view is back");
    }

    [Fact]
    public void Sharing_without_a_stored_picture_only_says_so_in_the_log()
    {
        using var run = Open();
        // Called directly, because the share button belongs to the preview and no capture has been
        // made. The clipboard must stay empty: the hashtags are not copied when there is nothing
        // to share.
        Share(run).Share();
        Assert.Contains("Error sharing .Try again later", run.LogLines);
        Assert.Equal("", run.Backend.ClipboardText);
    }

    [Fact]
    public void A_snapshot_that_cannot_be_written_says_so_on_screen_and_keeps_the_live_view()
    {
        using var run = Open();
        var share = Share(run);
        Directory.CreateDirectory(share.screenShotPath); // a folder where the file should go
        run.Click(GameObject.Find("ClickButton")!);
        var note = run.Find<Packages.ShareConfirmation>();
        Assert.True(run.StepAtRealPace(() => note.Message.Length > 0, TimeSpan.FromSeconds(10)), "no note came");
        // Gives a preview that was wrongly on its way half a second to appear before the alphas
        // are checked.
        run.StepSeconds(0.5f);

        Assert.StartsWith(Packages.ShareConfirmation.FailedPrefix, run.Find<Packages.ShareConfirmation>().Message);
        Assert.Equal(0f, share.shareScreenOrClose!.Alpha);
        Assert.Equal(0f, share.shareScreenCG!.Alpha);
        // A failed write must undo what the capture hid or disabled, or the user would be left
        // without controls.
        Assert.True(share.TopPanel!.ActiveSelf && share.BottomPanel!.ActiveSelf && share.clickButton!.Interactable && share.backButton!.Enabled);
    }

    [Fact]
    public void Back_ends_the_page_view_and_leaves_the_module()
    {
        using var run = Open();
        run.Click(GameObject.Find("BackButton")!);
        Assert.Contains("Calling Exit Unity", run.LogLines);
    }

    public void Dispose() => _server.Dispose();
}
