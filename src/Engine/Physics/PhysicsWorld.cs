using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The loop's rigid-body world, on the Jitter2 library. Each <see cref="Step"/>:
///  1. brings the library in line with the scene: objects shown, hidden or destroyed since the
///     last step join or leave, changed shapes are rebuilt, transforms moved by code teleport
///     their bodies;
///  2. hands pending forces to the bodies (a continuous force as force x step, at once);
///  3. runs <see cref="SubSteps"/> library steps of an equal share, one thread, no continuous
///     collision (it removes the bounce). Each share looks for contacts anew, so a 30 m/s ball moves
///     6 cm between looks and cannot pass a 0.1 m post; the library's own sub-steps share one
///     contact search per step and let that ball through about one kick in three;
///  4. gives each moving object's transform its body's pose;
///  5. calls OnCollisionEnter / OnTriggerEnter for pairs that began touching in this step, on both
///     sides, ordered by when the colliders joined the world.
/// The library's world is made when the first collider or body arrives and let go when the last leaves.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation
{
    // A pair counts as touching from this far inside each other (the library also reports near misses).
    const float TouchTolerance = 1e-3f;

    readonly GameLoop _loop;
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    readonly ContactRecorder _recorder;
    readonly DynamicTree.RayCastFilterPre _rayFilter;
    readonly HashSet<ulong> _seenThisStep = new();
    readonly List<ContactPair> _records = new();
    readonly List<ContactPair> _enters = new();
    readonly List<ulong> _purge = new();
    readonly Collision _collision = new();
    Dictionary<ulong, ContactPair> _touching = new(), _nextTouching = new();
    JWorld? _world;
    int _nextSerial;
    bool _rayHitsTriggers;
    int _solverIterations = 6, _relaxationIterations = 4, _subSteps = 4;

    public PhysicsWorld(GameLoop loop)
    {
        _loop = loop;
        _recorder = new ContactRecorder(this);
        _rayFilter = AcceptForRay;
    }

    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = Physics.DefaultGravity;

    /// <summary>Contact solver passes per sub-step (at least 1).</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = Math.Max(1, value);
    }

    /// <summary>Velocity relaxation passes per sub-step after the solver (0 or more).</summary>
    public int RelaxationIterations
    {
        get => _relaxationIterations;
        set => _relaxationIterations = Math.Max(0, value);
    }

    /// <summary>Library steps per physics step (4): each runs collision detection anew.</summary>
    public int SubSteps
    {
        get => _subSteps;
        set => _subSteps = Math.Max(1, value);
    }

    /// <summary>Bodies at rest may sleep until touched; on by default.</summary>
    public bool AllowSleeping { get; set; } = true;

    /// <summary>Library bodies alive now (statics included); for tests and figures.</summary>
    public int LibraryBodyCount => _world is null ? 0 : _world.RigidBodies.Count - 1;

    public void Step(float seconds)
    {
        if (!(seconds > 0) || float.IsInfinity(seconds)) return;
        Sync();
        var world = _world;
        if (world is null) return;

        world.Gravity = JitterMath.ToJ(Gravity);
        world.SolverIterations = (_solverIterations, _relaxationIterations);
        world.AllowDeactivation = AllowSleeping;
        var share = seconds / _subSteps;
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body is not null) _bodies[i].BeginStep(seconds, share);

        for (var i = 0; i < _subSteps; i++) world.Step(share, false);

        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body is not null) _bodies[i].EndStep();

        CollectEnters();
        Dispatch();
    }

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, bool hitTriggers)
    {
        hit = default;
        if (!(maxDistance > 0)) return false;
        Sync();
        if (_world is null) return false;
        _rayHitsTriggers = hitTriggers;
        var origin = JitterMath.ToJ(ray.Origin);
        var direction = JitterMath.ToJ(ray.Direction);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, direction, _rayFilter, null, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(ray.GetPoint(lambda), JitterMath.ToV(normal), lambda, collider, collider.BuiltFor);
        return true;
    }

    bool AcceptForRay(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape shape && _byShape.TryGetValue(shape.ShapeId, out var c) && IsLive(c)
           && (_rayHitsTriggers || !c.IsTrigger);

    // ---- membership ------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        c.Serial = ++_nextSerial;
        _colliders.Add(c);
    }

    internal void Register(Rigidbody rb) => _bodies.Add(rb);

    internal void Unregister(Collider c)
    {
        if (c.Shape is not null) RemoveShape(c, leaving: true);
        _colliders.Remove(c);
        ReleaseWorldIfEmpty();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not null) RemoveBody(rb);
        _bodies.Remove(rb);
        ReleaseWorldIfEmpty();
    }

    void ReleaseWorldIfEmpty()
    {
        if (_world is null || _colliders.Count > 0 || _bodies.Count > 0) return;
        _world.Dispose();
        _world = null;
        _byShape.Clear();
        _touching.Clear();
        _records.Clear();
        _seenThisStep.Clear();
    }

    JWorld CreateWorld() => new()
    {
        SubstepCount = 1,
        NarrowPhaseFilter = _recorder,
    };

    /// <summary>Brings the library in line with the scene; also run before ray casts so they see code's moves.</summary>
    internal void Sync()
    {
        if (_colliders.Count == 0 && _bodies.Count == 0) return;
        var world = _world ??= CreateWorld();
        for (var i = 0; i < _bodies.Count; i++) SyncBody(world, _bodies[i]);
        for (var i = 0; i < _colliders.Count; i++) SyncCollider(world, _colliders[i]);
        for (var i = 0; i < _bodies.Count; i++) SyncMaterial(_bodies[i]);
    }

    void SyncBody(JWorld world, Rigidbody rb)
    {
        var wanted = !rb.PendingRemoval && rb.GameObject.ActiveInHierarchy;
        if (!wanted)
        {
            if (rb.Body is not null) RemoveBody(rb);
            return;
        }
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (rb.Body is null) rb.CreateBody(world, position, rotation);
        else if (position != rb.SyncedPosition || rotation != rb.SyncedRotation)
        {
            rb.Body.Position = JitterMath.ToJ(position);
            rb.Body.Orientation = JitterMath.ToJ(rotation);
            rb.SyncedPosition = position;
            rb.SyncedRotation = rotation;
        }
        rb.ShapeFriction = rb.ShapeBounciness = 0;
    }

    void SyncCollider(JWorld world, Collider c)
    {
        var wanted = !c.PendingRemoval && c.GameObject.ActiveInHierarchy;
        if (!wanted)
        {
            if (c.Shape is not null) RemoveShape(c, leaving: true);
            return;
        }

        var t = c.Transform;
        var scale = JitterMath.Abs(t.LossyScale);
        var rb = c.AttachedRigidbody;
        if (rb?.Body is null) rb = null;

        // The shape's pose in its body's frame: the object's own for a static or same-object collider,
        // composed from local transforms for a child of the body's object (exact, so no rebuild churn).
        var offset = c.ShapeOffset(scale);
        var rotation = c.ShapeRotation;
        if (rb is not null && rb.GameObject != c.GameObject)
        {
            var p = Vector3.Zero;
            var r = Quaternion.Identity;
            for (var x = t; x is not null && x != rb.Transform; x = x.Parent)
            {
                p = x.LocalPosition + Vector3.Transform(x.LocalScale * p, x.LocalRotation);
                r = x.LocalRotation * r;
            }
            p *= rb.Transform.LossyScale;
            offset = p + Vector3.Transform(offset, r);
            rotation = r * rotation;
        }

        if (c.Shape is null || c.ShapeDirty || c.BuiltFor != rb || c.BuiltScale != scale
            || c.BuiltOffset != offset || c.BuiltRotation != rotation)
        {
            if (c.Shape is not null) RemoveShape(c, leaving: false);
            BuildShape(world, c, rb, scale, offset, rotation);
        }
        else if (c.StaticBody is { } sb)
        {
            var position = t.Position;
            var orientation = t.Rotation;
            if (position != c.SyncedPosition || orientation != c.SyncedRotation)
            {
                sb.Position = JitterMath.ToJ(position);
                sb.Orientation = JitterMath.ToJ(orientation);
                c.SyncedPosition = position;
                c.SyncedRotation = orientation;
            }
        }

        if (c.StaticBody is { } body)
        {
            if (c.AppliedFriction != c.Friction) body.Friction = c.AppliedFriction = c.Friction;
            if (c.AppliedBounciness != c.Bounciness) body.Restitution = c.AppliedBounciness = c.Bounciness;
        }
        else if (rb is not null)
        {
            rb.ShapeFriction = MathF.Max(rb.ShapeFriction, c.Friction);
            rb.ShapeBounciness = MathF.Max(rb.ShapeBounciness, c.Bounciness);
        }
    }

    static void SyncMaterial(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        if (rb.MassDirty)
        {
            b.SetMassInertia(rb.Mass);
            rb.MassDirty = false;
        }
        if (rb.AppliedFriction != rb.ShapeFriction) b.Friction = rb.AppliedFriction = rb.ShapeFriction;
        if (rb.AppliedBounciness != rb.ShapeBounciness) b.Restitution = rb.AppliedBounciness = rb.ShapeBounciness;
    }

    void BuildShape(JWorld world, Collider c, Rigidbody? rb, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        RigidBodyShape shape = c.CreateShape(scale);
        if (offset != Vector3.Zero || rotation != Quaternion.Identity)
        {
            var turn = JMatrix.CreateFromQuaternion(JitterMath.ToJ(rotation));
            var move = JitterMath.ToJ(offset);
            shape = new TransformedShape(shape, move, turn);
        }

        if (rb is not null)
        {
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.MassDirty = true;
        }
        else
        {
            var sb = world.CreateRigidBody();
            sb.Tag = c;
            sb.MotionType = MotionType.Static;
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            var t = c.Transform;
            c.SyncedPosition = t.Position;
            c.SyncedRotation = t.Rotation;
            sb.Position = JitterMath.ToJ(c.SyncedPosition);
            sb.Orientation = JitterMath.ToJ(c.SyncedRotation);
            c.StaticBody = sb;
            c.AppliedFriction = c.AppliedBounciness = -1;
        }

        c.Shape = shape;
        c.BuiltFor = rb;
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.ShapeDirty = false;
        _byShape[shape.ShapeId] = c;
    }

    void RemoveShape(Collider c, bool leaving)
    {
        var shape = c.Shape!;
        _byShape.Remove(shape.ShapeId);
        if (c.StaticBody is { } sb)
        {
            _world!.Remove(sb);
            c.StaticBody = null;
        }
        else if (c.BuiltFor is { Body: { } body } owner)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
        }
        c.Shape = null;
        c.BuiltFor = null;
        if (leaving) ForgetPairs(c);
    }

    void RemoveBody(Rigidbody rb)
    {
        // The library drops the body's shapes with it; their colliders are rebuilt (as statics, if they stay).
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.BuiltFor != rb || c.Shape is null) continue;
            _byShape.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.BuiltFor = null;
            ForgetPairs(c);
        }
        _world!.Remove(rb.Body!);
        rb.ForgetBody();
    }

    /// <summary>A collider that left cannot be "still touching": coming back is a new contact.</summary>
    void ForgetPairs(Collider c)
    {
        foreach (var (key, pair) in _touching)
            if (pair.A == c || pair.B == c) _purge.Add(key);
        for (var i = 0; i < _purge.Count; i++) _touching.Remove(_purge[i]);
        _purge.Clear();
    }

    static bool IsLive(Collider c)
        => c.Shape is not null && !c.PendingRemoval && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    // ---- contacts --------------------------------------------------------------------------

    /// <summary>Called by the library for each touching pair it finds; false drops the pair (triggers).</summary>
    internal bool RecordContact(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, float penetration)
    {
        if (!_byShape.TryGetValue(shapeA.ShapeId, out var a) || !_byShape.TryGetValue(shapeB.ShapeId, out var b)) return true;
        var trigger = a.IsTrigger || b.IsTrigger;
        if (penetration >= -TouchTolerance)
        {
            if (a.Serial > b.Serial) (a, b) = (b, a);
            var key = ((ulong)(uint)a.Serial << 32) | (uint)b.Serial;
            if (_seenThisStep.Add(key))
            {
                var point = (JitterMath.ToV(pointA) + JitterMath.ToV(pointB)) * 0.5f;
                _records.Add(new ContactPair(key, a, b, point, trigger));
            }
        }
        return !trigger;
    }

    void CollectEnters()
    {
        _enters.Clear();
        _nextTouching.Clear();
        for (var i = 0; i < _records.Count; i++)
        {
            var pair = _records[i];
            if (!_touching.ContainsKey(pair.Key)) _enters.Add(pair);
            _nextTouching[pair.Key] = pair;
        }
        // Sleeping pairs are not looked at by the library; they still touch.
        foreach (var (key, pair) in _touching)
            if (!_seenThisStep.Contains(key) && AtRest(pair.A) && AtRest(pair.B)) _nextTouching[key] = pair;
        (_touching, _nextTouching) = (_nextTouching, _touching);
        _records.Clear();
        _seenThisStep.Clear();
        if (_enters.Count > 1) _enters.Sort(static (x, y) => x.Key.CompareTo(y.Key));
    }

    static bool AtRest(Collider c)
    {
        if (!IsLive(c)) return false;
        var body = c.StaticBody ?? c.BuiltFor?.Body;
        return body is not null && (body.MotionType == MotionType.Static || !body.IsActive);
    }

    void Dispatch()
    {
        for (var i = 0; i < _enters.Count; i++)
        {
            var pair = _enters[i];
            if (!IsLive(pair.A) || !IsLive(pair.B)) continue;
            Send(pair.A, pair.B, pair.Point, pair.Trigger);
            // The first side's callbacks may have destroyed either object: then the contact is over.
            if (IsLive(pair.A) && IsLive(pair.B)) Send(pair.B, pair.A, pair.Point, pair.Trigger);
        }
        _enters.Clear();
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object, and of its body's object if that differs.</summary>
    void Send(Collider self, Collider other, Vector3 point, bool trigger)
    {
        var owner = self.GameObject;
        SendTo(owner, other, point, trigger);
        var bodyObject = self.BuiltFor?.GameObject;
        if (bodyObject is not null && bodyObject != owner) SendTo(bodyObject, other, point, trigger);
    }

    void SendTo(GameObject target, Collider other, Vector3 point, bool trigger)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Live: true } b) continue;
            try
            {
                if (trigger) b.OnTriggerEnter(other);
                else
                {
                    _collision.Reset(other, point);
                    b.OnCollisionEnter(_collision);
                }
            }
            catch (Exception e) { _loop.Log.Exception(e); }
        }
    }
}
