namespace Engine;

/// <summary>Where a particle system's new particles start, around its object.</summary>
public enum ParticleShape
{
    /// <summary>At the object's position.</summary>
    Point,
    /// <summary>Anywhere inside a ball of the system's radius.</summary>
    Sphere,
    /// <summary>Anywhere inside a box of the system's box size, turned with the object.</summary>
    Box,
}
