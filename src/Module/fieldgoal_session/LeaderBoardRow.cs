using Engine;

/// <summary>The texts of one leaderboard row, on the row template and so on every copy of it.</summary>
public sealed class LeaderBoardRow : Behaviour
{
    public Text? Rank;
    public Text? UserName;
    public Text? Score;
}
