namespace Engine;

/// <summary>Something the UI draws: a rectangle, a picture, a text.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GameObject.RectTransform;

    /// <summary>The button whose state tints this graphic, if any.</summary>
    internal Button? TintSource;

    internal Color TintedColor => TintSource is { Live: true } b ? Color * b.CurrentTint : Color;

    /// <summary>Whether, drawn at full alpha, this hides everything behind its whole rectangle.</summary>
    internal virtual bool CoversItsRect => false;

    /// <summary>Draws into a screen rectangle given in device pixels, top-left origin; <paramref name="scale"/> is device pixels per reference pixel.</summary>
    protected internal abstract void Draw(IRenderer2D renderer, RectF screenRect, float scale, float alpha);
}
