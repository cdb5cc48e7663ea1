/*
 * Builds the host's start screen in code, called through the scene definition that HostApp makes
 * for it. Build measures the screen in canvas units, lets Header and Card fill their areas, then
 * hands the empty events label to a LauncherScreen, which writes its text from then on. The insets
 * of header, cards and activity panel are separate numbers that must agree, so moving one usually
 * means moving its neighbours. A tapped card leaves through HostApp.StartExperience.
 */
using System.Numerics;
using Engine;

namespace Host;

/// <summary>
/// The launcher: the club's header, one card per experience and the latest analytics events the
/// module sent. Portrait screens stack the cards; landscape screens put them in a two-by-two grid.
/// </summary>
public static class LauncherSceneBuilder
{
    public const string SceneName = "HostLauncher";

    public static void Build(Scene scene, HostApp app)
    {
        scene.Background = LauncherLook.Background;
        var canvasObject = UiBuilder.Canvas("LauncherCanvas");
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var portrait = app.Loop.Device.Orientation == ScreenOrientation.Portrait;
        var scale = canvas.ScaleFactor(app.Loop.Device);
        // Pixels divided by the canvas scale give layout units: at scale 2, 2000 pixels are 1000
        // units. Size and orientation are read once here, so the layout stays as built.
        var size = new Vector2(app.Loop.Device.Width / scale, app.Loop.Device.Height / scale);
        var root = canvasObject.Transform;

        Header(root, portrait ? 420f : 300f);

        var cards = GameObject.CreateUi("Experiences", root).RectTransform;
        if (portrait)
        {
            // The insets run left, bottom, right, top: 460 clears the 420-high header, and 560
            // clears the activity panel, whose top edge lies 500 above the bottom.
            cards.Stretch(60, 560, 60, 460);
            var h = (size.Y - 560 - 460) / Experience.All.Count;
            for (var i = 0; i < Experience.All.Count; i++)
                Card(cards.Transform, Experience.All[i], app, new Vector2(0, 1), new Vector2(0, -i * h), new Vector2(size.X - 120, h - 36));
        }
        else
        {
            cards.Stretch(60, 80, 700, 340);
            var w = (size.X - 60 - 700) / 2f;
            var h = (size.Y - 80 - 340) / 2f;
            // Cards fill row by row, with y negative downwards from the top left: i = 3 gives
            // column 1, row 1, so (w, -h). The two rows have room for four cards.
            for (var i = 0; i < Experience.All.Count; i++)
                Card(cards.Transform, Experience.All[i], app, new Vector2(0, 1), new Vector2(i % 2 * w, -(i / 2) * h), new Vector2(w - 36, h - 36));
        }

        var activity = UiBuilder.Panel(root, "RecentActivity", LauncherLook.Band, 32f);
        if (portrait) activity.RectTransform.Stretch(60, 60, 60, size.Y - 500);
        else activity.RectTransform.Stretch(size.X - 640, 80, 60, 340);
        var heading = UiBuilder.Label(activity.Transform, "Heading", "RECENT ACTIVITY", 30f, LauncherLook.Gold, TextAnchor.UpperLeft, bold: true);
        heading.RectTransform.Stretch(40, 0, 40, 30);
        var events = UiBuilder.Label(activity.Transform, "Events", "", 30f, LauncherLook.Muted, TextAnchor.UpperLeft);
        events.RectTransform.Stretch(40, 30, 40, 90);

        // App and RecentEvents are set only after the component exists, so its Update has to
        // accept nulls.
        var screen = new GameObject("Launcher").AddComponent<LauncherScreen>();
        screen.App = app;
        screen.RecentEvents = events;
    }

    static void Header(Transform root, float height)
    {
        var band = UiBuilder.Panel(root, "Header", LauncherLook.Band);
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, height), Vector2.Zero, new Vector2(0.5f, 1f));
        // Place takes a single anchor point, so the anchors are spread after it; with width 0 the
        // band then spans its parent.
        band.RectTransform.AnchorMin = new Vector2(0, 1);
        band.RectTransform.AnchorMax = new Vector2(1, 1);
        var stripe = UiBuilder.Panel(band.Transform, "GoldStripe", LauncherLook.Gold);
        stripe.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), Vector2.Zero, new Vector2(0.5f, 0f));
        stripe.RectTransform.AnchorMin = new Vector2(0, 0);
        stripe.RectTransform.AnchorMax = new Vector2(1, 0);

        var crest = UiBuilder.Panel(band.Transform, "Crest", LauncherLook.Gold, 80f);
        crest.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(160, 160), new Vector2(70, 0), new Vector2(0f, 0.5f));
        // Sides of 160 and 136 leave a gold ring 12 wide.
        var crestInner = UiBuilder.Panel(crest.Transform, "CrestInner", LauncherLook.Band, 68f);
        crestInner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(136, 136), Vector2.Zero);
        UiBuilder.Label(crestInner.Transform, "Letters", "BV", 64f, LauncherLook.Gold, bold: true);

        var club = UiBuilder.Label(band.Transform, "Club", "BRACKENFIELD VORLEN", 36f, LauncherLook.Gold, TextAnchor.LowerLeft, bold: true);
        // Both labels meet at height / 2 + 6 above the band's bottom, 216 for a height of 420. The
        // left inset clears the crest, which ends at 230.
        club.RectTransform.Stretch(270, height / 2f + 6, 40, 40);
        var title = UiBuilder.Label(band.Transform, "Title", "Matchday AR", 84f, LauncherLook.White, TextAnchor.UpperLeft, bold: true);
        title.RectTransform.Stretch(266, 30, 40, height / 2f - 6);
    }

    static void Card(Transform parent, Experience experience, HostApp app, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = UiBuilder.Button(parent, "Card " + experience.Title, "", LauncherLook.Card, LauncherLook.White, 40f, 36f);
        var rect = button.GameObject.RectTransform;
        rect.Place(anchor, size, position, new Vector2(0, 1));
        // The card adds its own texts, so the button's caption goes; the button must have a child
        // of this name, or this line throws.
        EngineObject.Destroy(rect.Find("Caption")!.GameObject);

        var accent = UiBuilder.Panel(rect, "Accent", LauncherLook.Gold, 8f);
        accent.RaycastTarget = false;
        accent.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, size.Y - 70), new Vector2(34, 0), new Vector2(0, 0.5f));
        var title = UiBuilder.Label(rect, "Title", experience.Title, 60f, LauncherLook.White, TextAnchor.LowerLeft, bold: true);
        // In a card 300 high the title's box starts 154 above the bottom and the subtitle's ends
        // at 140.
        title.RectTransform.Stretch(84, size.Y / 2f + 4, 120, 20);
        var subtitle = UiBuilder.Label(rect, "Subtitle", experience.Subtitle, 34f, LauncherLook.Muted, TextAnchor.UpperLeft);
        subtitle.RectTransform.Stretch(84, 20, 120, size.Y / 2f + 10);
        var arrow = UiBuilder.Label(rect, "Arrow", "\u203A", 110f, LauncherLook.Gold, TextAnchor.MiddleCenter, bold: true);
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(100, 140), new Vector2(-30, 8), new Vector2(1, 0.5f));

        button.OnClick.Add(() => app.StartExperience(experience));
    }
}
