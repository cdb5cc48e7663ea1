namespace Services;

/// <summary>One leaderboard as served: the rows it was made from (at most <see cref="Size"/>) and the JSON text sent.</summary>
sealed record LeaderboardAnswer(IReadOnlyList<LeaderboardEntry> Rows, int Size, byte[] Json);
