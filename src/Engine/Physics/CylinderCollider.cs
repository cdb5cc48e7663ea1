using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A round post of <see cref="Radius"/> and <see cref="Height"/> (flat ends) along <see cref="Direction"/>.</summary>
public sealed class CylinderCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    ColliderAxis _direction = ColliderAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    public ColliderAxis Direction
    {
        get => _direction;
        set { _direction = value; MarkShapeDirty(); }
    }

    /// <summary>The scale along the axis, and the larger of the two across it (the section stays round).</summary>
    internal static (float Along, float Across) AxisScales(ColliderAxis axis, Vector3 s) => axis switch
    {
        ColliderAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
        ColliderAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };

    (float Radius, float Height) Scaled(Vector3 scale)
    {
        var (along, across) = AxisScales(_direction, scale);
        return (JitterMath.Size(MathF.Abs(_radius) * across), JitterMath.Size(MathF.Abs(_height) * along));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        return new CylinderShape(h, r);
    }

    internal override Vector3 HalfExtents(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        return new Vector3(r, h * 0.5f, r);
    }

    internal override Quaternion ShapeRotation => JitterMath.AxisRotation(_direction);
}
