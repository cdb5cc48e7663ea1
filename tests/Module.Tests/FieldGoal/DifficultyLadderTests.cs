/*
 * Pins how a run of goals and misses moves the difficulty level, and which ball range and wind
 * settings come with it. The tests start a game on a headless loop, then raise goals and misses or
 * set the level directly, and read the result from the game and the ladder. Lateral and Depth turn
 * the short names in the data rows into vectors. The side of an off-centre placement is drawn at
 * random, so the tests accept either side or count over many draws.
 */
using System.Numerics;

namespace Module.Tests.FieldGoal;

public class DifficultyLadderTests
{
    /// <summary>
    /// Each vector is a range with its larger bound in X and its smaller in Y: A0 runs from -10 to
    /// 10, A1R from -20 to -10 and D0 from 20 to 30.
    /// </summary>
    static readonly Vector2 A0 = new(10, -10), A1R = new(-10, -20), A2R = new(-20, -30), A1L = new(20, 10), A2L = new(25, 20);
    static readonly Vector2 D0 = new(30, 20), D1 = new(40, 30), D2 = new(50, 40);

    /// <summary>
    /// Lists the ranges a row may give: one for the centre, two for an off-centre row. Any kind
    /// other than A0 and A1 gets the A2 pair.
    /// </summary>
    static Vector2[] Lateral(string kind) => kind switch
    {
        "A0" => [A0],
        "A1" => [A1R, A1L],
        _ => [A2R, A2L],
    };

    static Vector2 Depth(string kind) => kind switch { "D0" => D0, "D1" => D1, _ => D2 };

    // Goals in a row from level 0 (a negative count: that many misses), and the row they land on.
    [Theory]
    [InlineData(-1, 0, 0.5f, 0.25f, "A1", "D1")]
    [InlineData(1, 1, 0.5f, 0.3f, "A0", "D0")]
    [InlineData(2, 2, 0.5f, 0.3f, "A0", "D0")]
    [InlineData(3, 3, 0.5f, 0.25f, "A0", "D1")]
    [InlineData(4, 4, 0.5f, 0.25f, "A0", "D1")]
    [InlineData(5, 5, 0.5f, 0.2f, "A1", "D0")]
    [InlineData(6, 6, 0.5f, 0.2f, "A1", "D0")]
    [InlineData(7, 7, 0.75f, 0.2f, "A1", "D1")]
    [InlineData(8, 8, 0.75f, 0.2f, "A1", "D1")]
    [InlineData(9, 9, 0.75f, 0.2f, "A1", "D2")]
    [InlineData(10, 10, 0.75f, 0.2f, "A1", "D2")]
    [InlineData(11, 11, 0.75f, 0.15f, "A2", "D0")]
    [InlineData(12, 12, 0.75f, 0.15f, "A2", "D0")]
    [InlineData(13, 13, 1f, 0.15f, "A2", "D1")]
    [InlineData(14, 14, 1f, 0.15f, "A2", "D1")]
    [InlineData(15, 15, 1f, 0.15f, "A2", "D2")]
    [InlineData(16, 16, 1f, 0.15f, "A2", "D2")]
    [InlineData(17, 8, 0.75f, 0.2f, "A1", "D1")]
    [InlineData(25, 16, 1f, 0.15f, "A2", "D2")]
    [InlineData(26, 8, 0.75f, 0.2f, "A1", "D1")]
    public void Each_level_sets_the_placement_and_the_wind(int goals, int level, float factor, float interval, string lateral, string depth)
    {
        using var fg = new FieldGoalLoop();
        fg.StartGame();
        // The sign picks the event and the size the count: -1 is one miss, 17 is seventeen goals.
        // Sixteen goals reach level 16, the next drops to 8, and nine more end there again, hence
        // 26 and 17 share a row.
        for (var i = 0; i < Math.Abs(goals); i++)
            if (goals > 0) fg.Goal(); else fg.Miss();

        var range = fg.Game.ballPositionRange;
        Assert.Equal(level, fg.Ladder.difficultyIndex);
        Assert.Equal((factor, interval), (fg.Game.WindIntensityFactor, fg.Game.WindInterval));
        // The range's X is itself a lateral range and its Y a depth range. Either side passes,
        // since the draw decides between them.
        Assert.Contains(range.X, Lateral(lateral));
        Assert.Equal(Depth(depth), range.Y);
    }

    [Fact]
    public void A_miss_steps_down_one_level_and_never_below_the_bottom()
    {
        using var fg = new FieldGoalLoop();
        fg.StartGame();
        var levels = new List<int>();
        foreach (var goal in new[] { true, true, true, false, false, false, false, true })
        {
            if (goal) fg.Goal(); else fg.Miss();
            levels.Add(fg.Ladder.difficultyIndex);
        }
        // Three goals climb to 3, three misses return to 0, the fourth miss stays there, and the
        // last goal shows that the ladder still climbs from the bottom.
        Assert.Equal([1, 2, 3, 2, 1, 0, 0, 1], levels);
    }

    [Fact]
    public void Both_sides_come_up_about_equally_often()
    {
        using var fg = new FieldGoalLoop();
        fg.StartGame();
        var firstSide = 0;
        const int steps = 2000;
        for (var i = 0; i < steps; i++)
        {
            // Steps that land on levels 6 to 16, where every row is off-centre.
            fg.Ladder.difficultyIndex = 5 + i % 11;
            // Passing true climbs one level before the draw, so a start of 5 to 15 lands on 6 to
            // 16. The upper bound is negative only for the A1R and A2R ranges, which makes its
            // sign tell the sides apart.
            if (fg.Ladder.GetBallPosition(true).X.X < 0) firstSide++;
        }
        Assert.InRange(firstSide, steps * 0.4, steps * 0.6);
    }

    [Fact]
    public void Game_over_returns_the_ladder_to_the_bottom_but_leaves_the_wind_settings_of_the_last_level()
    {
        using var fg = new FieldGoalLoop(timer: 1);
        fg.StartGame();
        // Level 13 is the first with a wind factor of 1, which differs from the bottom rows and so
        // shows whether game over touches it.
        for (var i = 0; i < 13; i++) fg.Goal();
        Assert.Equal(1f, fg.Game.WindIntensityFactor);

        // With a timer of 1, the first second brings the clock to 0 and the second ends the game.
        fg.StepSeconds(2f);

        Assert.Equal(0, fg.Ladder.difficultyIndex);
        Assert.Equal((1f, 0.15f), (fg.Game.WindIntensityFactor, fg.Game.WindInterval));
        Assert.False(fg.Ladder.defalutPosition);

        // The next game's first goal moves from the bottom.
        fg.StartGame();
        fg.Goal();
        Assert.Equal((1, 0.5f, 0.3f), (fg.Ladder.difficultyIndex, fg.Game.WindIntensityFactor, fg.Game.WindInterval));
    }
}
