/*
 * Checks the range of a drawn wind, when a new one is drawn, and how it pushes the ball in flight.
 * The flight tests start from WindyFlight, which fixes mass, step length and push interval so that
 * speeds can be worked out by hand. Raising ShotBegin starts the pushes and ShotComplete ends
 * them, and the sideways speed shows how many landed.
 */
using System.Numerics;

namespace Module.Tests.FieldGoal;

public class WindTests
{
    // The wind stays within the level's share of the maximum, and uses the whole span both ways.
    [Theory]
    [InlineData(0.2f, 50f)]
    [InlineData(0.5f, 125f)]
    [InlineData(0.75f, 187.5f)]
    [InlineData(1f, 250f)]
    public void A_new_wind_is_drawn_within_the_level_limit(float factor, float limit)
    {
        using var fg = new FieldGoalLoop();
        fg.Game.WindIntensityFactor = factor;
        var announced = 0;
        fg.Game.WindDataUpdated.Add(() => announced++);
        // Each starts at the far extreme, so the first draw replaces both.
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < 2000; i++)
        {
            fg.Game.SetWind();
            low = MathF.Min(low, fg.Game.Wind);
            high = MathF.Max(high, fg.Game.Wind);
        }
        Assert.Equal(2000, announced);
        // For a limit of 50 the lowest of the 2000 draws must lie between -50 and -47.5, which
        // catches a span that is too narrow as well as one too wide.
        Assert.InRange(low, -limit, -0.95f * limit);
        Assert.InRange(high, 0.95f * limit, limit);
    }

    [Fact]
    public void After_a_goal_the_next_ball_gets_a_new_wind_and_after_a_miss_the_same_one()
    {
        using var fg = new FieldGoalLoop();
        fg.StartGame();
        var seen = fg.Record(null, ("wind", fg.Game.WindDataUpdated), ("data", fg.Game.DataUpdated));
        // No draw can give this value, as the largest limit is 250, so it shows whether the wind
        // was replaced.
        fg.Game.Wind = 1234f;

        fg.Miss();
        fg.Game.ShotComplete.Raise();
        Assert.Equal(1234f, fg.Game.Wind);
        Assert.Empty(seen);
        Assert.False(fg.Game.isGoalMissed);

        fg.Goal();
        // Drops whatever the goal itself announced, leaving only the events of the shot's
        // completion.
        seen.Clear();
        fg.Game.ShotComplete.Raise();
        Assert.NotEqual(1234f, fg.Game.Wind);
        Assert.InRange(fg.Game.Wind, -125f, 125f); // level 1 allows half the maximum
        Assert.Equal(["wind", "data"], seen);
        Assert.Contains("OnShotComplete", fg.LogLines);
    }

    // A 1 kg ball with gravity off, held at a height: each push of 100 adds 100 x 0.008 s = 0.8 m/s sideways.
    static FieldGoalLoop WindyFlight(float height, float wind)
    {
        var fg = new FieldGoalLoop();
        fg.Loop.Time.FixedDeltaTime = 0.008f;
        var ball = fg.Ball;
        ball.UseGravity = false;
        ball.Mass = 1f;
        ball.Transform.LocalPosition = new Vector3(0, height, 0);
        fg.Step();
        fg.Game.Wind = wind;
        fg.Game.WindInterval = 0.1f;
        return fg;
    }

    [Theory]
    [InlineData(2f, 100f, 8f, 16f)]
    [InlineData(1.5f, -100f, -8f, -16f)]
    [InlineData(1.4f, 100f, 0f, 0f)]
    public void A_kick_gets_twenty_pushes_one_each_interval_while_the_ball_is_high_enough(float height, float wind, float afterOneSecond, float atTheEnd)
    {
        using var fg = WindyFlight(height, wind);

        fg.Game.ShotBegin.Raise();
        // Ten intervals of 0.1 s give 10 x 0.8 = 8 m/s. The odd 0.05 s keeps the reading away from
        // the moment of a push.
        fg.StepSeconds(1.05f);
        var early = fg.Ball.Velocity.X;
        // Time for some thirty more pushes, yet only ten come: 20 x 0.8 = 16 m/s. At height 1.4
        // none come at all.
        fg.StepSeconds(3f);

        Assert.Equal(afterOneSecond, early, 3);
        Assert.Equal(atTheEnd, fg.Ball.Velocity.X, 3);
    }

    [Fact]
    public void The_end_of_a_shot_stops_the_pushes_and_a_new_kick_starts_a_fresh_twenty()
    {
        using var fg = WindyFlight(2f, 100f);

        fg.Game.ShotBegin.Raise();
        fg.StepSeconds(0.55f);
        fg.Game.ShotComplete.Raise();
        fg.StepSeconds(1f);
        // Five pushes in 0.55 s make 5 x 0.8 = 4 m/s, and the further second adds nothing.
        Assert.Equal(4f, fg.Ball.Velocity.X, 3);

        fg.Game.Wind = 100f; // that end of shot was no miss, so it drew a new wind
        fg.Game.ShotBegin.Raise();
        fg.StepSeconds(0.25f);
        fg.Game.ShotBegin.Raise();
        fg.StepSeconds(3f);
        // Two pushes land in the 0.25 s before the second kick, then its own twenty: 4 + 0.8 x 22
        // = 21.6 m/s. A first series left running would push this higher.
        Assert.Equal(4f + 0.8f * 22, fg.Ball.Velocity.X, 3);
    }
}
