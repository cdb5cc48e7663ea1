/*
 * Makes two separate pictures for the press room: a full wall of crests and sponsor marks, and an
 * overlay that paints only four microphones. Background walks a grid of rows and columns, lets
 * their sum choose each cell's mark, then lays light and shade over the whole. MicrophoneOverlay
 * draws each entry of a small table in its own turned canvas state.
 */
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.FacePaint;

/// <summary>
/// The press room: the sponsor wall shown behind the segmented fan, and the microphone overlay of
/// the press-conference face paint (a cluster of branded microphones rising from the bottom, clear elsewhere).
/// </summary>
static class PressRoomPictures
{
    public static Picture Background(int w, int h)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        using (var wall = Shapes.Rect(0, 0, w, h))
        using (var fill = Gradients.Vertical(0, h, Palette.Navy, Palette.NavyDeep))
            c.Fill(wall, fill);
        // Step-and-repeat: crest and sponsors in staggered rows.
        var cell = w / 3.2f;
        var row = cell * 0.62f;
        Sponsor[] sponsors = [Sponsor.TolvaneMobile, Sponsor.NorthgateBank, Sponsor.HarrowbayEnergy];
        var n = 0;
        // Going one row past the bottom edge means the wall ends in cut-off marks, not an empty
        // strip.
        for (var y = row * 0.6f; y < h + row; y += row, n++)
            for (var i = -1; i < 5; i++)
            {
                // Odd rows move half a cell to the right; starting at column -1 fills the left
                // edge.
                var cx = i * cell + (n % 2 == 0 ? 0 : cell / 2f);
                // Crests and sponsors alternate along a row. Column -1 of row 0 gives -1 % 2 = -1,
                // which is not 0, so it is a sponsor.
                if ((i + n) % 2 == 0) Crest.Draw(c, cx, y, row * 0.7f, shadow: false);
                else
                {
                    // Adding 30 keeps the index from going negative: a sum of -1 becomes 29 % 3 =
                    // 2. As 30 is a multiple of 3, the sequence is unchanged.
                    var sponsor = sponsors[(i + n + 30) % 3];
                    var mark = row * 0.34f;
                    SponsorMark.DrawStacked(c, sponsor, cx - SponsorMark.StackedWidth(sponsor, mark) / 2f, y, mark, light: true);
                }
            }
        // Soft studio light on the middle, darker edges.
        using (var light = Gradients.Radial(w * 0.5f, h * 0.42f, h * 0.6f, Palette.White.Fade(0.1f), Palette.White.Fade(0f))) c.FillAll(light);
        // Clear out to 55% of the radius, then darkening to half-strength black.
        using (var edge = Gradients.Radial(w * 0.5f, h * 0.45f, h * 0.8f, [Palette.Black.Fade(0f), Palette.Black.Fade(0.5f)], [0.55f, 1f])) c.FillAll(edge);
        return p;
    }

    public static Picture MicrophoneOverlay(int w, int h)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        var s = w / 1080f;
        (float X, float Top, float Tilt, SKColor Flag)[] mics =
        [
            (w * 0.30f, h * 0.78f, -0.28f, Palette.Gold),
            (w * 0.42f, h * 0.74f, -0.1f, Palette.NavyLight),
            (w * 0.55f, h * 0.75f, 0.08f, Palette.Gold),
            (w * 0.68f, h * 0.79f, 0.26f, Palette.Ice),
        ];
        foreach (var (x, top, tilt, flag) in mics)
        {
            c.Save();
            // Turning about the foot on the bottom edge keeps it at x while the head swings out:
            // negative tilts lean left, positive ones right.
            c.RotateRadians(tilt, x, h);
            // The stem runs 60 scaled units past the bottom edge, so tilting never lifts its end
            // into view.
            using (var stem = Shapes.Rect(x - 9 * s, top + 60 * s, 18 * s, h - top)) c.Fill(stem, Colours.Hex("#20242C"));
            using (var box = Shapes.RoundRect(x - 48 * s, top + 70 * s, 96 * s, 86 * s, 10 * s)) c.Fill(box, flag);
            // Dark letters on the gold and ice flags, pale ones on navy, to stay readable.
            using (var tag = Text.Centred(Fonts.Bold, "BV", 38 * s, x, top + 113 * s, 2 * s)) c.Fill(tag, flag == Palette.Ice || flag == Palette.Gold ? Palette.NavyDeep : Palette.Ice);
            // Drawn last so that it hides the top of the stem and overlaps the flag box slightly.
            using (var head = Shapes.Ellipse(x, top + 28 * s, 38 * s, 46 * s))
            using (var mesh = Gradients.Radial(x - 12 * s, top + 10 * s, 56 * s, Colours.Hex("#7D8490"), Colours.Hex("#2A2E36")))
                c.Fill(head, mesh);
            c.Restore();
        }
        return p;
    }
}
