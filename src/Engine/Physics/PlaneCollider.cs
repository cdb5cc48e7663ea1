using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Flat ground facing the object's up axis, its surface through <see cref="Collider.Center"/>. The
/// library has no unbounded plane, so it is a wide slab of <see cref="Size"/> (x by z) with
/// <see cref="Thickness"/> of solid below the surface, thick enough that nothing fast drops through.
/// </summary>
public sealed class PlaneCollider : Collider
{
    Vector2 _size = new(1000f, 1000f);
    float _thickness = 1f;

    /// <summary>Extent along the local x and z axes, in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    /// <summary>Depth of the slab under the surface, in world units (scale does not thin it).</summary>
    public float Thickness
    {
        get => _thickness;
        set { _thickness = value; MarkShapeDirty(); }
    }

    float Depth => JitterMath.Size(MathF.Abs(_thickness));

    internal override RigidBodyShape CreateShape(Vector3 scale)
        => new BoxShape(JitterMath.Size(MathF.Abs(_size.X * scale.X)), Depth, JitterMath.Size(MathF.Abs(_size.Y * scale.Z)));

    internal override Vector3 HalfExtents(Vector3 scale)
        => new(MathF.Abs(_size.X * scale.X) * 0.5f, Depth * 0.5f, MathF.Abs(_size.Y * scale.Z) * 0.5f);

    internal override Vector3 ShapeOffset(Vector3 scale) => Center * scale - new Vector3(0, Depth * 0.5f, 0);
}
