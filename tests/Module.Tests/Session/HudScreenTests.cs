/*
 * Tests the two displays seen during play, the score board and the wind indicator, by raising
 * SetScoreBoard or SetWind and reading back the labels, the gauge fill and the arrow's rotation.
 * Each test builds its screen inside the SessionLoop callback on a canvas from Panel and wires the
 * screen's public fields by hand. The score board is checked after a single step, whereas the wind
 * indicator tweens and needs time to pass. The indicator also reads the wind from the GameManager,
 * so the tests set it there before raising the event.
 */
using System.Numerics;
using Engine;
using FieldGoalKicking;

namespace Module.Tests.Session;

public sealed class HudScreenTests : IDisposable
{
    SessionLoop? _t;

    public void Dispose() => _t?.Dispose();

    static GameObject Panel(string name)
    {
        var go = GameObject.CreateUi(name, UiBuilder.Canvas("Canvas").Transform);
        go.AddComponent<CanvasGroup>();
        return go;
    }

    [Theory]
    [InlineData(0, 0, 0, false, "", "0", "0", "0")]
    [InlineData(12345, 75, 1005, true, "On a streak", "12345", "75", "1005")] // no grouping, no minutes
    [InlineData(7, 5, 40, true, "How\u2019s that ?", "7", "5", "40")]
    public void A_fill_shows_plain_numbers_and_the_streak_message_unchanged(
        int currentScore, int timer, int highScore, bool onStreak, string streakText, string scoreText, string timerText, string highText)
    {
        ScoreBoardScreen? screen = null;
        Text[] labels = [];
        _t = new SessionLoop(() =>
        {
            var go = Panel("ScoreBoard");
            // Filled before its first frame: the board takes fills from its creation on.
            screen = go.AddComponent<ScoreBoardScreen>();
            // The labels start with a dash, so an expected empty text or 0 must have been written
            // by the fill.
            labels = new[] { "Score", "Timer", "HighScore", "Streak" }.Select(n => UiBuilder.Label(go.Transform, n, "-", 40, Color.White)).ToArray();
            (screen.score, screen.timer, screen.highScore, screen.onAStreak) = (labels[0], labels[1], labels[2], labels[3]);
            // Starts at the opposite value, so the last assertion passes only if the fill writes
            // the flag.
            screen.isOnStreak = !onStreak;
            screen.SetScoreBoard.Raise(new GameDataModel
            {
                CurrentScore = currentScore,
                Timer = timer,
                HighScore = highScore,
                isOnStreak = onStreak,
                StreakText = streakText,
            });
        });
        _t.Step();
        Assert.Equal([scoreText, timerText, highText, streakText], labels.Select(l => l.Content));
        Assert.Equal(onStreak, screen!.isOnStreak);
    }

    /// <summary>
    /// The fill is the size of the passed wind over the maximum, as in 62.5 / 250 = 0.25, and 0
    /// when the maximum is 0. The yaw follows the sign of the game's own wind: 0 degrees above
    /// zero, 180 degrees at zero or below.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 250f, 0f, 180f)]          // calm: gauge empty, arrow turned away
    [InlineData(-250f, -250f, 250f, 1f, 180f)]
    [InlineData(125f, 125f, 250f, 0.5f, 0f)]
    [InlineData(-62.5f, -62.5f, 250f, 0.25f, 180f)]
    [InlineData(100f, -100f, 250f, 0.4f, 180f)]   // the arrow reads the game's own wind, the gauge the value passed
    [InlineData(80f, 80f, 0f, 0f, 0f)]            // no maximum to read the wind on: the gauge shows calm
    public void A_wind_fill_tweens_the_gauge_and_turns_the_arrow_in_half_a_second(
        float passed, float gameWind, float maxWind, float fill, float yaw)
    {
        WindIndicatorScreen? screen = null;
        GameManager? game = null;
        _t = new SessionLoop(() =>
        {
            game = new GameObject("GameManager").AddComponent<GameManager>();
            var go = Panel("WindIndicator");
            screen = go.AddComponent<WindIndicatorScreen>();
            screen.windDirection = new GameObject("Arrow", go.Transform).Transform;
            var gauge = UiBuilder.Panel(go.Transform, "Gauge", Color.White);
            gauge.Filled = true;
            screen.windIntensity = gauge;
        });
        _t.Step();
        game!.MaxWindIntensity = maxWind;
        game.wind = gameWind;
        // Start away from the end, so the tween has to move both.
        var arrow = screen!.windDirection!;
        arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw == 0f ? MathF.PI : 0f);
        // Fills up to 0.5 start from 0.75 and larger ones from 0, which keeps the start at least
        // 0.25 away from the end.
        screen.windIntensity!.FillAmount = fill > 0.5f ? 0f : 0.75f;

        screen.SetWind.Raise(passed);
        // Half way through, the gauge must not have arrived yet, which rules out a jump to the
        // end. The second wait brings the total to 0.55 s, just past the half second.
        _t.StepSeconds(0.25f);
        Assert.NotEqual(fill, screen.windIntensity.FillAmount, 3);
        _t.StepSeconds(0.3f);

        Assert.Equal(fill, screen.windIntensity.FillAmount, 3);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, arrow.LocalRotation)), 3);
    }

    [Fact]
    public void Two_quick_fills_both_run_and_the_later_one_sets_the_end()
    {
        WindIndicatorScreen? screen = null;
        GameManager? game = null;
        _t = new SessionLoop(() =>
        {
            game = new GameObject("GameManager").AddComponent<GameManager>();
            var go = Panel("WindIndicator");
            screen = go.AddComponent<WindIndicatorScreen>();
            screen.windDirection = new GameObject("Arrow", go.Transform).Transform;
            screen.windIntensity = UiBuilder.Panel(go.Transform, "Gauge", Color.White);
        });
        _t.Step();
        screen!.windIntensity!.FillAmount = 0f;
        game!.wind = 250f;
        screen.SetWind.Raise(250f);
        // The first tween still has 0.3 s to run when the second starts. They end at 0.5 s and 0.7
        // s, so the second writes last.
        _t.StepSeconds(0.2f);
        game.wind = -50f;
        screen.SetWind.Raise(-50f);
        _t.StepSeconds(1f);
        // The maximum is left as the GameManager has it; 0.2 for a wind of -50 holds when that is
        // 250.
        Assert.Equal(0.2f, screen.windIntensity.FillAmount, 3);
        var away = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(away, screen.windDirection!.LocalRotation)), 3);
    }
}
