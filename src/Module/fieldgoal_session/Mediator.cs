using System.Collections;
using Engine;
using Packages;

namespace FieldGoalKicking;

/// <summary>
/// Runs one field-goal visit from the loading screen to the return to the host. It is the only
/// object that knows the screens, the game state and the services: every link between them is a
/// subscription made here, so screens and game never call each other.
/// </summary>
public sealed class Mediator : Behaviour
{
    public static Mediator? Instance;

    public const string ConfigKey = "unity_config";
    public const string FirstTimeKey = "isFirstTime";
    public const string NoUserName = ScorePost.NoUserName;
    public const string NoEmail = ScorePost.NoEmail;
    public const string DefaultBonusQuestionsUrl = "http://content.kbl-league.example/kbl_league/shared/kbl_league/Unity/MRV/BonusQuestions.xml";
    const float SplashDelay = 0.25f;
    /// <summary>How far, in canvas units, a tall screen's score board sits lower (<see cref="LowersScoreBoard"/>).</summary>
    public const float TallScreenShift = 60f;

    public SplashScreen? splashScreen;
    public GameOverScreen? gameOverScreen;
    public LeaderBoardScreen? leaderBoardScreen;
    public ScoreBoardScreen? scoreBoardScreen;
    public WindIndicatorScreen? windIndicatorScreen;
    public UsernameScreen? usernameScreen;
    public NativeShare? nativeShare;
    public GameObject? shootArea;
    public Material? pencilAd, pencilAdBottom;
    public GameObject? pencilAdGroup;
    public ShareCardScreen? shareCardScreen;
    public Camera? shareCamera;
    public LoadingScreen? loadingScreen;
    public ServerLoadImage? standSponsor, gameOverSponsor;
    public ServerLoadImage[] ballTexture = [];
    public ServerLoadImage? gameOverBg, usernameBg;
    public ServerLoadImage? exitButton, startButton, playAgainButton, leaveGameButton, leaderboardButton;
    public ServerLoadImage? audienceTexture;
    public ServerLoadImage? shareTitleImage;
    public ServerLoadImage? uprightSponsorLeft, uprightSponsorRight;
    public int isFirstTime = -1;
    public string username = NoUserName;
    public string email = NoEmail;

    /// <summary>More crowd pictures: every stand shows the audience texture, not only the first.</summary>
    public ServerLoadImage[] moreAudience = [];

    /// <summary>The score service's signing key, shared with the service; a setting, never shown or logged.</summary>
    public string scoreSigningKey = "";

    /// <summary>The club's sign-on service ("https://host:port"); empty sends no nickname update.</summary>
    public string signOnHost = "";

    /// <summary>Says in the window where a shared picture went (a desktop has no share sheet).</summary>
    public ShareConfirmation? shareConfirmation;

    public string xmlURL = DefaultBonusQuestionsUrl;
    public string bonusQuestionPath = "";
    public string question = "";

    bool _sharing;
    /// <summary>The game state whose hooks this mediator listens to; every record is read from it.</summary>
    GameManager? _game;
    ScorePost? _latestPost;

    protected override void Awake() => SceneSingleton.KeepFirst(ref Instance, this);

    protected override void Start()
    {
        Config.Instance!.GetConfig(Prefs.GetString(ConfigKey, ContentServer.DefaultConfigUrl));

        var game = _game = GameManager.Instance!;
        Config.Instance.ConfigReady.Add(DressScene);
        ImageDownloader.Instance!.AllImagesDownloaded.Add(OnAllImagesDownloaded);
        AspectCheck();
        splashScreen?.HideScreenComplete.Add(OnSplashScreenComplete);
        usernameScreen?.HideScreenComplete.Add(OnUsernameScreenCompete);
        game.TimerUpdated.Add(OnTimerUpdated);
        game.DataUpdated.Add(OnTimerUpdated);
        game.GameOver.Add(OnGameOver);
        gameOverScreen?.Restart.Add(OnGameStart);
        gameOverScreen?.Leave.Add(OnLeave);
        gameOverScreen?.Share.Add(OnShare);
        gameOverScreen?.LeaderBoard.Add(OnLeaderBoard);
        leaderBoardScreen?.Back.Add(OnLeaderBoardBack);
        game.WindDataUpdated.Add(OnWindDataUpdated);
        if (shootArea) shootArea.SetActive(false);

        isFirstTime = Prefs.GetInt(FirstTimeKey, -1);
        username = Prefs.GetString(UsernameScreen.UsernameKey, NoUserName);
        email = Prefs.GetString(UsernameScreen.EmailKey, NoEmail);
    }

