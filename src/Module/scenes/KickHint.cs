using Engine;

/// <summary>
/// The swipe hint is for a ball waiting to be kicked: it goes at once with the kick and comes back
/// with the next placement, so it never sits over the flight or the celebration.
/// </summary>
public sealed class KickHint : Behaviour
{
    const float HideSeconds = 0.12f, ShowSeconds = 0.3f;

    public CanvasGroup? group;

    /// <summary>Whether the hint should be up: a ball lies waiting for a kick.</summary>
    public static bool Wanted => Shoot.share is { } kicker && kicker && !kicker._isShoot;

    protected override void LateUpdate()
    {
        if (group is null) return;
        var target = Wanted ? 1f : 0f;
        var step = Time.UnscaledDeltaTime / (target > group.Alpha ? ShowSeconds : HideSeconds);
        var a = target > group.Alpha ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
        if (a != group.Alpha) group.Alpha = a;
    }
}
