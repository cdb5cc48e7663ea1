/// <summary>The game a leaderboard player is ranked by.</summary>
public sealed class Score
{
    public string targetName = "";
    public int score;
    public string sessionId = "";
    public string sessionStart = "";
    public string sessionEnd = "";
}
