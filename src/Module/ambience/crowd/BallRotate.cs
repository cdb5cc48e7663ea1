using System.Numerics;
using Engine;

/// <summary>Spins its object about its own z axis.</summary>
public sealed class BallRotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 100f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, rotateSpeed * Time.DeltaTime));
}
