using System.Numerics;
using Engine;
using static ClubLook;

/// <summary>
/// The swipe hint by the ball: shown only while a game runs (the session's shoot area) and, in it,
/// only while a ball waits to be kicked. Under the ball on a tall screen; on a wide one the ball
/// sits low, so the hint goes just above it.
/// </summary>
public static class ShootHintBuilder
{
    public static GameObject Build(Transform root)
    {
        var hint = GameObject.CreateUi("ShootArea", root);
        var wide = ScreenPieces.Wide;
        var (_, _, _, bottom) = HudFrame.Insets;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700, 200), new Vector2(0, wide ? 230 : 110 + bottom), new Vector2(0.5f, 0f));
        var group = hint.AddComponent<CanvasGroup>(g => { g.BlocksRaycasts = false; g.Interactable = false; });
        var chevron = GameObject.CreateUi("Chevron", hint.Transform);
        chevron.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(80, 80), Vector2.Zero, new Vector2(0.5f, 1f));
        chevron.AddComponent<Image>(i => { i.Texture = HudTextures.Chevron(); i.Color = Gold; i.RaycastTarget = false; });
        // A translucent backing like the panels', so the words read where a yard line runs under them.
        var backing = UiBuilder.Panel(hint.Transform, "Backing", ScoreBoardScreenBuilder.PanelFace, 30f);
        backing.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(460, 60), new Vector2(0, 22), new Vector2(0.5f, 0f));
        backing.RaycastTarget = false;
        var label = UiBuilder.Label(hint.Transform, "Label", "SWIPE UP TO KICK", 38f, Ice, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700, 64), new Vector2(0, 20), new Vector2(0.5f, 0f));
        label.RaycastTarget = false;
        hint.AddComponent<KickHint>(k => k.group = group);
        return hint;
    }
}
