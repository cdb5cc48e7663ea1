/*
 * Checks the countdown and the game states around it. Starting a game sets the clock to the
 * configured length; it drops by one each second, and the game ends on the second after it reads
 * 0. The tests raise the game's hooks to start, pause and resume, and advance the loop with
 * StepSeconds. Expected values are worked out from the seconds played, so a second countdown
 * running alongside the first would show as a clock that is too low.
 */
using FieldGoalKicking;

namespace Module.Tests.FieldGoal;

public class GameTimerTests
{
    // What the board sees at the end of each second after the start: the seconds left, "over", or nothing.
    [Theory]
    [InlineData(5, "4,3,2,1,0,over,-,-")]
    [InlineData(1, "0,over,-,-")]
    [InlineData(0, "over,-,-")]
    public void Counts_down_by_seconds_and_ends_once_the_countdown_passes_zero(int length, string expected)
    {
        using var fg = new FieldGoalLoop(timer: length);
        // Added before the start so that no raise is missed. The note reads the timer during the
        // raise, so the count must be lowered before the hook fires: a length of 5 notes 4 first.
        var seen = fg.Record(n => n == "tick" ? fg.Game.timer.ToString() : "over",
            ("tick", fg.Game.TimerUpdated), ("over", fg.Game.GameOver));
        fg.StartGame();
        Assert.Equal(GameState.OnGoing, fg.Game.currentGameState);
        Assert.Equal(length, fg.Game.Timer);

        var perSecond = new List<string>();
        // The run goes on past the end: each "-" is a second in which neither hook may fire.
        for (var s = 0; s < expected.Split(',').Length; s++)
        {
            var before = seen.Count;
            fg.StepSeconds(1f);
            // Two raises in one second are joined with "+", which matches no expected entry, so a
            // double tick fails.
            perSecond.Add(seen.Count == before ? "-" : string.Join("+", seen.Skip(before)));
        }

        Assert.Equal(expected, string.Join(",", perSecond));
        Assert.Equal(GameState.GameOver, fg.Game.currentGameState);
        Assert.Single(fg.LogLines, l => l == "Timer is 0");
        Assert.Single(fg.LogLines, l => l == "GameOver!");
        Assert.Contains("Start Game: PreStart", fg.LogLines);
        Assert.Contains("OnGameStart", fg.LogLines);
    }

    [Fact]
    public void A_second_start_during_a_game_changes_nothing()
    {
        using var fg = new FieldGoalLoop(timer: 30, scorePerGoal: 6);
        fg.StartGame();
        fg.StepSeconds(3f);
        fg.Goal();
        fg.StartGame();
        fg.StepSeconds(1f);

        // 30 - 3 - 1 = 26 with the 6 points kept; a restart would give 29 and 0.
        Assert.Equal(6, fg.Game.KickScore);
        Assert.Equal(26, fg.Game.timer);
        Assert.Contains("Start Game: OnGoing", fg.LogLines);
    }

    [Fact]
    public void Pause_holds_the_clock_and_resume_carries_on_at_one_tick_a_second()
    {
        using var fg = new FieldGoalLoop(timer: 30);
        fg.StartGame();
        fg.StepSeconds(2f);
        fg.Game.PauseTimer.Raise();
        fg.StepSeconds(5f);
        Assert.Equal(28, fg.Game.timer);

        // Resumed twice: still one tick a second.
        fg.Game.ResumeTimer.Raise();
        fg.Game.ResumeTimer.Raise();
        fg.StepSeconds(3f);
        // 28 - 3 = 25; two countdowns side by side would give 22.
        Assert.Equal(25, fg.Game.timer);
        Assert.Contains("OnResumeTimer", fg.LogLines);
    }

    [Fact]
    public void A_new_game_after_game_over_starts_from_scratch_with_the_configured_length()
    {
        using var fg = new FieldGoalLoop(timer: 2, scorePerGoal: 6);
        fg.StartGame();
        fg.Goal();
        fg.Goal();
        // A timer of 2 needs three seconds: 1, then 0, then game over.
        fg.StepSeconds(3f);
        Assert.Equal(GameState.GameOver, fg.Game.gameState);

        fg.StartGame();

        Assert.Equal(GameState.OnGoing, fg.Game.gameState);
        // An index of -1 goes with the empty message before the first goal. The high score of 12,
        // from two goals of 6, is outside this reset.
        Assert.Equal((0, 0, 0, 2, -1, false), (fg.Game.kickScore, fg.Game.BestStreak, fg.Game.CurrentStreak, fg.Game.timer, fg.Game.streakTextIndex, fg.Game.isOnStreak));
        Assert.Equal("", fg.Game.GetStreakText());
        Assert.Equal(12, fg.Game.HighScore);
    }

    [Fact]
    public void Reset_game_during_play_restarts_it_with_a_running_clock()
    {
        using var fg = new FieldGoalLoop(timer: 10, scorePerGoal: 6);
        fg.StartGame();
        fg.StepSeconds(4f);
        fg.Goal();

        fg.Game.ResetGame();
        fg.StepSeconds(1f);

        Assert.Equal(GameState.OnGoing, fg.Game.gameState);
        Assert.Equal(0, fg.Game.kickScore);
        // 10 - 1 = 9: without the reset the clock would read 5, and if it were reset but stopped,
        // 10.
        Assert.Equal(9, fg.Game.timer);
    }
}
