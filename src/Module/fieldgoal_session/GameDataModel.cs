/// <summary>A snapshot of the running game for the score board and the game-over screen, built fresh for every fill.</summary>
public sealed class GameDataModel
{
    /// <summary>Seconds left in the game.</summary>
    public int Timer;
    public int CurrentScore;
    /// <summary>Best score on this device.</summary>
    public int HighScore;
    /// <summary>Goals in a row so far.</summary>
    public int CurrentStreak;
    public bool isOnStreak;
    /// <summary>Longest streak of the game.</summary>
    public int BestStreak;
    /// <summary>The streak message of the moment.</summary>
    public string StreakText = "";
}
