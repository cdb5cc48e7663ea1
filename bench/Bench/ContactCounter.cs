using Engine;

namespace Bench;

/// <summary>Counts the contacts its object reports, so the benchmark also pays for the callbacks.</summary>
public sealed class ContactCounter : Behaviour
{
    public int Collisions, Triggers;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Contacts.Count > 0 && collision.Tag.Length > 0) Collisions++;
    }

    protected override void OnTriggerEnter(Collider other) => Triggers++;
}
