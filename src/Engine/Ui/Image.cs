namespace Engine;

public enum ImageFillMethod { Horizontal, Vertical }

/// <summary>
/// A picture, or a plain coloured rectangle when it has none; optionally with rounded corners,
/// kept to its aspect ratio, or filled only partly (a progress bar).
/// </summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    public Texture2D? Texture { get; set; }

    /// <summary>Corner radius in reference pixels, for plain rectangles.</summary>
    public float CornerRadius { get; set; }

    public bool PreserveAspect { get; set; }

    public bool Filled { get; set; }
    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    /// <summary>How much of the picture shows when <see cref="Filled"/>, from 0 to 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    internal override bool CoversItsRect
        => TintedColor.A >= 0.999f && CornerRadius <= 0f && (!Filled || _fill >= 1f)
           && (Texture is null || (!PreserveAspect && Texture.IsOpaque));

    protected internal override void Draw(IRenderer2D renderer, RectF r, float scale, float alpha)
    {
        var c = TintedColor;
        var tint = c.WithAlpha(c.A * alpha);
        if (tint.A <= 0f) return;
        RectF source = Texture is null ? default : new RectF(0, 0, Texture.Width, Texture.Height);
        if (Filled)
        {
            if (FillMethod == ImageFillMethod.Horizontal)
            {
                r = r with { Width = r.Width * _fill };
                source = source with { Width = source.Width * _fill };
            }
            else
            {
                var h = r.Height * _fill;
                r = r with { Y = r.YMax - h, Height = h };
                var sh = source.Height * _fill;
                source = source with { Y = source.YMax - sh, Height = sh };
            }
            if (r.Width <= 0 || r.Height <= 0) return;
        }
        if (Texture is null)
        {
            renderer.FillRect(r, tint, CornerRadius * scale);
            return;
        }
        if (PreserveAspect)
        {
            var aspect = (float)Texture.Width / Texture.Height;
            var w = MathF.Min(r.Width, r.Height * aspect);
            var h = w / aspect;
            r = new RectF(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }
        renderer.DrawTexture(Texture, source, r, tint);
    }
}
