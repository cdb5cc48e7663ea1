/*
 * Carries the finished overlays from FieldGoalScreensBuilder.Build to the scene builder, which
 * passes them on to the flash behaviours, the share note and the mediator's wiring. Each slot is
 * required and init-only, so a new one must also be filled in that builder's initializer.
 */
using Engine;

/// <summary>The overlays of the field-goal scene and the picture slots the session dresses, as the screens builder made them.</summary>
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
    /// <summary>
    /// Sits on the score board's panel; its picture is ExitButton, a component of the same object.
    /// The screens builder attaches no click handler to it.
    /// </summary>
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
}
