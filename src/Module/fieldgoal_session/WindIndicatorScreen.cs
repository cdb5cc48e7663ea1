using System.Numerics;
using Engine;
using FieldGoalKicking;

/// <summary>The wind indicator: an arrow that points with the wind and a gauge that fills with its strength.</summary>
public sealed class WindIndicatorScreen : GameScreen
{
    const float TurnSeconds = 0.5f;
    static readonly Quaternion WithWind = Quaternion.Identity;
    static readonly Quaternion AgainstWind = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public readonly Hook<float> SetWind = new();
    /// <summary>The arrow, turned about its vertical axis.</summary>
    public Transform? windDirection;
    /// <summary>The gauge, from 0 (calm) to 1 (the strongest wind the game can blow).</summary>
    public Image? windIntensity;

    protected override void Start()
    {
        SetWind.Add(OnSetWind);
    }

    public void OnSetWind(float wind)
    {
        var game = GameManager.Instance;
        var max = game ? game.MaxWindIntensity : 0f;
        // Without a positive maximum there is no scale to read the wind on: the gauge shows calm.
        var fill = max > 0f ? MathF.Min(1f, MathF.Abs(wind / max)) : 0f;
        if (windIntensity) Tweens.Fill(windIntensity, fill, TurnSeconds);
        // The arrow follows the game's own wind of the moment; the session passes that same value.
        var current = game ? game.wind : wind;
        if (windDirection) Tweens.RotateLocal(windDirection, current > 0f ? WithWind : AgainstWind, TurnSeconds);
    }
}
