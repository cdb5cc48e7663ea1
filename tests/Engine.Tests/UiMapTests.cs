/*
 * Checks the list of pressable elements and the text file made from it for a driver in another
 * process. The UI is built and stepped, then its elements are collected directly or passed through
 * the map file and read back. Collected rects are in device pixels with y down from the top, and
 * the viewport turns them into window pixels. A target can be looked up by its caption or its
 * name.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// The list of what the pointer can press, and the file that hands it to a driver outside the
/// process: named, in window pixels, rewritten only when the list changes.
/// </summary>
public class UiMapTests
{
    // On the default 1080 x 1920 phone a 1080 x 1920 canvas is one pixel a unit.
    static readonly Vector2 Size = new(200, 100);

    static Button AddButton(Transform parent, string name, string caption, Vector2 position)
    {
        var b = UiBuilder.Button(parent, name, caption, Color.White, Color.Black);
        b.GameObject.RectTransform.Place(new Vector2(0.5f, 0.5f), Size, position);
        return b;
    }

    static List<UiElement> Collect(TestLoop t)
    {
        // CollectInteractable fills a list the caller supplies; a new one each time keeps results
        // from mixing.
        var list = new List<UiElement>();
        t.Loop.Ui.CollectInteractable(list);
        return list;
    }

    [Fact]
    public void Only_what_shows_and_takes_the_pointer_is_listed_with_its_name_caption_and_place()
    {
        using var t = new TestLoop();
        var root = UiBuilder.Canvas("Canvas").Transform;
        // All the elements sit at heights at least 200 apart and are 100 high, so none covers
        // another and each one left out is missing for its own reason.
        AddButton(root, "PlayButton", "PLAY NOW", Vector2.Zero);
        AddButton(root, "Disabled", "NO", new Vector2(0, 300)).Interactable = false;
        var faded = GameObject.CreateUi("Faded", root);
        // Full transparency on the group alone is enough to take the button inside it off the
        // list.
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        AddButton(faded.Transform, "Invisible", "HIDDEN", new Vector2(0, -300));
        var locked = GameObject.CreateUi("Locked", root);
        locked.AddComponent<CanvasGroup>().Interactable = false;
        AddButton(locked.Transform, "Locked", "LOCKED", new Vector2(0, -500));
        var passThrough = GameObject.CreateUi("PassThrough", root);
        passThrough.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        AddButton(passThrough.Transform, "Through", "THROUGH", new Vector2(0, -700));
        var inactive = AddButton(root, "Inactive", "OFF", new Vector2(0, 500));
        inactive.GameObject.SetActive(false);
        var field = UiBuilder.InputField(root, "NameField", "Your name", Color.White, Color.Black);
        field.GameObject.RectTransform.Place(new Vector2(0.5f, 0.5f), Size, new Vector2(0, 700));
        t.Step();

        // The field is 700 above the centre, so its centre is 960 - 700 = 260 from the top and its
        // rect starts at 210; with y up it would start at 1610.
        Assert.Equal(
        [
            new UiElement("button", "PlayButton", "PLAY NOW", new RectF(440, 910, 200, 100)),
            new UiElement("field", "NameField", "Your name", new RectF(440, 210, 200, 100)),
        ], Collect(t));
    }

    [Fact]
    public void A_picture_button_has_no_caption_and_a_mask_clips_what_can_be_hit()
    {
        using var t = new TestLoop();
        var root = UiBuilder.Canvas("Canvas").Transform;
        var window = GameObject.CreateUi("Window", root);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        window.AddComponent<RectMask>();
        var picture = GameObject.CreateUi("PictureButton", window.Transform);
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        picture.AddComponent<Image>();
        picture.AddComponent<Button>();
        t.Step();

        // The 300 wide picture is cut to the 100 wide window, so the rect starts at 540 - 50 = 490
        // and 960 - 50 = 910. The caption is empty, not null.
        Assert.Equal([new UiElement("button", "PictureButton", "", new RectF(490, 910, 100, 100))], Collect(t));
    }

    [Fact]
    public void The_file_is_written_when_the_set_changes_only_and_reads_back_in_window_pixels()
    {
        using var t = new TestLoop();
        var root = UiBuilder.Canvas("Canvas").Transform;
        var play = AddButton(root, "PlayButton", "PLAY NOW", Vector2.Zero);
        var back = AddButton(root, "BackButton", "BACK", new Vector2(0, -400));
        t.Step();
        var file = new UiMapFile(t.PathOf("ui/map.txt"));
        // Half a device pixel a window pixel.
        var viewport = new WindowViewport(t.Loop.Device, 540, 960);

        // Five updates of an unchanged UI must give one write, which is also version 1.
        for (var i = 0; i < 5; i++) file.Update(t.Loop.Ui, viewport);
        Assert.Equal(1, file.Writes);
        var map = UiMap.Read(file.FilePath);
        Assert.Equal(1, map.Version);
        Assert.Equal(new UiTarget("button", "PlayButton", "PLAY NOW", 220, 455, 100, 50), map.Find("PLAY NOW"));
        Assert.Equal(map.Find("PLAY NOW"), map.Find("PlayButton"));
        // BACK is 400 below the centre: 960 + 400 = 1360 from the top, halved by the viewport to
        // 680.
        Assert.Equal((270, 680), map.Find("BACK")!.Centre);
        // A window in the test's own process is aimed by the same map, made without the file.
        Assert.Equal(map.Targets, UiMap.Of(Collect(t), viewport).Targets);

        play.GameObject.SetActive(false);
        file.Update(t.Loop.Ui, viewport);
        // The second update sees the same shorter list and must not write again.
        file.Update(t.Loop.Ui, viewport);
        Assert.Equal(2, file.Writes);
        Assert.Null(UiMap.Read(file.FilePath).Find("PLAY NOW"));

        // The same elements somewhere else are a change too: the driver must not aim at the old place.
        back.GameObject.RectTransform.AnchoredPosition = new Vector2(0, -200);
        file.Update(t.Loop.Ui, viewport);
        Assert.Equal(3, file.Writes);
        Assert.Equal((270, 580), UiMap.Read(file.FilePath).Find("BACK")!.Centre);

        // The UI is unchanged here; only the window grew. The targets in window pixels differ, so
        // the file must follow: 960 + 200 = 1160 instead of 580.
        file.Update(t.Loop.Ui, new WindowViewport(t.Loop.Device, 1080, 1920));
        Assert.Equal((540, 1160), UiMap.Read(file.FilePath).Find("BACK")!.Centre);
        // The map is the only file left in its folder, so writing must leave no helper file
        // behind.
        Assert.Equal(["map.txt"], Directory.GetFiles(t.PathOf("ui")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_file_reads_as_nothing_pressable_and_the_topmost_of_two_namesakes_wins()
    {
        // A driver may look before the first write, so a missing file gives an empty map and not
        // an exception.
        using (var folder = new TempFolder()) Assert.Empty(UiMap.Read(folder["not-written-yet.txt"]).Targets);
        // The number in the heading is the version, and fields are separated by tabs: kind, name,
        // caption, x, y, width, height. The line that does not fit is skipped. Of the two
        // namesakes the later line wins, with its centre at 50 + 10 / 2 = 55.
        var map = UiMap.Parse(["# ui map 7", "button\tBack\tBACK\t0\t0\t10\t10", "garbage", "button\tBack\tBACK\t50\t50\t10\t10"]);
        Assert.Equal(7, map.Version);
        Assert.Equal((55, 55), map.Find("BACK")!.Centre);
    }
}
