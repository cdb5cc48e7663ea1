/*
 * Paints a portrait back to front in FaceDesign's 512-unit space: shoulders, collar, neck, hair,
 * lit face, paint, and last the features. Only the paint is clipped, to the face without its
 * openings, just as in the texture. Each Save has its Restore, so the caller's transform and clip
 * come back unchanged.
 */
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.FacePaint;

/// <summary>A fan's face from the front wearing one of the designs, for icons and splash art.</summary>
static class FacePortrait
{
    static readonly SKColor Skin = Colours.Hex("#E2B48E");
    static readonly SKColor SkinShade = Colours.Hex("#B98663");
    /// <summary>
    /// Also colours the irises and brows.
    /// </summary>
    static readonly SKColor Hair = Colours.Hex("#3B2618");

    /// <summary>Draws the face centred on (cx, cy) at <paramref name="scale"/> canvas units per texture unit, with neck and shoulders.</summary>
    public static void Draw(SKCanvas c, float cx, float cy, float scale, int mask)
    {
        c.Save();
        // Puts the face's centre, (256, 270), on (cx, cy). With scale 0.3 and a target of (100,
        // 104), the shift is (23.2, 23).
        c.Translate(cx - 256 * scale, cy - 270 * scale);
        c.Scale(scale);
        using (var shoulders = Shapes.Ellipse(256, 700, 300, 170)) c.Fill(shoulders, Palette.Navy);
        using (var collar = Shapes.Ellipse(256, 560, 90, 40)) c.Fill(collar, Palette.Gold);
        using (var neck = Shapes.RoundRect(206, 440, 100, 130, 30)) c.Fill(neck, SkinShade);
        using (var hair = Shapes.Ellipse(256, 190, 214, 190)) c.Fill(hair, Hair);
        using var face = FaceDesign.Face();
        using (var light = Gradients.Radial(230, 230, 300, Skin, SkinShade)) c.Fill(face, light);
        // This clip must end before the eyes are drawn, since they lie in the openings it shuts
        // out.
        c.Save();
        using (var openings = FaceDesign.Openings())
        using (var area = Shapes.Minus(face, openings))
            c.ClipPath(area, antialias: true);
        FaceDesign.Draw(c, mask);
        c.Restore();
        foreach (var eye in new[] { FaceDesign.LeftEye, FaceDesign.RightEye })
        {
            using var white = Shapes.Ellipse(eye.X, eye.Y, 34, 17);
            c.Fill(white, Palette.White);
            using var iris = Shapes.Circle(eye.X, eye.Y, 13);
            c.Fill(iris, Hair);
            using var brow = Shapes.Line(eye.X - 36, eye.Y - 40, eye.X + 36, eye.Y - 44, 12);
            c.Fill(brow, Hair);
        }
        using (var nose = Shapes.Arc(256, 300, 22, 6, MathF.PI * 0.1f, MathF.PI * 0.9f)) c.Fill(nose, SkinShade);
        using (var smile = Shapes.Arc(256, 380, 46, 10, MathF.PI * 0.15f, MathF.PI * 0.85f)) c.Fill(smile, Colours.Hex("#8E3B2E"));
        c.Restore();
    }
}
