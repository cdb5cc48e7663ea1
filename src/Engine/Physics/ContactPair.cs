using System.Numerics;

namespace Engine;

/// <summary>Two colliders touching during a step (the lower serial first) and where they first touched.</summary>
readonly record struct ContactPair(ulong Key, Collider A, Collider B, Vector3 Point, bool Trigger);
