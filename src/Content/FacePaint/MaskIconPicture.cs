using Content.Artwork.Pieces;
using Content.Drawing;

namespace Content.FacePaint;

/// <summary>The icon of one mask: a fan's face on a navy disc, wearing the mask's paint.</summary>
static class MaskIconPicture
{
    public static Picture Render(int size, int mask)
    {
        var picture = new Picture(size, size);
        var c = picture.Canvas;
        c.Scale(size / 200f);
        using (var disc = Shapes.Circle(100, 100, 96)) c.Fill(disc, Palette.NavyDeep);
        using (var ring = Shapes.Ring(100, 100, 96, 90)) c.Fill(ring, Palette.NavyLight);
        using var clip = Shapes.Circle(100, 100, 90);
        c.Save();
        c.ClipPath(clip, antialias: true);
        FacePortrait.Draw(c, 100, 104, 0.3f, mask);
        c.Restore();
        return picture;
    }
}
