namespace Engine.Tests;

/// <summary>Boxes equal within a small distance of centre and size.</summary>
public sealed class BoundsComparer(float tolerance = 1e-4f) : IEqualityComparer<Bounds>
{
    readonly Vector3Comparer _v = new(tolerance);
    public bool Equals(Bounds a, Bounds b) => _v.Equals(a.Center, b.Center) && _v.Equals(a.Size, b.Size);
    public int GetHashCode(Bounds b) => 0;
}
