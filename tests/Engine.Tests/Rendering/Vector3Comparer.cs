using System.Numerics;

namespace Engine.Tests;

/// <summary>Equal within a distance, for Assert.Equal on vectors.</summary>
public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
