using Engine;

/// <summary>
/// The overlays of the field-goal scene and the picture slots the session dresses. <see cref="Build"/>
/// makes them on one canvas in drawing order, bottom to top: the swipe hint, the score board with
/// its leave button, the wind indicator, the backdrop of screen changes, game over, leaderboard, name entry, splash and the loading
/// screen over everything. Every screen starts hidden but the loading one; the session shows them.
/// The share card has its own canvas, pictured by the share camera, and the stands' flash its own,
/// under every screen. Each screen's layout is in its own builder beside this file.
/// </summary>
public sealed class FieldGoalScreens
{
    public required LoadingScreen Loading { get; init; }
    public required SplashScreen Splash { get; init; }
    public required UsernameScreen Username { get; init; }
    public required ScoreBoardScreen ScoreBoard { get; init; }
    public required WindIndicatorScreen Wind { get; init; }
    public required GameOverScreen GameOver { get; init; }
    public required LeaderBoardScreen LeaderBoard { get; init; }
    public required ShareCardScreen ShareCard { get; init; }
    public required GameObject ShootArea { get; init; }
    public required Button LeaveDuringGame { get; init; }
    public required ServerLoadImage GameOverBg { get; init; }
    public required ServerLoadImage UsernameBg { get; init; }
    public required ServerLoadImage GameOverSponsor { get; init; }
    public required ServerLoadImage ExitButton { get; init; }
    public required ServerLoadImage StartButton { get; init; }
    public required ServerLoadImage PlayAgainButton { get; init; }
    public required ServerLoadImage LeaveGameButton { get; init; }
    public required ServerLoadImage LeaderboardButton { get; init; }
    public required ServerLoadImage ShareTitle { get; init; }
    public required Image FlashImage { get; init; }

    public static FieldGoalScreens Build(Camera shareCamera)
    {
        var root = UiBuilder.Canvas("Screens", sortOrder: 10).Transform;

        var shootArea = ShootHintBuilder.Build(root);
        var scoreBoard = ScoreBoardScreenBuilder.Build(root);
        var wind = WindIndicatorScreenBuilder.Build(root);
        var backdrop = ScreenPieces.Club(UiBuilder.Panel(root, "CrossfadeBackdrop", ClubLook.Navy.WithAlpha(0f)), ColorType.Primary);
        backdrop.RaycastTarget = false;
        var gameOver = GameOverScreenBuilder.Build(root);
        var leaderBoard = LeaderBoardScreenBuilder.Build(root);
        var username = UsernameScreenBuilder.Build(root);
        var splash = SplashScreenBuilder.Build(root);
        var loading = LoadingScreenBuilder.Build(root);
        var shareCard = ShareCardScreenBuilder.Build(shareCamera);
        var flash = StandFlashLayerBuilder.Build();
        backdrop.GameObject.AddComponent<CrossfadeBackdrop>(c =>
        {
            c.backdrop = backdrop;
            c.screens = [gameOver.Screen.GetComponent<CanvasGroup>()!, leaderBoard.GetComponent<CanvasGroup>()!, username.Screen.GetComponent<CanvasGroup>()!, splash.GetComponent<CanvasGroup>()!];
        });

        return new FieldGoalScreens
        {
            Loading = loading,
            Splash = splash,
            Username = username.Screen,
            ScoreBoard = scoreBoard.Screen,
            Wind = wind,
            GameOver = gameOver.Screen,
            LeaderBoard = leaderBoard,
            ShareCard = shareCard.Screen,
            ShootArea = shootArea,
            LeaveDuringGame = scoreBoard.Leave,
            GameOverBg = gameOver.Background,
            UsernameBg = username.Background,
            GameOverSponsor = gameOver.Sponsor,
            ExitButton = scoreBoard.ExitButton,
            StartButton = username.StartButton,
            PlayAgainButton = gameOver.PlayAgainButton,
            LeaveGameButton = gameOver.LeaveGameButton,
            LeaderboardButton = gameOver.LeaderboardButton,
            ShareTitle = shareCard.Title,
            FlashImage = flash,
        };
    }
}
