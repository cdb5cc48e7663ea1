using System.Numerics;

namespace Engine;

/// <summary>
/// What a behaviour learns about a contact: the other object, its collider and where they touched.
/// The physics world reuses one of these for every contact it reports, so read what you need
/// during the callback instead of keeping the object.
/// </summary>
public sealed class Collision
{
    readonly List<Vector3> _points = new(4);

    public Collision(GameObject other, Collider collider, IReadOnlyList<Vector3> contacts)
    {
        Other = other;
        Collider = collider;
        Contacts = contacts;
    }

    internal Collision()
    {
        Other = null!;
        Collider = null!;
        Contacts = _points;
    }

    /// <summary>The other collider's object: the one whose tag the contact reports.</summary>
    public GameObject Other { get; private set; }
    public Collider Collider { get; private set; }

    /// <summary>Contact points in world space; the first is where the pair first touched.</summary>
    public IReadOnlyList<Vector3> Contacts { get; private set; }

    public string Tag => Other.Tag;
    public Transform Transform => Other.Transform;

    /// <summary>The rigid body the other collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    internal void Reset(Collider other, Vector3 point)
    {
        Other = other.GameObject;
        Collider = other;
        _points.Clear();
        _points.Add(point);
        Contacts = _points;
    }
}
