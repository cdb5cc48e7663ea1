using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>
/// The wind indicator under the time in the right column: the arrow, the strength in figures and the
/// gauge, side by side, or the arrow over the figures where the column is laid out narrow.
/// </summary>
public static class WindIndicatorScreenBuilder
{
    // The width the arrow and the figures take side by side, in design units.
    const float RowWidth = 230f;

    // The extra height the box takes to stack the arrow over the figures.
    const float StackedExtra = 56f;

    public static WindIndicatorScreen Build(Transform root)
    {
        var panel = ScreenPanel(root, "WindIndicatorScreen", startShown: false);
        var column = HudFrame.Column(panel.Transform, "RightColumn", left: false, drop: ScoreBoardScreenBuilder.FigureHeight + HudFrame.Spacing, underBoard: true);
        var stacked = HudFrame.ColumnWidth < RowWidth;
        var box = HudFrame.InColumn(UiBuilder.Panel(column, "Box", ScoreBoardScreenBuilder.PanelFace, 26f), 0f, ScoreBoardScreenBuilder.FigureHeight + (stacked ? StackedExtra : 0f));
        box.RaycastTarget = false;
        var caption = UiBuilder.Label(box.Transform, "Caption", "WIND", HudFrame.CaptionSize, Muted, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(HudFrame.ColumnWidth, 50), new Vector2(0, -8), new Vector2(0.5f, 1f));

        // Everything that reads the wind, gone together when there is none.
        var reading = GameObject.CreateUi("Reading", box.Transform);
        reading.RectTransform.Stretch();
        var arrow = GameObject.CreateUi("Direction", reading.Transform);
        arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(96, 48), stacked ? new Vector2(0, 20) : new Vector2(-52, -6));
        var right = HudTextures.Arrow(true);
        var picture = arrow.AddComponent<Image>(i => { i.Texture = right; i.Color = Ice; i.RaycastTarget = false; });
        arrow.AddComponent<WindArrow>(w => { w.turned = arrow.Transform; w.picture = picture; w.pointsRight = right; w.pointsLeft = HudTextures.Arrow(false); });

        // Stacked, the figure ends just left of the middle and the unit starts just right of it.
        var strength = UiBuilder.Label(reading.Transform, "Strength", "", 56f, Ice, stacked ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, bold: true);
        strength.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(80, 60), stacked ? new Vector2(-30, -36) : new Vector2(36, -4));
        strength.RaycastTarget = false;
        var unit = UiBuilder.Label(reading.Transform, "Unit", "MPH", 22f, Muted, TextAnchor.MiddleLeft, bold: true);
        unit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 30), stacked ? new Vector2(39, -46) : new Vector2(94, -14));
        unit.RaycastTarget = false;

        var track = UiBuilder.Panel(reading.Transform, "Gauge", Color.Hex("#FFFFFF26"), 6f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(MathF.Min(200, HudFrame.ColumnWidth - 40), 12), new Vector2(0, 16), new Vector2(0.5f, 0f));
        var fill = Club(UiBuilder.Panel(track.Transform, "Fill", Gold, 6f), ColorType.Secondary);
        fill.RaycastTarget = false;
        fill.Filled = true;
        fill.FillAmount = 0f;
        box.GameObject.AddComponent<WindReadout>(r => { r.strength = strength; r.reading = reading; });
        return panel.AddComponent<WindIndicatorScreen>(w => { w.windDirection = arrow.Transform; w.windIntensity = fill; });
    }
}
