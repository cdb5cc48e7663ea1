using Engine;

/// <summary>
/// The tee under the waiting ball: it stands wherever the ball is placed and stays on the grass
/// when the ball is kicked off it, until the next placement.
/// </summary>
public sealed class KickingTee : Behaviour
{
    public Transform? ball;
    public float height = 0.07f;

    protected override void LateUpdate()
    {
        if (ball is null || Shoot.share is not { } kicker || !kicker || kicker._isShoot) return;
        var p = ball.Position;
        var at = new System.Numerics.Vector3(p.X, height / 2f, p.Z);
        if (Transform.Position != at) Transform.Position = at;
    }
}
