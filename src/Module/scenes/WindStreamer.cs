using Engine;
using FieldGoalKicking;

/// <summary>
/// A streamer on an upright: it hangs down in a calm and lifts toward level on the downwind side
/// as the wind grows, fluttering faster the harder it blows, so the instructions' "watch the
/// streamers" can be taken literally. It only reads the game's wind.
/// </summary>
public sealed class WindStreamer : Behaviour
{
    public float phase;
    float _side = 1f;

    protected override void LateUpdate()
    {
        var game = GameManager.Instance;
        var wind = game ? game.wind : 0f;
        var strongest = game && game.MaxWindIntensity > 0f ? game.MaxWindIntensity : 250f;
        var strength = Math.Clamp(MathF.Abs(wind) / strongest, 0f, 1f);
        // The side follows the wind's sign; in a calm it stays where it last blew.
        if (wind != 0f) _side = MathF.Sign(wind);
        var t = Time.TimeSinceStart;
        var flutter = (2f + 9f * strength) * MathF.Sin(t * (3f + 11f * strength) + phase);
        var droop = -82f + 74f * MathF.Sqrt(strength) + flutter;
        var twist = (4f + 10f * strength) * MathF.Sin(t * (5f + 9f * strength) + 2f * phase);
        Transform.LocalRotation = EulerAngles.ToQuaternion(twist, _side > 0f ? 0f : 180f, droop);
    }
}
