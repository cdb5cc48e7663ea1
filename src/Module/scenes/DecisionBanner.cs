using System.Numerics;
using Engine;
using FieldGoalKicking;

/// <summary>
/// "GOOD!" or "NO GOOD" across the screen the moment a kick is decided, popping in and gone after
/// a second. It reads the game's own record of the kick (the streak grows with every goal, the miss
/// flag goes up with every miss) rather than listening in on the decision.
/// </summary>
public sealed class DecisionBanner : Behaviour
{
    public const string Good = "GOOD!", NoGood = "NO GOOD";
    const float ShownSeconds = 1.1f, FadeSeconds = 0.3f;

    public Text? banner;
    public Color goodColor = ClubLook.Gold, noGoodColor = ClubLook.Ice;
    int _streak;
    bool _missed;
    float _age = float.MaxValue;

    protected override void LateUpdate()
    {
        if (banner is null) return;
        var game = GameManager.Instance;
        if (game)
        {
            if (game.streakOffset > _streak) Show(Good, goodColor);
            else if (game.isGoalMissed && !_missed) Show(NoGood, noGoodColor);
            _streak = game.streakOffset;
            _missed = game.isGoalMissed;
        }
        if (_age < float.MaxValue) _age += Time.UnscaledDeltaTime;
        var alpha = _age <= ShownSeconds ? 1f : _age < ShownSeconds + FadeSeconds ? 1f - (_age - ShownSeconds) / FadeSeconds : 0f;
        var pop = _age < 0.18f ? 0.6f + 0.4f * (_age / 0.18f) : 1f;
        if (banner.Color.A != alpha) banner.Color = banner.Color.WithAlpha(alpha);
        if (Transform.LocalScale.X != pop) Transform.LocalScale = new Vector3(pop, pop, 1f);
    }

    void Show(string words, Color color)
    {
        banner!.Content = words;
        banner.Color = color;
        _age = 0f;
    }
}
