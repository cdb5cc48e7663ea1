/*
 * Records contact callbacks for the physics tests. Several logs usually share one journal, so its
 * order shows which object was called first; OnHit and Throw let a test act or fail inside the
 * callback.
 */
namespace Engine.Tests.Physics;

/// <summary>Writes each contact callback as "{self} hit|entered {other} [{tag}]" and keeps the collision's first point.</summary>
public sealed class ContactLog : Behaviour
{
    readonly List<string> _journal;

    public ContactLog(List<string> journal) => _journal = journal;

    public static ContactLog On(GameObject go, List<string> journal) => (ContactLog)go.AddComponent(new ContactLog(journal));

    public List<System.Numerics.Vector3> Points { get; } = new();
    public bool Throw { get; set; }
    public Action? OnHit { get; set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        _journal.Add($"{GameObject.Name} hit {collision.Other.Name} [{collision.Tag}]");
        // The journal and point are stored before OnHit and Throw, so a callback that destroys or
        // fails still leaves its trace.
        Points.Add(collision.Contacts[0]);
        OnHit?.Invoke();
        if (Throw) throw new InvalidOperationException(GameObject.Name + " failed");
    }

    protected internal override void OnTriggerEnter(Collider other)
        => _journal.Add($"{GameObject.Name} entered {other.GameObject.Name} [{other.Tag}]");
}
