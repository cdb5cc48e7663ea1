using System.Numerics;
using Engine;

/// <summary>
/// A two-tier stand as a closed solid: a front wall, the lower seats, a balcony fascia, the upper
/// seats, a screen wall at the back, closed ends and floor, and a roof slab with a lit rim over it.
/// The seats take the crowd's picture in world units (one tile every few metres along and up each
/// slope), so no face stretches it; the rest is vertex-coloured into shared sheets.
/// </summary>
public static class StandShell
{
    /// <summary>Metres to the crowd picture's one tile along the stand and up a slope.</summary>
    public const float TileAlong = 28f, TileUp = 7f;

    static readonly Vector2[] TileUv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    /// <summary>How deep a stand is from its front wall to its back wall, and how high its roof's top.</summary>
    public const float Depth = 26f, RoofTop = 25.3f;

    /// <summary>How far back from the front wall the roof's front edge is, metres.</summary>
    public const float RoofFront = 9f;

    /// <summary>The front wall's height, and the balcony fascia's middle and height, metres; boards hang on them.</summary>
    public const float FrontHeight = 3.4f, BalconyBack = 13f, BalconyMiddle = 11.5f, BalconyHeight = 2.6f;

    // The stand's section, front to back then down its back to the floor: (distance back, height).
    static readonly Vector2[] Section =
    [
        new(0f, 0f), new(0f, FrontHeight), new(0.6f, FrontHeight), new(13f, 10.2f), new(13f, 12.8f), new(13.8f, 12.8f),
        new(25f, 20.5f), new(25f, 23.5f), new(Depth, 23.5f), new(Depth, 0f),
    ];
    // The sides of the section that carry seats (by their first corner).
    static readonly int[] SeatSides = [2, 5];

    static readonly Color Fascia = Color.Hex("#0B1B33");
    static readonly Color Concrete = Color.Hex("#3A4658");
    static readonly Color BackWall = Color.Hex("#1A2538");
    static readonly Color Ends = Color.Hex("#22304A");
    static readonly Color RoofUnder = Color.Hex("#151E2C");
    static readonly Color RoofTopColor = Color.Hex("#2B3547");
    static readonly Color RimLight = Color.Hex("#FFF3D6");

