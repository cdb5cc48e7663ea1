using System.Numerics;
using Engine;

namespace WindowSmoke;

/// <summary>Draws what no stock element does yet: outlines and nested clips, to see them in the window.</summary>
public sealed class RendererProbe : Graphic
{
    static readonly Color Light = Color.Hex("#E8EDF5"), Mint = Color.Hex("#7FD1AE"), Plum = Color.Hex("#3A2F4D"), Coral = Color.Hex("#F25F5C");

    public RendererProbe() => RaycastTarget = false;

    protected override void Draw(IRenderer2D renderer, RectF r, float scale, float alpha)
    {
        var third = r.Width / 3f;
        var square = new RectF(r.X, r.Y, third - 10 * scale, r.Height);
        renderer.StrokeRect(square, Light, 4 * scale);
        var rounded = new RectF(r.X + third, r.Y, third - 10 * scale, r.Height);
        renderer.StrokeRect(rounded, Mint, 6 * scale, 30 * scale);

        // Outer clip keeps the right third; the inner one halves it again: text shows only in the overlap.
        var clip = new RectF(r.X + 2 * third, r.Y, third, r.Height);
        renderer.FillRect(clip, Plum);
        renderer.PushClip(clip);
        renderer.PushClip(new RectF(clip.X, clip.Y, clip.Width, clip.Height / 2f));
        renderer.DrawText("Clipped text goes on and on", new Vector2(clip.X + 8 * scale, clip.Y + 8 * scale), MathF.Round(36 * scale), false, Color.White);
        renderer.PopClip();
        renderer.FillRect(new RectF(clip.X + clip.Width - 30 * scale, clip.Y + clip.Height - 30 * scale, 60 * scale, 60 * scale), Coral);
        renderer.PopClip();
    }
}
