/*
 * Supplies the physics world with a box; setting a size only marks the shape dirty, and the next
 * sync rebuilds it through CreateShape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box of <see cref="Size"/> (full lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        // Size -2 at scale 3 gives a side of 6; a zero side becomes 1e-4.
        return new BoxShape(JitterMath.Size(MathF.Abs(s.X)), JitterMath.Size(MathF.Abs(s.Y)), JitterMath.Size(MathF.Abs(s.Z)));
    }

    internal override Vector3 HalfExtents(Vector3 scale) => JitterMath.Abs(_size * scale) * 0.5f;
}
