using System.Numerics;
using Engine;

/// <summary>Stops the ball dead when it hits the stands.</summary>
public sealed class BounceControl : Behaviour
{
    public GameObject? Ball;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Other.CompareTag("Stadium")) return;
        var body = Ball?.GetComponent<Rigidbody>();
        if (body is not null) body.Velocity = Vector3.Zero;
        Log.Info("Setting Velocity to 0");
    }
}
