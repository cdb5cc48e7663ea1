using Engine;

/// <summary>The turn reset: places the next ball, clears slow motion and puts the camera back behind it.</summary>
public sealed class DemoShoot : Behaviour
{
    public static DemoShoot? share;

    protected override void Awake() => SceneSingleton.TakeLatest(ref share, this);

    public void Reset(bool shouldRandomNewPos)
    {
        var kicker = Shoot.share;
        if (kicker)
        {
            if (shouldRandomNewPos) kicker.reset();
            else kicker.reset(kicker.BallPositionX, kicker.BallPositionZ);
        }
        if (SlowMotion.share) SlowMotion.share.reset();
        if (CameraManager.share) CameraManager.share.reset();
    }
}
