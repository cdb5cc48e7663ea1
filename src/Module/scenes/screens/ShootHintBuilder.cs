using System.Numerics;
using Engine;
using static ClubLook;

/// <summary>The swipe hint at the foot of the screen: shown only while a game runs (the session's shoot area).</summary>
public static class ShootHintBuilder
{
    public static GameObject Build(Transform root)
    {
        var hint = GameObject.CreateUi("ShootArea", root);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700, 240), new Vector2(0, 90), new Vector2(0.5f, 0f));
        var chevron = GameObject.CreateUi("Chevron", hint.Transform);
        chevron.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(96, 96), new Vector2(0, -10), new Vector2(0.5f, 1f));
        chevron.AddComponent<Image>(i => { i.Texture = HudTextures.Chevron(); i.Color = Gold; i.RaycastTarget = false; });
        var label = UiBuilder.Label(hint.Transform, "Label", "SWIPE UP TO KICK", 40f, Ice, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700, 70), new Vector2(0, 20), new Vector2(0.5f, 0f));
        return hint;
    }
}
