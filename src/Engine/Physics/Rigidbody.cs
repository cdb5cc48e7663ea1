using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Puts its object under the physics world: gravity, forces, velocities and contacts move it. The
/// colliders on the object and on its children make up its shape. The body follows the transform:
/// a move made by code teleports it, and after every physics step the transform takes the body's pose.
/// Values set before the body exists (the first step after it is added) are kept and handed over.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    bool _kinematic;
    bool _useGravity = true;
    float _drag;
    float _angularDrag = 0.05f;
    Vector3 _velocity, _angularVelocity;

    // Pushes wait for the next step: velocity changes per step, and rates that the step length scales.
    Vector3 _deltaV, _rateV, _impulseL, _torque, _deltaW, _rateW;
    Vector3? _moveTarget;
    JVector _savedKinematicVelocity;
    bool _moving;
    float _appliedLinearDamping = -1, _appliedAngularDamping = -1;

    /// <summary>Metres per second, world frame.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? JitterMath.ToV(b.Velocity) : _velocity;
        set
        {
            if (Body is { } b)
            {
                b.Velocity = JitterMath.ToJ(value);
                if (value != Vector3.Zero && !b.IsActive) b.SetActivationState(true);
            }
            else _velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? JitterMath.ToV(b.AngularVelocity) : _angularVelocity;
        set
        {
            if (Body is { } b)
            {
                b.AngularVelocity = JitterMath.ToJ(value);
                if (value != Vector3.Zero && !b.IsActive) b.SetActivationState(true);
            }
            else _angularVelocity = value;
        }
    }

    /// <summary>Kilograms; the shapes only share it out as inertia. Kept above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-6f ? value : 1e-6f;
            Body?.SetMassInertia(_mass);
        }
    }

    /// <summary>Moved by code only (velocity or <see cref="MovePosition"/>); pushes others but is not pushed.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body is { } b) b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Air resistance per second: each step velocity is divided by (1 + drag x step). 0 by default.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value > 0 ? value : 0;
    }

    /// <summary>Spin resistance per second, as <see cref="Drag"/>. 0.05 by default.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = value > 0 ? value : 0;
    }

    /// <summary>The body's position; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body is { } b ? JitterMath.ToV(b.Position) : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is { } b)
            {
                b.Position = JitterMath.ToJ(value);
                SyncedPosition = Transform.Position;
            }
        }
    }

    /// <summary>The body's rotation; setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => Body is { } b ? JitterMath.ToQ(b.Orientation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body is { } b)
            {
                b.Orientation = JitterMath.ToJ(Transform.Rotation);
                SyncedRotation = Transform.Rotation;
            }
        }
    }

    /// <summary>At rest and taken out of the solver until something touches or moves it.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Pushes the body at the next physics step (from FixedUpdate: the step that follows it), all at
    /// once before it: <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> as their
    /// value times the step, so a force given every step acts like a steady one. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _rateV += force / _mass; break;
            case ForceMode.Acceleration: _rateV += force; break;
            case ForceMode.Impulse: _deltaV += force / _mass; break;
            case ForceMode.VelocityChange: _deltaV += force; break;
        }
    }

    /// <summary>Turns the body, world axes; torque and angular impulse go through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Impulse: _impulseL += torque; break;
            case ForceMode.Acceleration: _rateW += torque; break;
            case ForceMode.VelocityChange: _deltaW += torque; break;
        }
    }

    /// <summary>
    /// A kinematic body travels to <paramref name="position"/> during the next step, pushing what is in
    /// the way; a dynamic one is teleported there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_kinematic) _moveTarget = position;
        else Position = position;
    }

    // ---- state kept by the physics world ---------------------------------------------------

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal bool PendingRemoval;
    internal bool MassDirty;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal float ShapeFriction, ShapeBounciness, AppliedFriction = -1, AppliedBounciness = -1;

    /// <summary>Makes the library's body at the transform's pose and hands over what was set before.</summary>
    internal void CreateBody(Jitter2.World world, Vector3 position, Quaternion rotation)
    {
        var b = world.CreateRigidBody();
        b.Tag = this;
        b.EnableCcd = false;
        b.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.Position = JitterMath.ToJ(position);
        b.Orientation = JitterMath.ToJ(rotation);
        b.SetMassInertia(_mass);
        b.Velocity = JitterMath.ToJ(_velocity);
        b.AngularVelocity = JitterMath.ToJ(_angularVelocity);
        Body = b;
        SyncedPosition = position;
        SyncedRotation = rotation;
        _appliedLinearDamping = _appliedAngularDamping = -1;
        AppliedFriction = AppliedBounciness = -1;
    }

    /// <summary>The library's body is gone (object hidden or removed); it comes back at rest.</summary>
    internal void ForgetBody()
    {
        Body = null;
        _velocity = _angularVelocity = Vector3.Zero;
        _moveTarget = null;
        _moving = false;
        ClearPushes();
    }

    /// <summary>Before the sub-steps: pending pushes go in whole, damping matches the sub-step, a kinematic move sets its velocity.</summary>
    internal void BeginStep(float seconds, float subStep)
    {
        var b = Body!;
        if (!_kinematic)
        {
            var dv = _deltaV + _rateV * seconds;
            var angular = _impulseL + _torque * seconds;
            var dw = _deltaW + _rateW * seconds;
            if (angular != Vector3.Zero)
            {
                // World torque into the body frame, through the inverse inertia, and back.
                var q = b.Orientation;
                var local = JVector.ConjugatedTransform(JitterMath.ToJ(angular), q);
                var inertia = b.InverseInertia;
                var spun = JVector.Transform(JVector.Transform(local, inertia), q);
                dw += JitterMath.ToV(spun);
            }
            if (dv != Vector3.Zero) b.Velocity += JitterMath.ToJ(dv);
            if (dw != Vector3.Zero) b.AngularVelocity += JitterMath.ToJ(dw);
            if ((dv != Vector3.Zero || dw != Vector3.Zero) && !b.IsActive) b.SetActivationState(true);
        }
        ClearPushes();

        // The library damps once per call; drag is per second, so it is shared out over the sub-steps.
        var linear = _drag * subStep / (1 + _drag * subStep);
        var spin = _angularDrag * subStep / (1 + _angularDrag * subStep);
        if (linear != _appliedLinearDamping || spin != _appliedAngularDamping)
        {
            b.Damping = (linear, spin);
            _appliedLinearDamping = linear;
            _appliedAngularDamping = spin;
        }

        if (_moveTarget is { } target && _kinematic)
        {
            _savedKinematicVelocity = b.Velocity;
            b.Velocity = JitterMath.ToJ((target - JitterMath.ToV(b.Position)) / seconds);
            _moving = true;
        }
        _moveTarget = null;
    }

    /// <summary>After the sub-steps: the transform takes the body's pose.</summary>
    internal void EndStep()
    {
        var b = Body!;
        if (_moving)
        {
            b.Velocity = _savedKinematicVelocity;
            _moving = false;
        }
        if (!b.IsActive) return;
        var t = Transform;
        t.Position = JitterMath.ToV(b.Position);
        t.Rotation = JitterMath.ToQ(b.Orientation);
        // Read back, so that a later difference means code moved it.
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
    }

    void ClearPushes() => _deltaV = _rateV = _impulseL = _torque = _deltaW = _rateW = Vector3.Zero;

    internal override void OnAttached()
    {
        // A copied body carries the template's world state: start clean.
        Body = null;
        PendingRemoval = false;
        _moveTarget = null;
        _moving = false;
        ClearPushes();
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
