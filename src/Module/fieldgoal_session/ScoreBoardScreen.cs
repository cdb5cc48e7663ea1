using System.Globalization;
using Engine;

/// <summary>The in-game score board: score, seconds left, the device's best and the streak message. Filled by the session.</summary>
public sealed class ScoreBoardScreen : GameScreen
{
    public readonly Hook<GameDataModel> SetScoreBoard = new();
    public Text? score;
    public Text? timer;
    public Text? highScore;
    public Text? onAStreak;
    public bool isOnStreak;

    protected override void Awake()
    {
        base.Awake();
        SetScoreBoard.Add(OnSetScoreBoard);
    }

    public void OnSetScoreBoard(GameDataModel data)
    {
        if (score) score.Content = data.CurrentScore.ToString(CultureInfo.InvariantCulture);
        if (timer) timer.Content = data.Timer.ToString(CultureInfo.InvariantCulture);
        if (highScore) highScore.Content = data.HighScore.ToString(CultureInfo.InvariantCulture);
        isOnStreak = data.isOnStreak;
        if (onAStreak) onAStreak.Content = data.StreakText;
    }
}
