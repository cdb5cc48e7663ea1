/*
 * Draws the whole texture with one tinted call, and reports when that picture fills its rectangle
 * opaquely.
 */
namespace Engine;

/// <summary>A picture drawn straight from a texture, stretched over the element (or kept to its aspect).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Keeping the aspect can leave bare bands, so it rules this out even when the shapes match.
    /// </summary>
    internal override bool CoversItsRect => Texture is { IsOpaque: true } && !PreserveAspect && TintedColor.A >= 0.999f;

    protected internal override void Draw(IRenderer2D renderer, RectF r, float scale, float alpha)
    {
        var c = TintedColor;
        var tint = c.WithAlpha(c.A * alpha);
        if (Texture is null || tint.A <= 0f) return;
        if (PreserveAspect)
        {
            var aspect = (float)Texture.Width / Texture.Height;
            // The tighter side limits the width: a 200x100 texture in a 100x100 rectangle gives
            // 100x50, centred 25 down.
            var w = MathF.Min(r.Width, r.Height * aspect);
            var h = w / aspect;
            r = new RectF(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }
        renderer.DrawTexture(Texture, new RectF(0, 0, Texture.Width, Texture.Height), r, tint);
    }
}
