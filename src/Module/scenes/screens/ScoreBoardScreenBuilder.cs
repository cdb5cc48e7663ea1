using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>The score board across the top of the game, with the leave button beneath it.</summary>
public static class ScoreBoardScreenBuilder
{
    public static (ScoreBoardScreen Screen, Button Leave, ServerLoadImage ExitButton) Build(Transform root)
    {
        var panel = ScreenPanel(root, "ScoreBoardScreen", startShown: false);
        var bar = UiBuilder.Panel(panel.Transform, "Bar", ClubLook.Scrim, 36f);
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 210), new Vector2(0, -40), new Vector2(0.5f, 1f));
        var score = Figure(bar.Transform, "Score", "SCORE", new Vector2(0.17f, 0.5f), 92f, Ice);
        var timer = Club(Figure(bar.Transform, "Timer", "TIME", new Vector2(0.5f, 0.5f), 104f, Gold), ColorType.Secondary);
        var best = Figure(bar.Transform, "HighScore", "BEST", new Vector2(0.83f, 0.5f), 92f, Ice);
        var streak = Club(UiBuilder.Label(panel.Transform, "Streak", "", 52f, Gold, bold: true), ColorType.Secondary);
        streak.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 80), new Vector2(0, -270), new Vector2(0.5f, 1f));

        var (art, leave) = PictureButton(panel.Transform, "ExitButton", new Vector2(0f, 1f), new Vector2(230, 65), new Vector2(40, Wide ? -40 : -275), new Vector2(0f, 1f));
        var screen = panel.AddComponent<ScoreBoardScreen>(s =>
        {
            s.score = score;
            s.timer = timer;
            s.highScore = best;
            s.onAStreak = streak;
        });
        return (screen, leave, art);
    }

    static Text Figure(Transform parent, string name, string caption, Vector2 anchor, float size, Color color)
    {
        var box = GameObject.CreateUi(name + "Box", parent);
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = anchor;
        box.RectTransform.SizeDelta = new Vector2(300, 190);
        var label = UiBuilder.Label(box.Transform, "Caption", caption, 30f, ClubLook.Muted, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(300, 50), new Vector2(0, -8), new Vector2(0.5f, 1f));
        var value = UiBuilder.Label(box.Transform, name, "0", size, color, bold: true);
        value.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(300, 130), new Vector2(0, 8), new Vector2(0.5f, 0f));
        return value;
    }
}
