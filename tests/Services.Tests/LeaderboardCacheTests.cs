/*
 * Tests LeaderboardCache without a server or real waiting. Maker stands in for the database query,
 * counting its calls and holding each until Release is set, and SteppedClock moves only when a
 * test adds ticks. Reference equality of the answers tells a shared answer from a newly made one.
 */
namespace Services.Tests;

public class LeaderboardCacheTests
{
    sealed class SteppedClock : TimeProvider
    {
        public long Ticks;
        public override long GetTimestamp() => Ticks;
        /// <summary>
        /// With this frequency one timestamp unit is one TimeSpan tick, so tests can add TimeSpan
        /// values straight to Ticks.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    }

    sealed class Maker(int rows, int lastScore)
    {
        public int Made;
        /// <summary>
        /// Continuations run asynchronously so that SetResult returns without running the waiting
        /// requests inside the call.
        /// </summary>
        public TaskCompletionSource Release { get; set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task<LeaderboardAnswer> MakeAsync()
        {
            Interlocked.Increment(ref Made);
            await Release.Task;
            // Scores fall by one per row and end at lastScore: 50 rows with lastScore 10 run from
            // 59 down to 10.
            var list = Enumerable.Range(0, rows).Select(i => new LeaderboardEntry($"Fan {i}", "s", lastScore + rows - 1 - i, 0, DateTime.UnixEpoch)).ToList();
            return new LeaderboardAnswer(list, 50, []);
        }
    }

    [Fact]
    public async Task Requests_arriving_while_one_answer_is_made_or_fresh_share_it()
    {
        var clock = new SteppedClock();
        var maker = new Maker(50, 10);
        var cache = new LeaderboardCache(maker.MakeAsync, TimeSpan.FromSeconds(1), clock);

        // ToArray starts all 100 calls before the release, so they arrive while the first answer
        // is still being made.
        var waiting = Enumerable.Range(0, 100).Select(_ => cache.GetAsync()).ToArray();
        maker.Release.SetResult();
        var answers = await Task.WhenAll(waiting);
        clock.Ticks += TimeSpan.TicksPerSecond / 2;
        var later = await cache.GetAsync();

        Assert.Equal(1, maker.Made);
        Assert.All(answers, a => Assert.Same(answers[0], a));
        Assert.Same(answers[0], later);

        // The clock now stands 1.5 seconds on, past the one-second lifetime, so a second answer is
        // made. Release is already set, so it does not wait.
        clock.Ticks += TimeSpan.TicksPerSecond;
        Assert.NotSame(answers[0], await cache.GetAsync());
        Assert.Equal(2, maker.Made);
    }

    // A full list whose last row scores 10: only a game that beats 10 can change it; any game changes a short list.
    [Theory]
    [InlineData(50, 9, false)]
    [InlineData(50, 10, false)]
    [InlineData(50, 11, true)]
    [InlineData(3, 0, true)]
    public async Task A_game_stored_here_makes_the_next_request_ask_again_only_when_it_can_enter_the_list(int rows, int score, bool asksAgain)
    {
        var maker = new Maker(rows, 10);
        maker.Release.SetResult();
        var cache = new LeaderboardCache(maker.MakeAsync, TimeSpan.FromMinutes(1), new SteppedClock());
        var first = await cache.GetAsync();

        cache.Stored(score);

        Assert.Equal(asksAgain, !ReferenceEquals(first, await cache.GetAsync()));
    }

    [Fact]
    public async Task A_failed_answer_is_not_kept()
    {
        var fail = true;
        // The delegate throws before it returns a task, and it reads fail at each call, so
        // clearing the flag lets the next request succeed.
        var cache = new LeaderboardCache(() => fail ? throw new TimeoutException("database away") : Task.FromResult(new LeaderboardAnswer([], 50, [])),
            TimeSpan.FromMinutes(1), new SteppedClock());

        await Assert.ThrowsAsync<TimeoutException>(cache.GetAsync);
        fail = false;
        Assert.Empty((await cache.GetAsync()).Rows);
    }
}