    /// <summary>Screens at least twice as tall as wide put the score board lower, clear of the notch.</summary>
    void AspectCheck()
    {
        var (a, b) = DeviceClass.AspectPair(Screen.Width, Screen.Height);
        Log.Info("Aspect RAtio: " + a + ":" + b);
        if (!LowersScoreBoard(a, b) || !scoreBoardScreen) return;
        var t = scoreBoardScreen.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = p with { Y = p.Y - TallScreenShift };
    }

    /// <summary>Whether a screen of aspect pair <paramref name="a"/>:<paramref name="b"/> gets its score board lowered by <see cref="TallScreenShift"/>.</summary>
    public static bool LowersScoreBoard(int a, int b) => (float)a / b <= 0.5f;

    /// <summary>Every remote picture of the visit goes where it is shown as soon as the document is in.</summary>
    void DressScene()
    {
        var f = Config.Instance!.ConfigModel!.fieldGoal;
        ImageDownloader.Instance!.TotalImages = f.totalNumberOfImages;

        // The scene's ball slots are the limit; a longer list in the document is cut there.
        for (var i = 0; i < f.assets.ballTexture.Count && i < ballTexture.Length; i++)
        {
            ballTexture[i].SetAsserUrl3D(f.assets.ballTexture[i]);
            Log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        audienceTexture?.SetAsserUrl3D(f.assets.audienceTexture);
        foreach (var stand in moreAudience) stand.SetAsserUrl3D(f.assets.audienceTexture);

        if (f.standSponsor.isActive) standSponsor?.SetAsserUrl3D(f.standSponsor.url);
        if (standSponsor) standSponsor.GameObject.SetActive(f.standSponsor.isActive);

        if (f.pencilAd.isActive && pencilAd is not null) StartRoutine(DownloadPencilAd(f.pencilAd.url, pencilAd));
        if (f.pencilAdBottom.isActive && pencilAdBottom is not null) StartRoutine(DownloadPencilAd(f.pencilAdBottom.url, pencilAdBottom));

        gameOverSponsor?.SetAssetUrl(f.gameOverSponsor.url);
        if (gameOverSponsor) gameOverSponsor.GameObject.SetActive(f.gameOverSponsor.isActive);

        gameOverBg?.SetAssetUrl(f.assets.gameOverScreenBgUrl);
        usernameBg?.SetAssetUrl(f.assets.gameOverScreenBgUrl);

        exitButton?.SetAssetUrl(f.assets.exitButton);
        startButton?.SetAssetUrl(f.assets.startGameButton);
        playAgainButton?.SetAssetUrl(f.assets.playAgainButton);
        leaderboardButton?.SetAssetUrl(f.assets.leaderboardButton);
        leaveGameButton?.SetAssetUrl(f.assets.leaveButton);
        shareTitleImage?.SetAssetUrl(f.shareScreenTitleImage);

        uprightSponsorLeft?.SetAsserUrl3D(f.uprightSponsor);
        uprightSponsorRight?.SetAsserUrl3D(f.uprightSponsor);
    }

    void OnAllImagesDownloaded()
    {
        loadingScreen?.HideScreen.Raise();
        Invoke(DelayedStart, SplashDelay);
    }

    public void DelayedStart() => splashScreen?.ShowScreen.Raise();

    public void OnSplashScreenComplete()
    {
        if (isFirstTime == -1 || email == NoEmail || username == NoUserName)
        {
            if (email != NoEmail) usernameScreen?.SetEmailField(email);
            usernameScreen?.ShowScreen.Raise();
            if (Analytics is { } a) a.AR_GAME_LOGIN_KEY = a.PageStart(a.AR_GAME_LOGIN, "");
            isFirstTime = 0;
            Prefs.SetInt(FirstTimeKey, 0);
            return;
        }
        OnGameStart();
    }

    public void OnUsernameScreenCompete()
    {
        username = Prefs.GetString(UsernameScreen.UsernameKey, NoUserName);
        email = Prefs.GetString(UsernameScreen.EmailKey, NoEmail);
        if (Analytics is { } a)
        {
            a.TrackCustomWithResource(a.BUTTON_CLICK, a.STAR_GAME, a.AR_GAME_LOGIN, "");
            a.PageEnd(a.AR_GAME_LOGIN_KEY);
        }
        // The club's profile learns the new name too, in the background: the game never waits for it.
        if (signOnHost.Length > 0) PostUserNameToProfile();
        OnGameStart();
    }

    public void OnGameStart()
    {
        var game = Game;
        game.StartGame.Raise();
        if (Analytics is { } a) a.AR_GAME_PLAY_KEY = a.PageStart(a.AR_GAME_PLAY, "");
        gameOverScreen?.HideScreen.Raise();
        if (shootArea) shootArea.SetActive(true);
        BallObject?.SetActive(true);
        if (scoreBoardScreen)
        {
            scoreBoardScreen.ShowScreen.Raise();
            scoreBoardScreen.SetScoreBoard.Raise(NewGameData(game));
        }
        if (windIndicatorScreen)
        {
            windIndicatorScreen.ShowScreen.Raise();
            windIndicatorScreen.SetWind.Raise(game.wind);
        }
        Sounds?.FadeInEnvironment.Raise();
    }

    public void OnTimerUpdated() => scoreBoardScreen?.SetScoreBoard.Raise(NewGameData(Game));

    public void OnWindDataUpdated()
    {
        if (windIndicatorScreen && windIndicatorScreen.SetWind.IsSet) windIndicatorScreen.SetWind.Raise(Game.wind);
    }

    public void OnGameOver()
    {
        Log.Info("Before");
        var ball = BallObject;
        if (ball is not null && ball.ActiveSelf)
        {
            ball.SetActive(false);
            if (shootArea) shootArea.SetActive(false);
            Shoot.share?.reset();
            CameraManager.share?.reset();
        }
        if (scoreBoardScreen && scoreBoardScreen.HideScreen.IsSet) scoreBoardScreen.HideScreen.Raise();
        if (gameOverScreen)
        {
            gameOverScreen.SetGameOverScreen.Raise(NewGameData(Game));
            gameOverScreen.ShowScreen.Raise();
        }
        if (Analytics is { } a)
        {
            a.PageEnd(a.AR_GAME_PLAY_KEY);
            a.AR_GAME_SCORE_KEY = a.PageStart(a.AR_GAME_SCORE, "");
        }
        Sounds?.FadeOutEnvironment.Raise();
        Sounds?.GameOverCrowd.Raise();
        PostDataToServer();
        shareCardScreen?.SetShareCard.Raise(NewShareCard(Game));
    }

    /// <summary>
    /// Pictures the share card: the share camera draws it for one frame into its texture, the
    /// picture is read back after drawing and handed to the share sheet with an empty message.
    /// </summary>
    public void OnShare()
    {
        if (_sharing || shareCamera is null || shareCamera.TargetTexture is null || nativeShare is null) return;
        _sharing = true;
        shareCamera.Enabled = true;
        StartRoutine(ShareWhenDrawn());
    }

    IEnumerator ShareWhenDrawn()
    {
        yield return WaitForEndOfFrame.Instance;
        var camera = shareCamera!;
        var target = camera.TargetTexture!;
        var picture = new Texture2D(target.Width, target.Height) { Name = "ShareCard" };
        target.ReadPixels(picture);
        camera.Enabled = false;
        // Encoding and writing the picture take a moment: done beside the loop, so the window keeps going.
        var share = nativeShare!;
        var saving = GameLoop.Current.RunInBackground(() => share.Share(picture, ""));
        yield return saving;
        _sharing = false;
        if (saving.Error is { } error)
        {
            // Nothing was saved: the fan is told so rather than shown a success.
            Log.Warning("Share failed: " + error.Message);
            shareConfirmation?.ShowFailure(error.Message);
            yield break;
        }
        Log.Info("Shared " + saving.Result);
        shareConfirmation?.Show(saving.Result!);
    }

    public void OnLeaderBoard()
    {
        gameOverScreen?.HideScreen.Raise();
        leaderBoardScreen?.ShowScreen.Raise();
        StartRoutine(DownlaodLeaderBoardData());
    }

    public void OnLeaderBoardBack()
    {
        leaderBoardScreen?.HideScreen.Raise();
        gameOverScreen?.ShowScreen.Raise();
    }

    public void OnLeave()
    {
        if (Analytics is { } a)
        {
            a.PageEnd(a.AR_GAME_SCORE_KEY);
            a.TrackCustomWithResource(a.BUTTON_CLICK, a.LEAVE_GAME, a.AR_GAME_SCORE, "");
        }
        exitUnity();
    }

    /// <summary>The leave button shown during the game.</summary>
    public void OnLeaveDuringGame()
    {
        if (Analytics is { } a)
        {
            a.PageEnd(a.AR_GAME_PLAY_KEY);
            a.TrackCustomWithResource(a.BUTTON_CLICK, a.LEAVE_GAME, a.AR_GAME_PLAY, "");
        }
        exitUnity();
    }

    public void exitUnity() => HostExit.ExitToHost("Calling Exit Unity");

    /// <summary>The device's back key quits at once: no page ends, no exit call.</summary>
    protected override void FixedUpdate()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }

