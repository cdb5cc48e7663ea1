using Content.Drawing;
using SkiaSharp;

namespace Content.FacePaint;

/// <summary>
/// The face-paint texture of one mask: its design inside the face, clear of the eyes and mouth, with
/// soft edges and streaks of thinner and thicker paint so the skin shows through it as face paint
/// does; everything outside the paint is transparent.
/// </summary>
static class FacePaintTexture
{
    public const int Pixels = 512;

    public static Picture Render(int mask)
    {
        var picture = new Picture(Pixels, Pixels);
        var c = picture.Canvas;
        c.Scale(Pixels / FaceDesign.Size);
        using var soften = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(1.1f, 1.1f) };
        c.SaveLayer(soften);
        using var face = FaceDesign.Face();
        using var openings = FaceDesign.Openings();
        using var area = Shapes.Minus(face, openings);
        c.Save();
        c.ClipPath(area, antialias: true);
        FaceDesign.Draw(c, mask);
        c.Restore();
        // Brush streaks: the paint's thickness varies along short horizontal strokes.
        var seed = 40 + mask;
        Texture.Paint(c, new SKRectI(0, 0, Pixels, Pixels), (x, y) =>
        {
            var streak = Noise.Fbm(x / 46f, y / 7f, seed, 3);
            var grain = Noise.Value(x / 3f, y / 3f, seed + 7);
            var thickness = 0.7f + 0.22f * streak + 0.08f * grain;
            return new SKColor(255, 255, 255, (byte)(Math.Clamp(thickness, 0f, 1f) * 255));
        }, blend: SKBlendMode.DstIn);
        c.Restore();
        return picture;
    }
}
