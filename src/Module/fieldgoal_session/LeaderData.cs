/// <summary>One row of the leaderboard.</summary>
public sealed class LeaderData
{
    /// <summary>1-based position in the service's list.</summary>
    public int Rank;
    public string Name = "";
    public int Score;
}
