/*
 * Checks what a goal or a miss does to the score, the stored high score, the streak with its
 * message, the ladder and the sounds. FieldGoalLoop raises the hooks, and the tests read the game
 * manager, the ladder and the preferences afterwards. A goal works in a fixed order: the points go
 * in first, then the board and sound hooks are raised, and the ladder climbs last. The last test
 * follows the ball range, whose object can be refilled while a caller still holds it.
 */
namespace Module.Tests.FieldGoal;

public class ScoringTests
{
    [Fact]
    public void A_goal_adds_the_configured_points_then_tells_the_board_plays_the_goal_and_climbs_the_ladder()
    {
        using var fg = new FieldGoalLoop(scorePerGoal: 7);
        fg.StartGame();
        // Each raise notes the score and the ladder level at that moment.
        var seen = fg.Record(n => $"{n}:{fg.Game.kickScore}/{fg.Ladder.difficultyIndex}",
            ("ScoreUpdated", fg.Game.ScoreUpdated), ("DataUpdated", fg.Game.DataUpdated), ("Goal", fg.Sounds.Goal));

        fg.Goal();

        // In each note the score is already 7 while the ladder is still at 0, so a listener on
        // these hooks sees the level the goal was kicked at.
        Assert.Equal(["ScoreUpdated:7/0", "DataUpdated:7/0", "Goal:7/0"], seen);
        Assert.Equal(1, fg.Ladder.difficultyIndex);
        Assert.True(fg.Game.didSocre);
    }

    [Fact]
    public void A_new_high_score_is_stored_at_the_goal_that_sets_it()
    {
        using var fg = new FieldGoalLoop(scorePerGoal: 6, hostWrites: p => p.SetInt("HighScore", 10));
        Assert.Equal(10, fg.Game.HighScore);
        fg.StartGame();

        fg.Goal();
        // 6 does not beat the stored 10, so nothing is written. The fallback of -1 would show a
        // missing key.
        Assert.Equal((6, 10, 10), (fg.Game.kickScore, fg.Game.HighScore, fg.Loop.Prefs.GetInt("HighScore", -1)));

        fg.Goal();
        Assert.Equal((12, 12, 12), (fg.Game.kickScore, fg.Game.HighScore, fg.Loop.Prefs.GetInt("HighScore", -1)));

        // Points added without a goal go the same way: 12 + 5 = 17 is a new best and is stored at
        // once.
        fg.Game.AddToScore(5);
        Assert.Equal(17, fg.Loop.Prefs.GetInt("HighScore", -1));
    }

    [Fact]
    public void Goals_and_misses_move_the_streaks_and_the_message()
    {
        using var fg = new FieldGoalLoop();
        fg.StartGame();
        var current = new List<int>();
        var texts = new List<string>();
        var results = new[] { true, true, true, false, true };
        foreach (var goal in results)
        {
            if (goal) fg.Goal(); else fg.Miss();
            current.Add(fg.Game.CurrentStreak);
            texts.Add(fg.Game.GetStreakText());
        }

        Assert.Equal([1, 2, 3, 0, 1], current);
        Assert.Equal(3, fg.Game.BestStreak);
        // A miss leaves the last text standing, and the next goal moves on to the fourth message
        // instead of going back to the first, although the streak count does restart.
        Assert.Equal(["Delicious!", "Great shot!", "Silky Smooth", "Silky Smooth", "What a goal"], texts);
        Assert.True(fg.Game.isOnStreak);
        Assert.Contains("Goal Miss", fg.LogLines);
    }

    [Fact]
    public void A_miss_breaks_the_streak_lowers_the_ladder_and_plays_nothing()
    {
        using var fg = new FieldGoalLoop();
        fg.StartGame();
        fg.Goal();
        fg.Goal();
        // Silences what the two goals started, so that a source found playing afterwards could
        // only come from the miss.
        fg.Sounds.audioSource!.Stop();

        fg.Miss();

        Assert.Equal((0, false, false, true), (fg.Game.streakOffset, fg.Game.isOnStreak, fg.Game.didSocre, fg.Game.isGoalMissed));
        Assert.Equal(1, fg.Ladder.difficultyIndex);
        Assert.False(fg.Sounds.audioSource.IsPlaying);
    }

    // The message after n goals of one game: entry n-1 of the 19, wrapping after the last.
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "Delicious!")]
    [InlineData(13, "Another 6 - points")]
    [InlineData(14, "How\u2019s that ?")]
    [InlineData(19, "O\u2019Dorran magic")]
    [InlineData(20, "Delicious!")]
    [InlineData(38, "O\u2019Dorran magic")]
    [InlineData(39, "Delicious!")]
    public void The_streak_message_walks_the_table_and_wraps(int goals, string expected)
    {
        using var fg = new FieldGoalLoop();
        fg.StartGame();
        // The entry is (n - 1) % 19: 19 goals give 18, the last; 20 give 0, the first; 38 give 18
        // again. With no goals there is no entry and the text is empty.
        for (var i = 0; i < goals; i++) fg.Goal();
        Assert.Equal(expected, fg.Game.GetStreakText());
    }

    [Fact]
    public void The_first_ball_and_every_ball_after_game_over_get_the_default_range_in_the_same_object()
    {
        using var fg = new FieldGoalLoop(timer: 1);
        // Asked before any game has started, the range already holds the default.
        var range = fg.Game.GetBallPosistionRange();
        Assert.Equal((new System.Numerics.Vector2(10, -10), new System.Numerics.Vector2(30, 20)), (range.X, range.Y));

        fg.StartGame();
        fg.Miss(); // a miss before any goal: the ladder hands out a range but the default still holds
        range = fg.Game.GetBallPosistionRange();
        Assert.Equal((new System.Numerics.Vector2(10, -10), new System.Numerics.Vector2(30, 20)), (range.X, range.Y));

        fg.Goal(); // level 0 -> 1: centre, near
        var afterGoal = fg.Game.GetBallPosistionRange();
        // The first goal ends the default, and the game hands out another object from here on.
        Assert.NotSame(range, afterGoal);
        fg.Goal();
        fg.Goal(); // level 3: centre, middle depth
        Assert.Equal(new System.Numerics.Vector2(40, 30), fg.Game.GetBallPosistionRange().Y);

        // Taken before the clock runs out, at level 3. Game over writes the default into this same
        // object, so its depth changes from (40, 30) to (30, 20) under the holder; code that keeps
        // the reference must expect that.
        var held = fg.Game.GetBallPosistionRange();
        fg.StepSeconds(2f);
        Assert.Same(held, fg.Game.GetBallPosistionRange());
        Assert.Equal((new System.Numerics.Vector2(10, -10), new System.Numerics.Vector2(30, 20)), (held.X, held.Y));
    }
}
