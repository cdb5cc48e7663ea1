/*
 * Turns a button icon into a single path that the caller fills in its own colour and disposes.
 * Each case joins strokes and solid shapes around the centre point, with offsets that are
 * fractions of the square's side s, so an icon keeps its proportions at any size. Parts overlap
 * slightly where they meet, which leaves no gaps in the joined outline.
 */
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pieces;

/// <summary>Simple pictograms drawn from strokes, sized by the square they fill.</summary>
static class Icons
{
    public static SKPath Outline(ButtonIcon icon, float cx, float cy, float s)
    {
        var stroke = s * 0.14f;
        switch (icon)
        {
            case ButtonIcon.Replay:
            {
                var r = s * 0.36f;
                // With y pointing down, angles grow clockwise: the arc runs from -63 to 234
                // degrees, leaving a gap of 63 degrees at the top for the arrow head.
                var a0 = -MathF.PI * 0.35f;
                var a1 = MathF.PI * 1.3f;
                // Arrow head at the start of the arc, pointing along it (anticlockwise on screen).
                var hx = cx + r * MathF.Cos(a0);
                var hy = cy + r * MathF.Sin(a0);
                // A quarter turn back from the radius gives the anticlockwise tangent. The head is
                // built from this direction and the radius (nx, ny), so it follows if a0 changes.
                var ta = a0 - MathF.PI / 2;
                var tx = MathF.Cos(ta);
                var ty = MathF.Sin(ta);
                var nx = MathF.Cos(a0);
                var ny = MathF.Sin(a0);
                // The tip lies 0.8 of this ahead of the arc's start and the base 0.2 behind it, so
                // the head covers the end of the stroke.
                var len = s * 0.30f;
                var half = s * 0.24f;
                return Shapes.Union(
                    Shapes.Arc(cx, cy, r, stroke, a0, a1, roundCaps: true),
                    Shapes.Polygon(
                        hx + tx * len * 0.8f, hy + ty * len * 0.8f,
                        hx + nx * half - tx * len * 0.2f, hy + ny * half - ty * len * 0.2f,
                        hx - nx * half - tx * len * 0.2f, hy - ny * half - ty * len * 0.2f));
            }
            case ButtonIcon.Leave:
            {
                // Half the height of the door frame, which stays open on the right. The arrow's
                // shaft ends at 0.22 s, inside the head that begins at 0.16 s.
                var h = s * 0.42f;
                return Shapes.Union(
                    Shapes.Line(cx - s * 0.1f, cy - h, cx - s * 0.42f, cy - h, stroke),
                    Shapes.Line(cx - s * 0.42f, cy - h, cx - s * 0.42f, cy + h, stroke),
                    Shapes.Line(cx - s * 0.42f, cy + h, cx - s * 0.1f, cy + h, stroke),
                    Shapes.Line(cx - s * 0.14f, cy, cx + s * 0.22f, cy, stroke),
                    Shapes.Polygon(cx + s * 0.46f, cy, cx + s * 0.16f, cy - s * 0.24f, cx + s * 0.16f, cy + s * 0.24f));
            }
            case ButtonIcon.Close:
            {
                var d = s * 0.32f;
                return Shapes.Union(
                    Shapes.Line(cx - d, cy - d, cx + d, cy + d, stroke * 1.1f),
                    Shapes.Line(cx - d, cy + d, cx + d, cy - d, stroke * 1.1f));
            }
            case ButtonIcon.Play:
            {
                // Half the triangle's height; its left edge is only 0.7 d from the centre while
                // the tip is a full d away.
                var d = s * 0.42f;
                return Shapes.Polygon(cx - d * 0.7f, cy - d, cx + d, cy, cx - d * 0.7f, cy + d);
            }
            // Any value without a case of its own also ends here, so a new icon shows a trophy
            // until it gets one.
            default:
            {
                // Trophy: bowl, two handles, stem and plinth.
                using var bowl = new SKPathBuilder();
                bowl.MoveTo(cx - s * 0.30f, cy - s * 0.42f);
                bowl.LineTo(cx + s * 0.30f, cy - s * 0.42f);
                bowl.CubicTo(cx + s * 0.30f, cy + s * 0.02f, cx + s * 0.12f, cy + s * 0.10f, cx + s * 0.06f, cy + s * 0.12f);
                bowl.LineTo(cx - s * 0.06f, cy + s * 0.12f);
                bowl.CubicTo(cx - s * 0.12f, cy + s * 0.10f, cx - s * 0.30f, cy + s * 0.02f, cx - s * 0.30f, cy - s * 0.42f);
                bowl.Close();
                // The stem starts inside the bowl and ends inside the plinth, and the handles are
                // outward half circles centred on the bowl's sides.
                return Shapes.Union(
                    bowl.Detach(),
                    Shapes.Arc(cx - s * 0.30f, cy - s * 0.22f, s * 0.14f, stroke * 0.7f, MathF.PI * 0.5f, MathF.PI * 1.5f, roundCaps: false),
                    Shapes.Arc(cx + s * 0.30f, cy - s * 0.22f, s * 0.14f, stroke * 0.7f, -MathF.PI * 0.5f, MathF.PI * 0.5f, roundCaps: false),
                    Shapes.Rect(cx - s * 0.05f, cy + s * 0.08f, s * 0.10f, s * 0.2f),
                    Shapes.RoundRect(cx - s * 0.24f, cy + s * 0.26f, s * 0.48f, s * 0.14f, s * 0.03f));
            }
        }
    }
}
