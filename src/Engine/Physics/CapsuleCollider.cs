using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A rod with round ends: <see cref="Height"/> is the whole length, caps included, along
/// <see cref="Direction"/>; a height under twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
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

    (float Radius, float Height) Scaled(Vector3 scale)
    {
        var (along, across) = CylinderCollider.AxisScales(_direction, scale);
        var r = JitterMath.Size(MathF.Abs(_radius) * across);
        return (r, MathF.Max(MathF.Abs(_height) * along, 2 * r));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        return new CapsuleShape(r, h - 2 * r);
    }

    internal override Vector3 HalfExtents(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        return new Vector3(r, h * 0.5f, r);
    }

    internal override Quaternion ShapeRotation => JitterMath.AxisRotation(_direction);
}
