using Engine;

/// <summary>Turns its object toward a target after every frame, smoothly by frame time x damping.</summary>
public sealed class SmoothLookAt : Behaviour
{
    public Transform? target;
    public float damping = 6f;
    public bool smooth = true;

    protected override void LateUpdate()
    {
        if (target is null || !smooth) return;
        var dir = target.Position - Transform.Position;
        if (dir.LengthSquared() < 1e-10f) return;
        var wanted = Transform.LookRotation(dir, System.Numerics.Vector3.UnitY);
        Transform.Rotation = System.Numerics.Quaternion.Slerp(Transform.Rotation, wanted, Math.Clamp(Time.DeltaTime * damping, 0f, 1f));
    }
}
