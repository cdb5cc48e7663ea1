namespace Services;

/// <summary>
/// The leaderboard answer, made once and shared: every request arriving while it is being made, or
/// within its short lifetime, gets the same one. A game stored here that could enter the list makes
/// the next request ask again, so a fan sees their own score at once; games stored by the club's
/// other processes show within the lifetime.
/// </summary>
sealed class LeaderboardCache(Func<Task<LeaderboardAnswer>> make, TimeSpan lifetime, TimeProvider clock)
{
    readonly Lock _gate = new();
    Task<LeaderboardAnswer>? _answer;
    long _madeAt;
    bool _stale;

    public Task<LeaderboardAnswer> GetAsync()
    {
        lock (_gate)
        {
            if (_answer is { } answer && !_stale
                && (!answer.IsCompleted || (answer.IsCompletedSuccessfully && clock.GetElapsedTime(_madeAt) < lifetime)))
                return answer;
            _stale = false;
            _madeAt = clock.GetTimestamp();
            return _answer = Task.Run(make);
        }
    }

    /// <summary>A game with <paramref name="score"/> was stored: the list changes only if the score reaches it.</summary>
    public void Stored(int score)
    {
        lock (_gate)
        {
            if (_answer is not { IsCompletedSuccessfully: true } answer) { _stale = true; return; }
            var rows = answer.Result.Rows;
            // A tie with the last row ranks after it (the earlier game wins), so it stays out of a full list.
            if (rows.Count < answer.Result.Size || score > rows[^1].Score) _stale = true;
        }
    }
}
