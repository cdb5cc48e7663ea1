using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// A shape that takes part in contacts and ray casts. It moves with the <see cref="Rigidbody"/> on its
/// object or on a parent; without one it is static. Sizes are in the object's local units, so the
/// transform's scale applies to them. Contacts report the collider's own object (and its tag).
///
/// Material: the physics library keeps one friction and one bounciness per body and a touching pair
/// uses the larger of the two. A rigid body takes the largest values of its colliders. So give the
/// ball 0 and put the value wanted for "ball on post" or "ball on grass" on the static side.
/// </summary>
public abstract class Collider : Component
{
    Vector3 _center;
    float _friction = 0.4f;
    float _bounciness;

    /// <summary>A trigger reports contacts without pushing anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeDirty = true; }
    }

    /// <summary>Sliding friction, 0 or more (0 slides freely); a pair uses the larger of its two values.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value > 0 ? value : 0;
    }

    /// <summary>Bounce, 0 (none) to 1 (no energy lost); a pair uses the larger of its two values.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!IsAttached) return null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb is not null && !rb.PendingRemoval) return rb;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            var scale = JitterMath.Abs(t.LossyScale);
            var rotation = t.Rotation;
            var center = t.Position + Vector3.Transform(ShapeOffset(scale), rotation);
            var half = HalfExtents(scale);
            if (RoundAllAround) return new Bounds(center, half * 2f);
            var m = Matrix4x4.CreateFromQuaternion(rotation * ShapeRotation);
            var e = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            return new Bounds(center, e * 2f);
        }
    }

    // ---- what each shape tells the physics world ------------------------------------------

    /// <summary>The library's shape, built along its own axes, with the (absolute) world scale applied to its sizes.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Half sizes of the shape along its own axes, scale applied.</summary>
    internal abstract Vector3 HalfExtents(Vector3 scale);

    /// <summary>Where the shape's centre sits in the object's frame (scaled, not rotated).</summary>
    internal virtual Vector3 ShapeOffset(Vector3 scale) => _center * scale;

    /// <summary>How the shape's own axes turn inside the object's frame.</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>A sphere's box does not grow when it turns.</summary>
    internal virtual bool RoundAllAround => false;

    // ---- state kept by the physics world ---------------------------------------------------

    internal PhysicsWorld? World;
    internal int Serial;
    internal RigidBodyShape? Shape;
    internal JBody? StaticBody;
    internal Rigidbody? BuiltFor;
    internal bool ShapeDirty = true;
    internal bool PendingRemoval;
    internal Vector3 BuiltScale, BuiltOffset, SyncedPosition;
    internal Quaternion BuiltRotation, SyncedRotation;
    internal float AppliedFriction = -1, AppliedBounciness = -1;

    /// <summary>Marks the shape for rebuilding at the next sync (a size changed).</summary>
    protected void MarkShapeDirty() => ShapeDirty = true;

    internal override void OnAttached()
    {
        // A copied collider carries the template's world state: start clean.
        World = null;
        Shape = null;
        StaticBody = null;
        BuiltFor = null;
        ShapeDirty = true;
        PendingRemoval = false;
        AppliedFriction = AppliedBounciness = -1;
        World = GameObject.Loop.Physics as PhysicsWorld;
        World?.Register(this);
    }

    internal override void OnDetached()
    {
        PendingRemoval = true;
        World?.Unregister(this);
        World = null;
    }

    internal override void MarkForDestroy()
    {
        base.MarkForDestroy();
        if (IsAttached) PendingRemoval = true;
    }
}
