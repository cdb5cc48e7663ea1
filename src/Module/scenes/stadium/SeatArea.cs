using System.Numerics;

/// <summary>
/// A slope of seats in a stand, a parallelogram in world space: <see cref="Origin"/> at one front
/// corner, <see cref="Along"/> the stand's length, <see cref="Up"/> up the slope to its back row.
/// </summary>
public readonly record struct SeatArea(Vector3 Origin, Vector3 Along, Vector3 Up)
{
    /// <summary>The point at (<paramref name="s"/>, <paramref name="t"/>), both 0 to 1 across the slope.</summary>
    public Vector3 At(float s, float t) => Origin + Along * s + Up * t;

    /// <summary>The way the seats face: out of the slope, upward.</summary>
    public Vector3 Normal
    {
        get
        {
            var n = Vector3.Normalize(Vector3.Cross(Up, Along));
            return n.Y < 0 ? -n : n;
        }
    }

    /// <summary>Whether <paramref name="p"/> lies on the slope, within <paramref name="tolerance"/> metres of its plane.</summary>
    public bool Contains(Vector3 p, float tolerance = 0.05f)
    {
        var d = p - Origin;
        var n = Normal;
        if (MathF.Abs(Vector3.Dot(d, n)) > tolerance) return false;
        // Solve d = Along * s + Up * t in the slope's plane.
        float aa = Along.LengthSquared(), au = Vector3.Dot(Along, Up), uu = Up.LengthSquared();
        float da = Vector3.Dot(d, Along), du = Vector3.Dot(d, Up);
        var det = aa * uu - au * au;
        var s = (da * uu - du * au) / det;
        var t = (du * aa - da * au) / det;
        return s >= -1e-4f && s <= 1 + 1e-4f && t >= -1e-4f && t <= 1 + 1e-4f;
    }
}