    /// <summary>
    /// Builds a stand whose front wall's bottom edge runs through <paramref name="front"/> (its middle)
    /// for <paramref name="length"/> metres along <paramref name="along"/>, rising away from the field
    /// toward <paramref name="outward"/>. The body goes into <paramref name="body"/>,
    /// the roof too, the rim's lights into <paramref name="lights"/>; <paramref name="light"/> bakes the
    /// floodlights into the seats' colours, for an unlit material. The roof runs <paramref name="roofReach"/>
    /// metres past the +along end, over a corner, to meet a neighbouring stand's roof.
    /// </summary>
    public static StandMeshes Build(string name, Vector3 front, Vector3 along, Vector3 outward, float length,
        GeometrySheet body, GeometrySheet lights, GeometrySheet? glow = null, Vector3 viewer = default, Func<Vector3, Color>? light = null, float roofReach = 0f)
    {
        along = Vector3.Normalize(along);
        outward = Vector3.Normalize(outward);
        var half = along * (length / 2f);
        Vector3 At(Vector2 section, float side) => front + side * half + outward * section.X + Vector3.UnitY * section.Y;

        var seats = new GeometrySheet();
        var areas = new List<SeatArea>();
        Span<Vector3> q = stackalloc Vector3[4];
        // Every side is cut into the same tiles along the stand, and the seat sides into rows of
        // tiles up the slope, so that neighbouring faces meet corner to corner and leave no cracks.
        var alongs = (int)MathF.Max(1f, MathF.Round(length / TileAlong));
        var outline = new List<Vector2>();
        var seatRow = new List<bool>();
        var sideOf = new List<int>();
        for (var i = 0; i < Section.Length; i++)
        {
            Vector2 a = Section[i], b = Section[(i + 1) % Section.Length];
            var seat = Array.IndexOf(SeatSides, i) >= 0;
            var rows = seat ? (int)MathF.Max(1f, MathF.Round((b - a).Length() / TileUp)) : 1;
            for (var r = 0; r < rows; r++)
            {
                outline.Add(Vector2.Lerp(a, b, (float)r / rows));
                seatRow.Add(seat);
                sideOf.Add(i);
            }
            if (seat) areas.Add(new SeatArea(At(a, -1), At(a, 1) - At(a, -1), At(b, -1) - At(a, -1)));
        }
        var n = outline.Count;
        for (var k = 0; k < n; k++)
        {
            Vector2 a = outline[k], b = outline[(k + 1) % n];
            var dir = b - a;
            // Front to back over the top, then back down: each side faces away from the section's inside.
            var normal = Vector3.Normalize(outward * -dir.Y + Vector3.UnitY * dir.X);
            var i = sideOf[k];
            var color = i == Section.Length - 1 ? RoofUnder : i <= 1 || i == 3 ? Fascia : i >= 7 ? BackWall : Concrete;
            for (var c = 0; c < alongs; c++)
            {
                float s0 = -1f + 2f * c / alongs, s1 = -1f + 2f * (c + 1) / alongs;
                q[0] = At(a, s0); q[1] = At(b, s0); q[2] = At(b, s1); q[3] = At(a, s1);
                // Whole pictures, one on each seat tile: the club's pictures are clamped at their edges.
                if (seatRow[k]) seats.Polygon(q, normal, Color.White, TileUv);
                else body.Polygon(q, normal, color);
            }
        }

        // The two ends: the outline itself, in ear-clipped triangles over its own corners so every
        // edge is shared with a side.
        var section = outline.ToArray();
        var triangles = EarClip(section);
        Span<Vector3> corners = stackalloc Vector3[n];
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < n; i++) corners[i] = At(section[i], side);
            body.Triangles(corners, triangles, along * side, Ends);
        }

        // The roof: a slab over the upper tier resting on the back wall, and a deeper rim at its front
        // edge; both run on past the +along end by roofReach, where a corner joins the next stand's roof.
        var shift = along * (roofReach / 2f);
        var slab = new Vector3(length + 1f + roofReach, 0.8f, Depth + 0.5f - RoofFront);
        var slabCenter = front + shift + outward * ((RoofFront + Depth + 0.5f) / 2f) + Vector3.UnitY * (23.5f + slab.Y / 2f);
        body.Box(slabCenter, slab, RoofTopColor, along, Vector3.UnitY);
        var rim = new Vector3(length + 1.2f + roofReach, 1.6f, 0.6f);
        var rimCenter = front + shift + outward * (RoofFront + 0.3f) + Vector3.UnitY * (RoofTop - rim.Y / 2f);
        body.Box(rimCenter, rim, Fascia, along, Vector3.UnitY);
        // Lamps under the rim, a strip that lights the crowd.
        var strip = front + outward * (RoofFront + 0.7f) + Vector3.UnitY * (23.5f - 0.02f);
        var w = outward * 0.35f;
        var reach = along * roofReach;
        q[0] = strip - half - w; q[1] = strip - half + w; q[2] = strip + half + reach + w; q[3] = strip + half + reach - w;
        lights.Polygon(q, -Vector3.UnitY, RimLight);

        // Floodlight banks along the rim's face, each haloed by a glow turned to the viewer.
        var banks = (int)MathF.Max(1f, MathF.Round(length / BankSpacing));
        var rimFace = front + outward * (RoofFront - 0.02f) + Vector3.UnitY * (RoofTop - rim.Y / 2f);
        for (var k = 0; k < banks; k++)
        {
            var at = rimFace + half * (-1f + (2f * k + 1f) / banks);
            var bw = along * 1.6f;
            var bh = Vector3.UnitY * 0.45f;
            q[0] = at - bw - bh; q[1] = at - bw + bh; q[2] = at + bw + bh; q[3] = at + bw - bh;
            lights.Polygon(q, -outward, RimLight);
            if (glow is not null) Glow(glow, at - outward * 0.6f, viewer, 5.5f);
        }

        return new StandMeshes(seats.Build(name + "Seats", colors: false, light), areas.ToArray());
    }

    /// <summary>
    /// A wall over one end of a stand (<paramref name="side"/> -1 or 1 along it), from its seats up to
    /// the roof's underside, seen from both faces: where a side stand ends against this one, it closes
    /// the corner, so no sky shows under the roofs there.
    /// </summary>
    public static void EndScreen(GeometrySheet body, Vector3 front, Vector3 along, Vector3 outward, float length, float side)
    {
        along = Vector3.Normalize(along);
        outward = Vector3.Normalize(outward);
        var end = front + along * (length / 2f * side);
        // Over the section's top from the front wall to the back wall, then back under the roof.
        Vector2[] outline = [.. Section[1..8], new(0f, Section[7].Y)];
        var triangles = EarClip(outline);
        Span<Vector3> corners = stackalloc Vector3[outline.Length];
        for (var i = 0; i < outline.Length; i++) corners[i] = end + outward * outline[i].X + Vector3.UnitY * outline[i].Y;
        body.Triangles(corners, triangles, -along * side, Ends);
        body.Triangles(corners, triangles, along * side, Ends);
    }

    /// <summary>Metres between floodlight banks along a roof's rim.</summary>
    const float BankSpacing = 16f;

    static readonly Vector2[] GlowUv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    /// <summary>A soft square of glare at <paramref name="at"/>, <paramref name="half"/> metres to each side, facing <paramref name="viewer"/>.</summary>
    public static void Glow(GeometrySheet sheet, Vector3 at, Vector3 viewer, float half)
    {
        var toViewer = Vector3.Normalize(viewer - at);
        var x = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toViewer)) * half;
        var y = Vector3.Normalize(Vector3.Cross(toViewer, x)) * half;
        Span<Vector3> q = [at - x - y, at - x + y, at + x + y, at + x - y];
        sheet.Polygon(q, toViewer, Color.White, GlowUv);
    }

    /// <summary>Triangles of a simple polygon given in order, by index into its corners.</summary>
    static int[] EarClip(Vector2[] polygon)
    {
        var left = Enumerable.Range(0, polygon.Length).ToList();
        var area = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            area += a.X * b.Y - b.X * a.Y;
        }
        var turn = MathF.Sign(area);
        var result = new List<int>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        while (left.Count > 3)
        {
            var clipped = false;
            for (var i = 0; i < left.Count && !clipped; i++)
            {
                int ia = left[(i + left.Count - 1) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
                Vector2 a = polygon[ia], b = polygon[ib], c = polygon[ic];
                if (Cross(a, b, c) * turn <= 1e-6f) continue;
                var inside = false;
                foreach (var j in left)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    var p = polygon[j];
                    if (Cross(a, b, p) * turn >= 0 && Cross(b, c, p) * turn >= 0 && Cross(c, a, p) * turn >= 0) { inside = true; break; }
                }
                if (inside) continue;
                result.AddRange([ia, ib, ic]);
                left.RemoveAt(i);
                clipped = true;
            }
            if (!clipped) break;
        }
        if (left.Count == 3) result.AddRange(left);
        return result.ToArray();
    }
}
