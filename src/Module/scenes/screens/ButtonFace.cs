using System.Numerics;
using Engine;

/// <summary>
/// The face of the buttons drawn in code, in the style of the club's picture buttons beside them:
/// a rounded slab lit from above (a light top running down to a deeper bottom), a darker rim and a
/// glassy highlight over its upper half. Made once per size and colour at twice the design size.
/// </summary>
public static class ButtonFace
{
    // The tinted face is drawn in greys: the button's colour (the club's, when the document gives one) tints it.
    static readonly Color GreyTop = Color.Hex("#FFFFFF"), GreyBottom = Color.Hex("#D2D2D2"), GreyRim = Color.Hex("#7A7A7A");
    public static readonly Color IceTop = Color.Hex("#FFFFFF"), IceBottom = Color.Hex("#C9D6EA"), IceRim = Color.Hex("#7F93B3");

    public static Texture2D Make(Vector2 size, Color top, Color bottom, Color rim, float radius = 26f)
    {
        int w = (int)(size.X * 2), h = (int)(size.Y * 2);
        var r = radius * 2f;
        const float rimWidth = 4f;
        var t = new Texture2D(w, h) { Name = "ButtonFace", Wrap = TextureWrap.Clamp };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Signed distance inside the rounded rectangle (positive inside).
                var qx = MathF.Abs(x + 0.5f - w / 2f) - (w / 2f - r);
                var qy = MathF.Abs(y + 0.5f - h / 2f) - (h / 2f - r);
                var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - r;
                var inside = -outside;
                var coverage = Math.Clamp(inside + 0.5f, 0f, 1f);
                if (coverage <= 0f) { t.SetPixel(x, y, Color.Clear); continue; }
                var v = (y + 0.5f) / h;
                var c = Color.Lerp(top, bottom, v);
                // The rim, blended in over a pixel so it stays smooth.
                c = Color.Lerp(rim, c, Math.Clamp(inside - rimWidth + 0.5f, 0f, 1f));
                // Glass over the upper part, fading out toward its middle.
                if (v < 0.48f && inside > rimWidth + 2f) c = Color.Lerp(c, Color.White, 0.28f * (1f - v / 0.48f));
                t.SetPixel(x, y, c.WithAlpha(coverage));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Gives a code-drawn button this face (its caption stays as it is): <paramref name="tint"/> colours
    /// a grey face, as the club's colour does its buttons; without one the face is ice white.
    /// </summary>
    public static Button Dress(Button button, Vector2 size, Color? tint = null)
    {
        if (button.GameObject.GetComponent<Image>() is { } image)
        {
            image.Texture = tint is null ? Make(size, IceTop, IceBottom, IceRim) : Make(size, GreyTop, GreyBottom, GreyRim);
            image.Color = tint ?? Color.White;
            image.CornerRadius = 0f;
        }
        return button;
    }
}
