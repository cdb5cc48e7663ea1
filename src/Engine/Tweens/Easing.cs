namespace Engine;

/// <summary>The curve a tween follows from its start value to its end value.</summary>
public enum Easing
{
    Linear,
    InQuad,
    /// <summary>Quick start, gentle stop: the default of every new tween (see <see cref="TweenService.DefaultEasing"/>).</summary>
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBounce,
    /// <summary>Lands and bounces three times, each bounce lower, like a dropped ball.</summary>
    OutBounce,
}
