using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Pushes its own body from FixedUpdate for a number of physics steps.</summary>
public sealed class Pusher : Behaviour
{
    public Vector3 Push;
    public ForceMode Mode;
    public int Steps;

    protected internal override void FixedUpdate()
    {
        if (Steps-- <= 0) return;
        GetComponent<Rigidbody>()!.AddForce(Push, Mode);
    }
}
