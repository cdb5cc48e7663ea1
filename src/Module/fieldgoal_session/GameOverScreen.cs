using System.Globalization;
using Engine;

/// <summary>
/// The panel shown when a game ends: the final figures and the four ways on. It only shows what it
/// is given and hands its buttons on; the session decides what each button does.
/// </summary>
public sealed class GameOverScreen : GameScreen
{
    public readonly Hook Leave = new();
    public readonly Hook Share = new();
    public readonly Hook LeaderBoard = new();
    public readonly Hook Restart = new();
    public readonly Hook<GameDataModel> SetGameOverScreen = new();
    public Text? totalScrore;
    public Text? bestStreak;
    public Text? highScore;

    /// <summary>Says when the score did not reach the club's board; empty otherwise.</summary>
    public Text? scoreNote;

    public const string ScoreNotSaved = "Your score could not be saved to the leaderboard.";

    protected override void Awake()
    {
        base.Awake();
        SetGameOverScreen.Add(OnSetGameOverScreen);
    }

    public void OnSetGameOverScreen(GameDataModel data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetNumber(totalScrore, data.CurrentScore);
        SetNumber(bestStreak, data.BestStreak);
        SetNumber(highScore, data.HighScore);
        ShowScoreNote(""); // a new result: whatever befell the last one's post is past
    }

    public void ShowScoreNote(string note)
    {
        if (scoreNote is not null && scoreNote) scoreNote.Content = note;
    }

    public void OnClickLeave() => RaiseIfSet(Leave);

    public void OnClickShare() => RaiseIfSet(Share);

    public void OnClickLeaderBoard() => RaiseIfSet(LeaderBoard);

    /// <summary>The score page ends and the click is counted before the new game starts, so the host sees them in that order.</summary>
    public void OnClickRestart()
    {
        var analytics = NativeAnalytics.Instance;
        if (analytics is not null && analytics)
        {
            analytics.PageEnd(analytics.AR_GAME_SCORE_KEY);
            analytics.TrackCustomWithResource(analytics.BUTTON_CLICK, analytics.AR_PLAY_AGAIN, analytics.AR_GAME_SCORE, "");
        }
        RaiseIfSet(Restart);
    }

    static void RaiseIfSet(Hook hook)
    {
        if (hook.IsSet) hook.Raise();
    }

    internal static void SetNumber(Text? text, int value)
    {
        if (text is not null && text) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
