/// <summary>One game's leaderboard in the service's answer.</summary>
public sealed class Scores
{
    public string targetName = "";
    public int score;
    public string sessionStart = "";
    public string sessionEnd = "";
    public List<User> users = new();
}
