using System.Numerics;

namespace Engine;

/// <summary>Ray casts and gravity of the physics world of the loop running on this thread.</summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    static PhysicsWorld? Current => GameLoop.HasCurrent ? GameLoop.Current.Physics as PhysicsWorld : null;

    /// <summary>Metres per second squared; (0, -9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => Current?.Gravity ?? DefaultGravity;
        set => (Current ?? throw new InvalidOperationException("No physics world on this thread")).Gravity = value;
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>; triggers are passed through.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Raycast(ray, out hit, maxDistance, hitTriggers: false);

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>, triggers included when asked.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, bool hitTriggers)
    {
        if (Current is { } world) return world.Raycast(ray, out hit, maxDistance, hitTriggers);
        hit = default;
        return false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, hitTriggers: false);
}
