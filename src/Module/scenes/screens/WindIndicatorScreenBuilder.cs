using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>The wind indicator in the top corner: the arrow and the gauge under its caption.</summary>
public static class WindIndicatorScreenBuilder
{
    public static WindIndicatorScreen Build(Transform root)
    {
        var panel = ScreenPanel(root, "WindIndicatorScreen", startShown: false);
        var box = UiBuilder.Panel(panel.Transform, "Box", ClubLook.Scrim, 28f);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(1f, 1f), new Vector2(300, 170), new Vector2(-40, Wide ? -40 : -275), new Vector2(1f, 1f));
        var caption = UiBuilder.Label(box.Transform, "Caption", "WIND", 30f, ClubLook.Muted, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(300, 44), new Vector2(0, -6), new Vector2(0.5f, 1f));

        var arrow = GameObject.CreateUi("Direction", box.Transform);
        arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(128, 64), new Vector2(0, 4));
        var right = HudTextures.Arrow(true);
        var picture = arrow.AddComponent<Image>(i => { i.Texture = right; i.Color = Ice; i.RaycastTarget = false; });
        arrow.AddComponent<WindArrow>(w => { w.turned = arrow.Transform; w.picture = picture; w.pointsRight = right; w.pointsLeft = HudTextures.Arrow(false); });

        var track = UiBuilder.Panel(box.Transform, "Gauge", Color.Hex("#FFFFFF26"), 10f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(240, 22), new Vector2(0, 22), new Vector2(0.5f, 0f));
        var fill = Club(UiBuilder.Panel(track.Transform, "Fill", Gold, 10f), ColorType.Secondary);
        fill.RaycastTarget = false;
        fill.Filled = true;
        fill.FillAmount = 0f;
        return panel.AddComponent<WindIndicatorScreen>(w => { w.windDirection = arrow.Transform; w.windIntensity = fill; });
    }
}
