namespace Services;

/// <summary>A player's best game: the name shown, the game's session, its score and its two times.</summary>
public sealed record LeaderboardEntry(string UserName, string SessionId, int Score, long Timestamp, DateTime ReceivedUtc);
