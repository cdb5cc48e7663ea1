/// <summary>The leaderboard service's answer: one entry per game, only the first is shown.</summary>
public sealed class LeaderBoardData
{
    public List<Scores> scores = new();
}
