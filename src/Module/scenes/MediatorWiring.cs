using Engine;
using FieldGoalKicking;
using Packages;

/// <summary>
/// Gives the session mediator every slot it works with: the screens, the share camera and sheet,
/// and each picture slot of the stadium and the screens that the club's document dresses. The one
/// place that knows both the stadium and the screens.
/// </summary>
public static class MediatorWiring
{
    public static Mediator Wire(Stadium stadium, FieldGoalScreens screens, FieldGoalSettings settings, ShareConfirmation confirmation)
    {
        var mediator = new GameObject("Mediator").AddComponent<Mediator>(m =>
        {
            m.splashScreen = screens.Splash;
            m.gameOverScreen = screens.GameOver;
            m.leaderBoardScreen = screens.LeaderBoard;
            m.scoreBoardScreen = screens.ScoreBoard;
            m.windIndicatorScreen = screens.Wind;
            m.usernameScreen = screens.Username;
            m.nativeShare = new NativeShare();
            m.shootArea = screens.ShootArea;
            m.pencilAd = stadium.PencilAdTop;
            m.pencilAdBottom = stadium.PencilAdBottom;
            m.pencilAdGroup = stadium.PencilAdGroup;
            m.shareCardScreen = screens.ShareCard;
            m.shareCamera = stadium.ShareCamera;
            m.loadingScreen = screens.Loading;
            m.standSponsor = stadium.StandSponsor;
            m.gameOverSponsor = screens.GameOverSponsor;
            m.ballTexture = stadium.BallSkins;
            m.gameOverBg = screens.GameOverBg;
            m.usernameBg = screens.UsernameBg;
            m.exitButton = screens.ExitButton;
            m.startButton = screens.StartButton;
            m.playAgainButton = screens.PlayAgainButton;
            m.leaveGameButton = screens.LeaveGameButton;
            m.leaderboardButton = screens.LeaderboardButton;
            m.audienceTexture = stadium.Crowds[0];
            m.moreAudience = stadium.Crowds[1..];
            m.shareTitleImage = screens.ShareTitle;
            m.uprightSponsorLeft = stadium.UprightSponsorLeft;
            m.uprightSponsorRight = stadium.UprightSponsorRight;
            m.scoreSigningKey = settings.ScoreSigningKey;
            m.signOnHost = settings.SignOnHost;
            m.shareConfirmation = confirmation;
        });
        screens.LeaveDuringGame.OnClick.Add(mediator.OnLeaveDuringGame);
        return mediator;
    }
}
