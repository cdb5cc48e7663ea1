using System.Numerics;
using Engine;

/// <summary>
/// Keeps the stands' photo-flash picture on a seat: each time a flash starts it picks a seat the
/// camera sees, then holds the picture over that seat's place on screen as the camera moves. With
/// no seat in view the picture stays hidden, so no flash goes off in the sky.
/// </summary>
public sealed class SeatFlash : Behaviour
{
    // Only when a flash starts: cheap next to a frame, and a seat is found whenever a fair share of the view shows seats.
    const int Tries = 64;

    public Image? image;
    public Camera? view;
    public SeatArea[] seats = [];
    public Random rng = new(5);

    /// <summary>The seat the picture is over now, if any.</summary>
    public Vector3? Seat { get; private set; }

    bool _lit;

    protected override void LateUpdate()
    {
        if (image is null || view is null || seats.Length == 0) return;
        var lit = image.Color.A > 0.001f;
        if (lit && !_lit) Seat = PickSeat();
        _lit = lit;
        if (Seat is not { } seat || !OnScreen(seat, out var pixel))
        {
            image.Enabled = false;
            return;
        }
        image.Enabled = true;
        var rt = image.RectTransform;
        if (rt.Parent is not RectTransform parent) return;
        var area = parent.ScreenRect;
        var perUnit = parent.PixelsPerUnit;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2((pixel.X - area.X) / perUnit.X, (pixel.Y - area.Y) / perUnit.Y);
    }

    /// <summary>A seat under a random point of the view, the nearest one along its ray; none if the point shows no seat.</summary>
    Vector3? PickSeat()
    {
        for (var i = 0; i < Tries; i++)
        {
            var ray = view!.ViewportPointToRay(new Vector2((float)rng.NextDouble(), (float)rng.NextDouble()));
            Vector3? best = null;
            var nearest = float.MaxValue;
            foreach (var area in seats)
            {
                var n = area.Normal;
                var facing = Vector3.Dot(ray.Direction, n);
                // Seats face the field: a ray from the field meets them from the front.
                if (facing >= -1e-4f) continue;
                var distance = Vector3.Dot(area.Origin - ray.Origin, n) / facing;
                if (distance <= 0 || distance >= nearest) continue;
                var p = ray.Origin + ray.Direction * distance;
                if (!area.Contains(p)) continue;
                best = p;
                nearest = distance;
            }
            if (best is { } seat && OnScreen(seat, out _)) return seat;
        }
        return null;
    }

    bool OnScreen(Vector3 world, out Vector2 pixel)
    {
        var s = view!.WorldToScreenPoint(world);
        pixel = new Vector2(s.X, s.Y);
        var r = view.PixelRect;
        return s.Z > view.NearClip && s.X >= r.X && s.X <= r.XMax && s.Y >= r.Y && s.Y <= r.YMax;
    }
}
