using System.Numerics;

namespace Engine;

/// <summary>
/// One live particle. Position and velocity are in the system's simulation space; rotation turns
/// it in the view plane.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    public float StartSize;
    public Color Color;
    /// <summary>Degrees, counter-clockwise as seen.</summary>
    public float Rotation;
    /// <summary>Degrees a second.</summary>
    public float AngularVelocity;
}
