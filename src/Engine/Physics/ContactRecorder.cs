using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Sees every touching pair the library finds during a step: it notes the pair for the contact
/// callbacks and drops trigger pairs, which is how triggers report without pushing.
/// </summary>
sealed class ContactRecorder : INarrowPhaseFilter
{
    readonly PhysicsWorld _world;

    public ContactRecorder(PhysicsWorld world) => _world = world;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
        => _world.RecordContact(shapeA, shapeB, pointA, pointB, penetration);
}
