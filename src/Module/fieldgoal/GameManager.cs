using System.Numerics;
using Engine;

namespace FieldGoalKicking;

/// <summary>
/// The state of one game of the kicking game: score and high score, streaks and their message,
/// the countdown, the wind and its push on the ball in flight, and the placement range the
/// ladder hands out. Also the hub of the game's hooks: the kick and the goal decision report
/// shots here, the session starts games and listens for changes.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance;

    /// <summary>Goals in a row in the current run; 0 after a miss.</summary>
    public int streakOffset;
    public bool isOnStreak;
    /// <summary>Seconds left in the game.</summary>
    public int timer;
    public int BestStreak;
    public int CurrentStreak;
    public GameState gameState = GameState.PreStart;
    public int HighScore;
    /// <summary>Goals in a row before a goal counts as a streak goal; with 0 every goal does.</summary>
    public const int streakThreshold = 0;

    /// <summary>A goal was scored; the argument is the ball's instance id.</summary>
    public readonly Hook<int> UpdateScore = new();
    public readonly Hook ScoreUpdated = new();
    public readonly Hook BallShot = new();
    public readonly Hook StartGame = new();
    public readonly Hook GameOver = new();
    public readonly Hook TimerUpdated = new();
    public readonly Hook PauseTimer = new();
    public readonly Hook ResumeTimer = new();
    public readonly Hook ShotBegin = new();
    public readonly Hook ShotComplete = new();
    public readonly Hook GoalMissed = new();
    public readonly Hook GoalScored = new();
    public readonly Hook DataUpdated = new();
    public readonly Hook GoalPostHit = new();
    public readonly Hook WindDataUpdated = new();

    /// <summary>Placement range of the next ball; the same object is handed out every time.</summary>
    public BallPosition ballPositionRange = new();
    public int kickScore;
    /// <summary>Current wind, a force along world x; the sign gives the side.</summary>
    public float wind;
    /// <summary>Result of the last decided shot.</summary>
    public bool didSocre;
    /// <summary>A miss that the end-of-shot handling has not consumed yet.</summary>
    public bool isGoalMissed;
    /// <summary>Share of the maximum wind allowed at the current level (written by the ladder).</summary>
    public float WindIntensityFactor = 0.2f;
    public float MaxWindIntensity = 250;
    /// <summary>Seconds between two wind pushes (written by the ladder).</summary>
    public float WindInterval = 0.15f;
    /// <summary>Position in the streak messages; -1 while there is none.</summary>
    public int streakTextIndex = -1;

    public const string HighScoreKey = "HighScore";

    /// <summary>How many pushes one kick gets; the wind acts for this many intervals.</summary>
    const int WindPushes = 20;
    /// <summary>Below this local height the ball is sheltered and the wind leaves it alone.</summary>
    const float WindShelterHeight = 1.5f;

    static readonly string[] StreakTexts =
    [
        "Delicious!", "Great shot!", "Silky Smooth", "What a goal", "Bit of Quelle", "On a streak",
        "GOOOOAL!", "Through the big sticks", "Sharp shooter", "Direct like Pembrook", "You beauty!",
        "Nice kick", "Another 6 - points", "How\u2019s that ?", "What a ripper", "A Varrick haul!",
        "Rowdy of a goal!", "Tibbs perfection", "O\u2019Dorran magic",
    ];

    /// <summary>Draws the wind; tests give a seeded one.</summary>
    internal Random rng = Random.Shared;

    // Scheduled calls, made once so that starting and stopping them allocates nothing.
    readonly Action _tick, _windPush;
    int _windPushesLeft;

    public GameManager()
    {
        _tick = TimerTick;
        _windPush = WindPush;
    }

    public GameState currentGameState => gameState;
    public int KickScore => kickScore;
    public int Timer { get => timer; set => timer = value; }
    public float Wind { get => wind; set => wind = value; }

    protected override void Awake() => SceneSingleton.KeepFirst(ref Instance, this);

    protected override void Start()
    {
        UpdateScore.Add(InscreaseScore);
        BallShot.Add(OnBallShot);
        StartGame.Add(OnStartGame);
        GameOver.Add(OnGameOver);
        PauseTimer.Add(OnPauseTimer);
        ResumeTimer.Add(OnResumeTimer);
        ShotBegin.Add(OnShotBegin);
        ShotComplete.Add(OnShotComplete);
        GoalMissed.Add(OnGoalMissed);
        GoalPostHit.Add(OnGoalPostHit);
        HighScore = Prefs.GetInt(HighScoreKey, 0);
    }

    // ---- game ---------------------------------------------------------------------------

    void OnStartGame()
    {
        Log.Info("Start Game: " + gameState);
        if (gameState == GameState.OnGoing) return;
        var settings = Settings;
        if (settings is null)
        {
            // The session starts play only once the document is in; without it there is no game length.
            Log.Warning("No configuration: the game cannot start");
            return;
        }
        isGoalMissed = false;
        kickScore = BestStreak = CurrentStreak = 0;
        if (DataUpdated.IsSet) DataUpdated.Raise();
        gameState = GameState.OnGoing;
        timer = settings.timer;
        isOnStreak = false;
        streakOffset = 0;
        streakTextIndex = -1;
        Log.Info("OnGameStart");
        StopTimer();
        InvokeRepeating(_tick, 1f, 1f);
    }

    void TimerTick()
    {
        if (timer - 1 < 0)
        {
            timer = 0;
            Log.Info("Timer is 0");
            if (GameOver.IsSet) GameOver.Raise();
        }
        else
        {
            timer -= 1;
            if (TimerUpdated.IsSet) TimerUpdated.Raise();
        }
    }

    void OnGameOver()
    {
        Log.Info("GameOver!");
        gameState = GameState.GameOver;
        StopTimer();
    }

    void OnPauseTimer() => StopTimer();

    void OnResumeTimer()
    {
        Log.Info("OnResumeTimer");
        // A second resume must not make the clock run twice as fast.
        StopTimer();
        InvokeRepeating(_tick, 1f, 1f);
    }

    public void StopTimer() => CancelInvoke(_tick);

    /// <summary>For a restart button: clears the score and starts a fresh game.</summary>
    public void ResetGame()
    {
        StopTimer();
        kickScore = BestStreak = CurrentStreak = 0;
        if (DataUpdated.IsSet) DataUpdated.Raise();
        // A running game would ignore the start and be left without a clock.
        if (gameState == GameState.OnGoing) gameState = GameState.PreStart;
        if (StartGame.IsSet) StartGame.Raise();
    }

    public void ResetScore()
    {
        kickScore = BestStreak = CurrentStreak = 0;
        if (DataUpdated.IsSet) DataUpdated.Raise();
    }

    public void AddToScore(int addition)
    {
        kickScore += addition;
        KeepHighScore();
    }

    // ---- shots --------------------------------------------------------------------------

    /// <summary>Scores a goal; the ball's id is not needed.</summary>
    public void InscreaseScore(int id)
    {
        didSocre = true;
        kickScore += Settings?.scorePerGoal ?? 0;
        KeepHighScore();
        UpdateStreak();
        if (ScoreUpdated.IsSet) ScoreUpdated.Raise();
        if (DataUpdated.IsSet) DataUpdated.Raise();
        var sounds = Tolvane.SoundController.Instance;
        if (sounds) sounds.Goal.Raise();
        var ladder = DifficultyController.Instance;
        if (ladder) ballPositionRange = ladder.IncreaseDifficulty();
    }

    void OnGoalMissed()
    {
        didSocre = false;
        UpdateStreak();
        isGoalMissed = true;
        Log.Info("Goal Miss");
    }

    void UpdateStreak()
    {
        if (didSocre)
        {
            streakOffset += 1;
            if (streakOffset >= streakThreshold)
            {
                BestStreak = Math.Max(BestStreak, streakOffset);
                isOnStreak = true;
                streakTextIndex += 1;
            }
        }
        else
        {
            streakOffset = 0;
            isOnStreak = false;
            var ladder = DifficultyController.Instance;
            if (ladder) ballPositionRange = ladder.DecreaseDifficulty();
        }
        CurrentStreak = streakOffset;
    }

    void OnBallShot() { }

    void OnShotBegin()
    {
        StopWind();
        _windPushesLeft = WindPushes;
        Invoke(_windPush, WindInterval);
        var sounds = Tolvane.SoundController.Instance;
        if (sounds) sounds.Kick.Raise();
    }

    // One push of the wind, then the wait for the next; the interval is read at each wait, so a
    // level change during the flight takes effect at once.
    void WindPush()
    {
        _windPushesLeft--;
        var kicker = Shoot.share;
        var ball = kicker ? kicker._ball : null;
        if (ball && ball.Transform.LocalPosition.Y >= WindShelterHeight)
            ball.AddForce(new Vector3(wind, 0, 0), ForceMode.Force);
        if (_windPushesLeft > 0) Invoke(_windPush, WindInterval);
    }

    void StopWind()
    {
        CancelInvoke(_windPush);
        _windPushesLeft = 0;
    }

    void OnShotComplete()
    {
        Log.Info("OnShotComplete");
        StopWind();
        if (isGoalMissed)
        {
            // After a miss the next ball faces the same wind.
            isGoalMissed = false;
            return;
        }
        SetWind();
        if (DataUpdated.IsSet) DataUpdated.Raise();
    }

    public void SetWind()
    {
        var limit = MaxWindIntensity * WindIntensityFactor;
        wind = (float)(rng.NextDouble() * 2.0 - 1.0) * limit;
        if (WindDataUpdated.IsSet) WindDataUpdated.Raise();
    }

    void OnGoalPostHit()
    {
        var sounds = Tolvane.SoundController.Instance;
        if (sounds) sounds.GoalPost.Raise();
    }

    // ---- read by the session and the kicker -----------------------------------------------

    public string GetStreakText() => streakTextIndex == -1 ? "" : StreakTexts[streakTextIndex % StreakTexts.Length];

    /// <summary>
    /// The placement range for the next ball. Before the first goal and while a game is over it
    /// is the centre-near default, written into the same object callers already hold.
    /// </summary>
    public BallPosition GetBallPosistionRange()
    {
        var ladder = DifficultyController.Instance;
        if (!ladder || ladder.defalutPosition || gameState == GameState.GameOver)
        {
            ballPositionRange.X = new Vector2(10, -10);
            ballPositionRange.Y = new Vector2(30, 20);
        }
        return ballPositionRange;
    }

    void KeepHighScore()
    {
        if (HighScore >= kickScore) return;
        HighScore = kickScore;
        Prefs.SetInt(HighScoreKey, HighScore);
    }

    static fieldGoal? Settings
    {
        get
        {
            var config = Config.Instance;
            return config ? config.ConfigModel?.fieldGoal : null;
        }
    }
}
