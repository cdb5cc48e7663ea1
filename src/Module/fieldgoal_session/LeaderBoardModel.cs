/// <summary>The leaderboard as the leaderboard screen shows it, built from the service's answer.</summary>
public sealed class LeaderBoardModel
{
    /// <summary>The rows in rank order.</summary>
    public List<LeaderData> LeaderDatas = new();
}
