using System.Collections;
using Engine;

/// <summary>
/// Three dots that bounce up one at a time, left to right, every 0.75 s, for the first minute of
/// the scene; after that they freeze where they are.
/// </summary>
public sealed class LoadingAnimation : Behaviour
{
    const float StepSeconds = 0.75f;
    const float BounceSeconds = 0.3f;
    const float RaisedHeight = 20f;
    const float RunSeconds = 60f;

    static readonly WaitForSeconds Step = new(StepSeconds);

    /// <summary>The three dots, left to right, each resting at local height 0.</summary>
    public Transform[] dot = [];

    protected override void Start()
    {
        StartRoutine(DoAnimation());
        Invoke(StopAnimation, RunSeconds);
    }

    /// <summary>Stops the cycle; a bounce already on its way still lands.</summary>
    public void StopAnimation() => StopAllRoutines();

    IEnumerator DoAnimation()
    {
        if (dot.Length < 3) yield break;
        Bounce(dot[2], 0f);
        Bounce(dot[0], RaisedHeight);
        yield return Step;
        Bounce(dot[0], 0f);
        Bounce(dot[1], RaisedHeight);
        yield return Step;
        Bounce(dot[1], 0f);
        Bounce(dot[2], RaisedHeight);
        yield return Step;
        StartRoutine(DoAnimation());
    }

    static void Bounce(Transform d, float height)
        => Tweens.MoveLocalY(d, height, BounceSeconds).WithEasing(Easing.OutBounce);
}
