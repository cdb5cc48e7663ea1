/*
 * Draws one of seven paint designs, chosen by number, as flat filled shapes in a 512-unit square.
 * Draw sets no scale or clip of its own: FacePaintTexture and FacePortrait first set the transform
 * and clip to Face minus Openings, so a shape may run past the cheek or over an eye without
 * showing there. The eye points place the openings, design 2 and the portrait's eyes alike, so
 * moving one moves them together. Paths made here are native objects, and whoever asks for one
 * disposes it.
 */
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.FacePaint;

/// <summary>
/// The seven face-paint designs, drawn in the face texture's own square (512 units, the face seen
/// from the front: eyes at y 230, nose tip at 320, mouth at 400, cheeks at x 160 and 352). A
/// design is a set of shapes in the club's colours; <see cref="FacePaintTexture"/> turns them into
/// paint on skin and the icons draw them small on a face.
/// </summary>
static class FaceDesign
{
    /// <summary>
    /// FacePaintTexture divides its pixel width by this to get its canvas scale, 512 / 512 = 1 now.
    /// </summary>
    public const float Size = 512f;
    /// <summary>
    /// The bundle makes an icon and a texture for masks 1 to Count, so this has to agree with the
    /// cases in Draw. A higher count without a new case would repeat the default design.
    /// </summary>
    public const int Count = 7;

    /// <summary>
    /// Both lie 80 units from the centre line at x 256, which keeps the face symmetrical.
    /// </summary>
    public static readonly SKPoint LeftEye = new(176, 230), RightEye = new(336, 230);
    public static readonly SKPoint LeftCheek = new(160, 330), RightCheek = new(352, 330);

    /// <summary>What each mask is, for the catalogue and the tests.</summary>
    public static readonly string[] Descriptions =
    [
        "Club colours: navy and gold stripes across both cheeks",
        "Eye black: gold bars trimmed navy under both eyes",
        "Crest: the club crest on the left cheek, a gold stripe on the right",
        "Number: the founding year's 96 in gold on the right cheek, two navy stripes on the left",
        "Half and half: navy on the left half of the face, gold on the right",
        "Medal: a gold medal on its ribbon on the left cheek, gold flecks on the right",
        "Champions: gold stars across the forehead and ribbon stripes on both cheeks",
    ];

    /// <summary>The face's outline in the texture square; paint stays inside it.</summary>
    public static SKPath Face() => Shapes.Ellipse(256, 270, 196, 244);

    /// <summary>Eyes and mouth, kept clear of paint.</summary>
    public static SKPath Openings() => Shapes.Union(
        Shapes.Ellipse(LeftEye.X, LeftEye.Y, 46, 24), Shapes.Ellipse(RightEye.X, RightEye.Y, 46, 24), Shapes.Ellipse(256, 402, 58, 22));

