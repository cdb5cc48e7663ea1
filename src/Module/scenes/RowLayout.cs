using System.Numerics;
using Engine;

/// <summary>Lays the shown children of its element out in one centred row, <see cref="Spacing"/> apart (centre to centre), each frame before drawing.</summary>
public sealed class RowLayout : Behaviour
{
    public float Spacing = 130f;

    protected override void LateUpdate()
    {
        var shown = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.ActiveSelf) shown++;
        var x = -(shown - 1) * Spacing / 2f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);
            child.AnchoredPosition = new Vector2(x, 0f);
            x += Spacing;
        }
    }
}
