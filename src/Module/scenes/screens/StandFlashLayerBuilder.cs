using System.Numerics;
using Engine;

/// <summary>The picture the stands' photo flashes light up, on a canvas under every screen.</summary>
public static class StandFlashLayerBuilder
{
    public static Image Build()
    {
        // Under the screens: the flashes belong to the stands, behind every panel.
        var root = UiBuilder.Canvas("StandFlashes", sortOrder: 0).Transform;
        var flash = GameObject.CreateUi("Flash", root);
        flash.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(-250, -620));
        return flash.AddComponent<Image>(i => { i.Texture = HudTextures.Flash(); i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = false; });
    }
}
