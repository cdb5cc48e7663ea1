using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>The game-over screen: the final figures on their card, the sponsor and the four ways on.</summary>
public static class GameOverScreenBuilder
{
    // A phone's stack from the top down to the score note's foot, and the ways on from the bottom up, canvas units.
    const float StackFoot = 1105f, SponsorTop = 850f, SponsorFoot = 1030f, ButtonsTop = 590f;

    /// <summary>How far a squarer portrait screen (a tablet) lifts the stack so it clears the buttons.</summary>
    static float Lift => Wide ? 0f : MathF.Max(0f, StackFoot + 20f + ButtonsTop - CanvasHeight);

    /// <summary>
    /// Where a passing note goes on a phone, its middle in canvas units up from the bottom: in the band
    /// between the sponsor and the buttons if <paramref name="height"/> fits there, else over the sponsor.
    /// </summary>
    public static float NoteMiddle(float height)
    {
        var sponsorFoot = CanvasHeight - SponsorFoot + Lift;
        var band = sponsorFoot - ButtonsTop;
        return band >= height + 20f ? ButtonsTop + band / 2f : sponsorFoot + (SponsorFoot - SponsorTop) / 2f;
    }

    public static (GameOverScreen Screen, ServerLoadImage Background, ServerLoadImage Sponsor, ServerLoadImage PlayAgainButton, ServerLoadImage LeaveGameButton, ServerLoadImage LeaderboardButton) Build(Transform root)
    {
        var panel = ScreenPanel(root, "GameOverScreen", startShown: false);
        var bg = FullPicture(panel.Transform, "Background");
        var title = Club(UiBuilder.Label(panel.Transform, "Title", "FULL TIME", 96f, Gold, bold: true), ColorType.Secondary);
        // Landscape: figures on the left, the ways on at the right.
        var column = Wide ? -460f : 0f;
        var top = Wide ? 90f : Lift;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 130), new Vector2(column, -150 + top), new Vector2(0.5f, 1f));

        var card = UiBuilder.Panel(panel.Transform, "Card", Card, 40f);
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 520), new Vector2(column, -300 + top), new Vector2(0.5f, 1f));
        var caption = UiBuilder.Label(card.Transform, "Caption", "YOUR SCORE", 40f, ClubLook.Muted, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -30), new Vector2(0.5f, 1f));
        var total = UiBuilder.Label(card.Transform, "TotalScore", "0", 200f, Ice, bold: true);
        total.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800, 230), new Vector2(0, -90), new Vector2(0.5f, 1f));
        var streak = Stat(card.Transform, "BestStreak", "BEST STREAK", new Vector2(0.27f, 0f));
        var high = Stat(card.Transform, "HighScore", "HIGH SCORE", new Vector2(0.73f, 0f));

        var sponsor = Picture(panel.Transform, "GameOverSponsor", new Vector2(0.5f, 1f), new Vector2(540, 180), new Vector2(column, -SponsorTop + top), new Vector2(0.5f, 1f));
        var scoreNote = UiBuilder.Label(panel.Transform, "ScoreNote", "", 34f, Color.Hex("#FFB4A8"), bold: true);
        // Landscape has no room under the sponsor: the note goes under the ways on.
        if (Wide) scoreNote.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 60), new Vector2(480, -300));
        else scoreNote.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 60), new Vector2(column, -(StackFoot - 60f) + top), new Vector2(0.5f, 1f));

        var buttons = GameObject.CreateUi("Buttons", panel.Transform);
        // Clear of the right edge on a wide screen: the share button's end stays 60 units in.
        if (Wide) buttons.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 520), new Vector2(430, 0));
        else buttons.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000, 520), new Vector2(0, ButtonsTop - 520f), new Vector2(0.5f, 0f));
        var (playArt, play) = PictureButton(buttons.Transform, "PlayAgainButton", new Vector2(0.5f, 1f), new Vector2(640, 180), Vector2.Zero, new Vector2(0.5f, 1f));
        var (boardArt, board) = PictureButton(buttons.Transform, "LeaderboardButton", new Vector2(0.5f, 1f), new Vector2(480, 135), new Vector2(-250, -200), new Vector2(0.5f, 1f));
        // Drawn to sit beside the club's picture buttons: the same pill inside their 480 x 135 box.
        var share = ButtonFace.Dress(UiBuilder.Button(buttons.Transform, "ShareButton", "SHARE", Ice, Navy, 40f, 50f), new Vector2(436, 100));
        share.GameObject.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(436, 100), new Vector2(250, -218), new Vector2(0.5f, 1f));
        var (leaveArt, leave) = PictureButton(buttons.Transform, "LeaveGameButton", new Vector2(0.5f, 1f), new Vector2(480, 135), new Vector2(0, -355), new Vector2(0.5f, 1f));

        var screen = panel.AddComponent<GameOverScreen>(s =>
        {
            s.totalScrore = total;
            s.bestStreak = streak;
            s.highScore = high;
            s.scoreNote = scoreNote;
        });
        play.OnClick.Add(screen.OnClickRestart);
        board.OnClick.Add(screen.OnClickLeaderBoard);
        share.OnClick.Add(screen.OnClickShare);
        leave.OnClick.Add(screen.OnClickLeave);
        foreach (var b in new[] { play, board, share, leave }) b.OnClick.Add(ClickSound);
        return (screen, bg, sponsor, playArt, leaveArt, boardArt);
    }
}