    // ---- score service ---------------------------------------------------------------------

    public void PostDataToServer()
    {
        var address = Config.Instance?.ConfigModel?.fieldGoal.endpoints.score ?? "";
        var post = ScorePost.FromPreferences(GameLoop.Current.Prefs, Game.kickScore, address, scoreSigningKey, DateTimeOffset.UtcNow);
        _latestPost = post;
        // A lost score is said on the results it belongs to, not on a later game's.
        StartRoutine(ScoreRequests.Submit(post, () =>
        {
            if (ReferenceEquals(post, _latestPost)) gameOverScreen?.ShowScoreNote(GameOverScreen.ScoreNotSaved);
        }));
    }

    public IEnumerator DownlaodLeaderBoardData()
    {
        var address = Config.Instance?.ConfigModel?.fieldGoal.endpoints.leaderboard ?? "";
        return ScoreRequests.DownloadLeaderBoard(address, model =>
        {
            Log.Info("Leaderboard shows " + model.LeaderDatas.Count + " players");
            if (leaderBoardScreen && leaderBoardScreen.SetLeaderBoardScreen.IsSet) leaderBoardScreen.SetLeaderBoardScreen.Raise(model);
        });
    }

    public IEnumerator DownloadPencilAd(string url, Material material)
    {
        using var request = WebRequest.GetTexture(url).Send();
        yield return request;
        // A failed strip keeps the board's own face rather than going blank.
        if (request.Texture is { } texture) material.MainTexture = texture;
        var active = Config.Instance?.ConfigModel?.fieldGoal.pencilAd.isActive ?? false;
        if (pencilAdGroup) pencilAdGroup.SetActive(active);
    }