    /// <summary>Draws design <paramref name="mask"/> (1 to 7; 0 for none) as flat shapes in texture units.</summary>
    public static void Draw(SKCanvas c, int mask)
    {
        // 0: no paint, a bare face.
        if (mask <= 0) return;
        // Mask 7 has no case of its own: it, and any higher number, takes the default branch.
        switch (mask)
        {
            case 1:
                foreach (var cheek in new[] { LeftCheek, RightCheek })
                {
                    // Mirrors the bands about the centre line: -1 on the left cheek, 1 on the
                    // right.
                    var dir = cheek.X < 256 ? -1f : 1f;
                    for (var i = 0; i < 3; i++)
                    {
                        // The centre moves 20 units towards the nose, to x 180 on the left and 332
                        // on the right, and the signed angle makes the bands climb towards the
                        // nose on both sides. Their centres are at y 294, 324 and 354.
                        using var band = Slant(cheek.X - 20 * dir, cheek.Y - 36 + i * 30, 96, 18, 0.32f * dir);
                        c.Fill(band, i == 1 ? Palette.Gold : Palette.Navy);
                    }
                }
                break;
            case 2:
                foreach (var eye in new[] { LeftEye, RightEye })
                {
                    // The trim starts at y 264, ten units below the eye opening, which ends at
                    // 254. The bar drawn over it leaves a navy border of 8 units at the sides and
                    // 6 above and below.
                    using var trim = Shapes.RoundRect(eye.X - 52, eye.Y + 34, 104, 34, 14);
                    c.Fill(trim, Palette.NavyDeep);
                    using var bar = Shapes.RoundRect(eye.X - 44, eye.Y + 40, 88, 22, 10);
                    c.Fill(bar, Palette.Gold);
                }
                break;
            case 3:
                Crest.Draw(c, LeftCheek.X - 6, LeftCheek.Y + 6, 118, shadow: false);
                using (var stripe = Slant(RightCheek.X + 6, RightCheek.Y, 100, 22, 0.3f)) c.Fill(stripe, Palette.Gold);
                break;
            case 4:
            {
                using var number = Text.Centred(Fonts.Bold, "96", 120, RightCheek.X + 4, RightCheek.Y + 10, 2);
                // Outline first, so that the gold fill covers whatever part of the stroke falls
                // inside the digits.
                c.Outline(number, 7, Palette.NavyDeep);
                c.Fill(number, Palette.Gold);
                for (var i = 0; i < 2; i++)
                {
                    using var band = Slant(LeftCheek.X - 10, LeftCheek.Y - 16 + i * 36, 100, 20, -0.3f);
                    c.Fill(band, Palette.Navy);
                }
                break;
            }
            case 5:
            {
                using var face = Face();
                // The halves meet at x 256, the middle of the face, and are cut to its outline
                // here, whatever clip the caller has set.
                using var left = Shapes.Intersect(face, Shapes.Rect(0, 0, 256, Size));
                using var right = Shapes.Intersect(face, Shapes.Rect(256, 0, 256, Size));
                c.Fill(left, Palette.Navy);
                c.Fill(right, Palette.Gold);
                // Drawn after both halves and centred on their join, from x 250 to 262, so it
                // covers the edge where they meet.
                using var seam = Shapes.Intersect(face, Shapes.Rect(250, 0, 12, Size));
                c.Fill(seam, Palette.Ice);
                break;
            }
            case 6:
            {
                // The two ribbons cross slightly at the bottom. They end at y 326 and must be
                // drawn before the rim, whose top is at 316, so that it hides their ends.
                using (var ribbonL = Shapes.Polygon(LeftCheek.X - 34, LeftCheek.Y - 70, LeftCheek.X - 6, LeftCheek.Y - 70, LeftCheek.X + 4, LeftCheek.Y - 4, LeftCheek.X - 24, LeftCheek.Y - 4))
                    c.Fill(ribbonL, Palette.Navy);
                using (var ribbonR = Shapes.Polygon(LeftCheek.X + 6, LeftCheek.Y - 70, LeftCheek.X + 34, LeftCheek.Y - 70, LeftCheek.X + 24, LeftCheek.Y - 4, LeftCheek.X - 4, LeftCheek.Y - 4))
                    c.Fill(ribbonR, Palette.Gold);
                using (var rim = Shapes.Circle(LeftCheek.X, LeftCheek.Y + 26, 40)) c.Fill(rim, Palette.GoldDark);
                using (var disc = Shapes.Circle(LeftCheek.X, LeftCheek.Y + 26, 32)) c.Fill(disc, Palette.Gold);
                using (var star = Shapes.Star(LeftCheek.X, LeftCheek.Y + 26, 20, 9)) c.Fill(star, Palette.GoldLight);
                // The fixed seed puts the flecks in the same places on each call, so icon and
                // texture agree and the bundle's bytes stay repeatable. Each fleck takes its
                // numbers in the order x, y, radius; another order would move them.
                var rng = new SeededRandom(606);
                for (var i = 0; i < 26; i++)
                {
                    using var fleck = Shapes.Circle(RightCheek.X + (rng.Next() - 0.5f) * 110, RightCheek.Y + (rng.Next() - 0.5f) * 90, 3 + rng.Next() * 5);
                    c.Fill(fleck, i % 3 == 0 ? Palette.GoldLight : Palette.Gold);
                }
                break;
            }
            default:
                for (var i = 0; i < 5; i++)
                {
                    // Five stars at x 140, 198, 256, 314 and 372. The distance from the middle one
                    // lowers the others by 10 units a step (y 128, 118, 108, 118, 128), so the row
                    // arches like the forehead.
                    var x = 256 + (i - 2) * 58f;
                    var y = 108 + MathF.Abs(i - 2) * 10f;
                    using var star = Shapes.Star(x, y, i == 2 ? 30 : 22, i == 2 ? 13 : 10);
                    c.Fill(star, Palette.Gold);
                }
                foreach (var cheek in new[] { LeftCheek, RightCheek })
                {
                    // The three stripes are spaced with 6 units of bare skin between them.
                    using var navy = Shapes.RoundRect(cheek.X - 44, cheek.Y - 14, 88, 16, 8);
                    c.Fill(navy, Palette.Navy);
                    using var gold = Shapes.RoundRect(cheek.X - 44, cheek.Y + 8, 88, 16, 8);
                    c.Fill(gold, Palette.Gold);
                    using var ice = Shapes.RoundRect(cheek.X - 44, cheek.Y + 30, 88, 12, 6);
                    c.Fill(ice, Palette.Ice);
                }
                break;
        }
    }

    /// <summary>A rounded band of length <paramref name="length"/> centred on (cx, cy), turned by <paramref name="angle"/> radians.</summary>
    static SKPath Slant(float cx, float cy, float length, float width, float angle)
    {
        // A corner radius of half the width makes the ends semicircles. The turn is about the
        // band's own centre, so (cx, cy) stays its middle at any angle.
        var path = Shapes.RoundRect(cx - length / 2, cy - width / 2, length, width, width / 2);
        path.Transform(SKMatrix.CreateRotation(angle, cx, cy));
        return path;
    }
}
