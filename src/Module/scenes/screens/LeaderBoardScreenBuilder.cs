/*
 * Builds the leaderboard's object tree under the given root and returns the screen component that
 * runs it. The panel starts hidden; a heading block hangs from its top, the back button stands at
 * its foot, and a masked scrolling list fills the height left between them. No player rows are
 * made here: the screen is handed a hidden template row and the list that rows are parented to.
 * The back button's handlers are wired last, because one of them belongs to the finished screen
 * component.
 */
using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>The leaderboard: a scrolling list of rows filled from the row template, and the way back.</summary>
public static class LeaderBoardScreenBuilder
{
    public static LeaderBoardScreen Build(Transform root)
    {
        var panel = ScreenPanel(root, "LeaderBoardScreen", startShown: false);
        Club(UiBuilder.Panel(panel.Transform, "Background", Navy), ColorType.Primary).RaycastTarget = true;
        // The backdrop's pixels are all opaque, so this picture covers the panel made before it.
        // It ignores pointers, which leaves that panel to catch them while the screen is shown.
        var night = GameObject.CreateUi("Floodlit", panel.Transform);
        night.RectTransform.Stretch();
        night.AddComponent<RawImage>(r => { r.Texture = LeaderBoardLook.Backdrop(); r.RaycastTarget = false; });
        var title = Club(UiBuilder.Label(panel.Transform, "Title", "LEADERBOARD", 84f, Gold, bold: true), ColorType.Secondary);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 120), new Vector2(0, -110), new Vector2(0.5f, 1f));
        var sub = UiBuilder.Label(panel.Transform, "Subtitle", ClubLook.ClubName.ToUpperInvariant() + " \u2022 TOP KICKERS", 34f, ClubLook.Muted, bold: true);
        sub.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 60), new Vector2(0, -225), new Vector2(0.5f, 1f));
        var rule = Club(UiBuilder.Panel(panel.Transform, "Rule", Gold, 3f), ColorType.Secondary);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(560, 6), new Vector2(0, -290), new Vector2(0.5f, 1f));

        // The rows scroll inside a masked view: the service lists up to fifty players.
        var view = GameObject.CreateUi("RowsView", panel.Transform);
        view.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        view.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        view.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the panel's height, so -560 is taken off that height: 310 above for the
        // heading, 250 below. The back button reaches up to 90 + 130 = 220, which leaves 30 units
        // clear; if the button moves or grows, these numbers must follow.
        view.RectTransform.SizeDelta = new Vector2(960, -560);
        view.RectTransform.AnchoredPosition = new Vector2(0, -310);
        view.AddComponent<Image>(i => i.Color = Color.Clear);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        var list = GameObject.CreateUi("Rows", view.Transform);
        list.RectTransform.AnchorMin = new Vector2(0f, 1f);
        list.RectTransform.AnchorMax = Vector2.One;
        list.RectTransform.Pivot = new Vector2(0.5f, 1f);
        list.RectTransform.SizeDelta = Vector2.Zero;
        list.AddComponent<VerticalLayoutGroup>(v => v.Spacing = 14f);
        scroll.Content = list.RectTransform;

        // The row template stays hidden outside the list; the screen fills copies of it.
        var row = UiBuilder.Panel(panel.Transform, "Row", Color.Hex("#16305AE6"), 22f);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960, 96), Vector2.Zero, new Vector2(0.5f, 1f));
        var rank = UiBuilder.Label(row.Transform, "Rank", "1. ", 44f, Gold, TextAnchor.MiddleLeft, bold: true);
        // The insets cut the 960 wide row into columns: rank from 36 to 180, name from 190 to 720,
        // score from 720 to 924. The right-hand insets count from the far edge, so another row
        // width needs them worked out again.
        rank.RectTransform.Stretch(36, 0, 780, 0);
        var name = UiBuilder.Label(row.Transform, "UserName", "", 44f, Ice, TextAnchor.MiddleLeft, bold: true);
        name.RectTransform.Stretch(190, 0, 240, 0);
        name.WordWrap = false;
        var score = UiBuilder.Label(row.Transform, "Score", "0", 48f, Ice, TextAnchor.MiddleRight, bold: true);
        score.RectTransform.Stretch(720, 0, 36, 0);
        row.GameObject.AddComponent<LeaderBoardRow>(r => { r.Rank = rank; r.UserName = name; r.Score = score; });
        row.GameObject.SetActive(false);

        var back = ButtonFace.Dress(UiBuilder.Button(panel.Transform, "BackButton", "BACK", Gold, Navy, 48f, 60f), new Vector2(480, 130), Gold);
        Club(back.GameObject.GetComponent<Image>()!, ColorType.Secondary);
        back.GameObject.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(480, 130), new Vector2(0, 90), new Vector2(0.5f, 0f));
        var screen = panel.AddComponent<LeaderBoardScreen>(s => { s.leaderBoardRow = row.GameObject; s.leaderBoardRowParent = list.Transform; });
        back.OnClick.Add(screen.OnClickBack);
        back.OnClick.Add(ClickSound);
        return screen;
    }
}
