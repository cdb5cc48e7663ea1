using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Vectors equal to within a distance, so assertion messages still print both values.</summary>
public sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
    public int GetHashCode(Vector3 obj) => 0;
}