    /// <summary>Sends the player's name to the club's profile without holding the frame; failures reach the log only.</summary>
    public void PostUserNameToProfile() => StartRoutine(SendNickname());

    IEnumerator SendNickname()
    {
        using var request = NicknameUpdate.Create(GameLoop.Current.Prefs, signOnHost, username).Send();
        yield return request;
        if (request.Error is { } error) Log.Info(error);
    }

    // ---- bonus quiz ------------------------------------------------------------------------

    public void DownloadBonusQuestionXMLFile()
        => StartRoutine(BonusQuestions.DownloadBonusQuestionXMLFile(xmlURL, path => bonusQuestionPath = path));

    public BonusQuestionModel GetBonusQuestionData()
    {
        var model = BonusQuestions.GetBonusQuestionData(bonusQuestionPath);
        question = model.Question;
        return model;
    }

    // ---- records -----------------------------------------------------------------------------

    static GameDataModel NewGameData(GameManager g)
    {
        return new GameDataModel
        {
            CurrentScore = g.kickScore,
            isOnStreak = g.isOnStreak,
            Timer = g.timer,
            BestStreak = g.BestStreak,
            CurrentStreak = g.CurrentStreak,
            HighScore = g.HighScore,
            StreakText = g.GetStreakText(),
        };
    }

    static ShareCardModel NewShareCard(GameManager g)
    {
        return new ShareCardModel
        {
            Score = g.kickScore,
            BestStreak = g.BestStreak,
            HighScore = g.HighScore,
            ctaText = Config.Instance?.ConfigModel?.fieldGoal.shareScreenCTA ?? "",
        };
    }

    // Set at start, before any hook of the game can call back here.
    GameManager Game => _game!;

    static NativeAnalytics? Analytics => NativeAnalytics.Instance is { } a && a ? a : null;

    static Tolvane.SoundController? Sounds => Tolvane.SoundController.Instance is { } s && s ? s : null;

    static GameObject? BallObject => Shoot.share is { } s && s && s._ball is { } b && b ? b.GameObject : null;
}
