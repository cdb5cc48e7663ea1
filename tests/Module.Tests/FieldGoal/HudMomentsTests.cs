using System.Numerics;
using Engine;
using FieldGoalKicking;

namespace Module.Tests.FieldGoal;

/// <summary>What the HUD shows only for a moment: the swipe hint while a ball waits, a streak message as news.</summary>
public sealed class HudMomentsTests
{
    [Fact]
    public void The_swipe_hint_goes_with_the_kick_and_comes_back_with_the_next_ball()
    {
        using var s = new StadiumLoop();
        s.Place(0f, -22f);
        var hint = Mediator.Instance!.shootArea!.GetComponent<CanvasGroup>()!;
        s.Step(30);
        Assert.Equal(1f, hint.Alpha);

        var start = s.BallOnScreen();
        s.Swipe(start, start + new Vector2(0, 700));
        s.Step(10);
        Assert.Equal(0f, hint.Alpha);
        // Through the flight and the decision it stays away, until the ball is placed again.
        Assert.True(s.StepUntil(() => !s.Kicker._isShoot, 8f));
        s.Step(30);
        Assert.Equal(1f, hint.Alpha);
    }

    [Fact]
    public void A_streak_message_shows_for_a_moment_then_goes_though_the_board_keeps_refilling_it()
    {
        using var s = new StadiumLoop();
        var board = Mediator.Instance!.scoreBoardScreen!;
        var message = board.onAStreak!;
        s.Step(60);
        Assert.Equal(0f, message.Color.A);

        // The game's own streak state: the board is refilled from it every second.
        s.Game.isOnStreak = true;
        s.Game.streakTextIndex = 0;
        var first = s.Game.GetStreakText();
        s.Step(75);
        Assert.Equal(first, message.Content);
        Assert.Equal(1f, message.Color.A);
        s.Step(180);
        Assert.Equal(first, message.Content);
        Assert.Equal(0f, message.Color.A);

        s.Game.streakTextIndex = 1;
        s.Step(75);
        Assert.NotEqual(first, message.Content);
        Assert.Equal(1f, message.Color.A);
    }

    [Theory]
    [InlineData(0f, DecisionBanner.Good)]
    [InlineData(600f, DecisionBanner.NoGood)]
    public void The_decision_gets_its_banner_for_a_moment(float sideways, string words)
    {
        using var s = new StadiumLoop();
        s.Place(0f, -22f);
        var banner = Mediator.Instance!.scoreBoardScreen!.GameObject.GetComponentInChildren<DecisionBanner>()!.banner!;
        s.Step(10);
        Assert.Equal(0f, banner.Color.A);

        var start = s.BallOnScreen();
        s.Swipe(start, start + new Vector2(sideways, 700));
        Assert.True(s.StepUntil(() => banner.Color.A == 1f, 6f));
        Assert.Equal(words, banner.Content);
        s.StepSeconds(2f);
        Assert.Equal(0f, banner.Color.A);
    }
}
