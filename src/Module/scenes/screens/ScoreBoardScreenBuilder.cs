using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>
/// The score board in the two top corners beside the goal (<see cref="HudFrame"/>): the leave button,
/// score and best on the left, the seconds left on the right over the wind indicator; the streak
/// message between the crossbar and the ball, shown for a moment.
/// </summary>
public static class ScoreBoardScreenBuilder
{
    /// <summary>The translucent face of the in-game panels.</summary>
    public static readonly Color PanelFace = Color.Hex("#0B1B33C4");

    public const float LeaveHeight = 68f, FigureHeight = 156f;

    public static (ScoreBoardScreen Screen, Button Leave, ServerLoadImage ExitButton) Build(Transform root)
    {
        var panel = ScreenPanel(root, "ScoreBoardScreen", startShown: false);
        var left = HudFrame.Column(panel.Transform, "LeftColumn", left: true);
        var right = HudFrame.Column(panel.Transform, "RightColumn", left: false);

        // The button's picture keeps its shape in a narrower column, and the figures close up under it.
        var leaveHeight = LeaveHeight * HudFrame.ColumnWidth / HudFrame.WidestColumn;
        var (art, leave) = PictureButton(left, "ExitButton", new Vector2(0.5f, 1f), new Vector2(HudFrame.ColumnWidth, leaveHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        var score = Figure(left, "Score", "SCORE", leaveHeight + HudFrame.Spacing, Ice);
        var best = Figure(left, "HighScore", "BEST", leaveHeight + FigureHeight + 2 * HudFrame.Spacing, Ice);
        var timer = Club(Figure(right, "Timer", "TIME", 0f, Gold), ColorType.Secondary);

        // Under the decision banner, above the ball. The camera glide puts the goal's icon in the
        // middle of the screen at the decision: a tall screen has the banner over the icon and the
        // message under it, a wide one both low, under the icon and over the swipe hint's place. The
        // message sits on a ribbon of the panels' face, so it reads over the confetti too.
        var ribbon = GameObject.CreateUi("StreakRibbon", panel.Transform);
        ribbon.RectTransform.Place(new Vector2(0.5f, Wide ? 0.16f : 0.37f), new Vector2(1000, 90), Vector2.Zero);
        var backing = UiBuilder.Panel(ribbon.Transform, "StreakBacking", PanelFace, 43f);
        backing.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 86), Vector2.Zero);
        backing.RaycastTarget = false;
        var streak = Club(UiBuilder.Label(ribbon.Transform, "Streak", "", 60f, Gold, bold: true), ColorType.Secondary);
        streak.RectTransform.Stretch();
        streak.RaycastTarget = false;
        ribbon.AddComponent<StreakFlash>(f => { f.message = streak; f.backing = backing; });

        var banner = UiBuilder.Label(panel.Transform, "Decision", "", 136f, Gold, bold: true);
        banner.RectTransform.Place(new Vector2(0.5f, Wide ? 0.3f : 0.67f), new Vector2(1000, 150), Vector2.Zero);
        banner.RaycastTarget = false;
        banner.GameObject.AddComponent<DecisionBanner>(d => d.banner = banner);

        var screen = panel.AddComponent<ScoreBoardScreen>(s =>
        {
            s.score = score;
            s.timer = timer;
            s.highScore = best;
            s.onAStreak = streak;
        });
        return (screen, leave, art);
    }

    /// <summary>A captioned figure on its own translucent panel, <paramref name="y"/> down a column.</summary>
    static Text Figure(Transform column, string name, string caption, float y, Color color)
    {
        var box = HudFrame.InColumn(UiBuilder.Panel(column, name + "Box", PanelFace, 26f), y, FigureHeight);
        box.RaycastTarget = false;
        var label = UiBuilder.Label(box.Transform, "Caption", caption, HudFrame.CaptionSize, Muted, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(HudFrame.ColumnWidth, 50), new Vector2(0, -8), new Vector2(0.5f, 1f));
        var value = UiBuilder.Label(box.Transform, name, "0", 84f, color, bold: true);
        value.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(HudFrame.ColumnWidth, 96), new Vector2(0, 4), new Vector2(0.5f, 0f));
        return value;
    }
}
