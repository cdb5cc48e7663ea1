using System.Numerics;

namespace Engine;

/// <summary>Where a ray cast stopped. <see cref="GameObject"/> is the rigid body's object when the collider has one, else the collider's.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, Rigidbody? rigidbody)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        Rigidbody = rigidbody;
    }

    public Vector3 Point { get; }

    /// <summary>The surface normal at the point; zero when the ray started inside the shape.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }
    public Collider Collider { get; }
    public Rigidbody? Rigidbody { get; }
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;
    public Transform Transform => GameObject.Transform;
}
