/// <summary>One player of a leaderboard answer, in rank order.</summary>
public sealed class User
{
    public string userName = "";
    public string sessionID = "";
    public Score score = new();
}
