using System.Numerics;

namespace Engine;

/// <summary>What a behaviour learns about a contact: the other object, its collider and where they touched.</summary>
public sealed class Collision
{
    public Collision(GameObject other, Collider collider, IReadOnlyList<Vector3> contacts)
    {
        Other = other;
        Collider = collider;
        Contacts = contacts;
    }

    public GameObject Other { get; }
    public Collider Collider { get; }
    public IReadOnlyList<Vector3> Contacts { get; }
    public string Tag => Other.Tag;
}
