/*
 * Builds the share card as a canvas bound to the camera passed in, not as a panel under the
 * screens' root, so it gets no canvas group to show or hide it. The texts that change go to
 * ShareCardScreen, and the title picture is returned beside it for the caller.
 */
using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>The share card on a canvas of its own, pictured by the share camera into its texture.</summary>
public static class ShareCardScreenBuilder
{
    /// <summary>
    /// The offsets below are in these units. At 1350 high the title ends at 1030 from the foot, the
    /// card spans 335 to 895 and the lines below reach 240; a lower canvas closes those gaps, since
    /// the pieces hang from different edges.
    /// </summary>
    public const float Width = 1080, Height = 1350;

    public static (ShareCardScreen Screen, ServerLoadImage Title) Build(Camera camera)
    {
        var go = UiBuilder.Canvas("ShareCard", new Vector2(Width, Height));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.RenderCamera = camera;
        var root = go.Transform;
        var shade = UiBuilder.Panel(root, "Shade", Color.Hex("#0B1B3399"));
        shade.RaycastTarget = false;
        var title = Picture(root, "ShareTitle", new Vector2(0.5f, 1f), new Vector2(840, 280), new Vector2(0, -40), new Vector2(0.5f, 1f));

        var card = UiBuilder.Panel(root, "Card", Card, 44f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 560), new Vector2(0, -60));
        var caption = UiBuilder.Label(card.Transform, "Caption", "I SCORED", 44f, ClubLook.Muted, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -30), new Vector2(0.5f, 1f));
        var score = UiBuilder.Label(card.Transform, "Score", "0", 210f, Ice, bold: true);
        score.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800, 240), new Vector2(0, -90), new Vector2(0.5f, 1f));
        // On the 900 wide card the anchors fall at 243 and 657, so the two 380 wide boxes stay 34
        // units apart.
        var streak = Stat(card.Transform, "BestStreak", "BEST STREAK", new Vector2(0.27f, 0f));
        var high = Stat(card.Transform, "HighScore", "HIGH SCORE", new Vector2(0.73f, 0f));

        var cta = UiBuilder.Label(root, "Cta", "", 40f, Ice, bold: true);
        cta.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(940, 150), new Vector2(0, 90), new Vector2(0.5f, 0f));
        var footer = Club(UiBuilder.Label(root, "Club", ClubLook.ClubName.ToUpperInvariant(), 32f, Gold, bold: true), ColorType.Secondary);
        footer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(940, 50), new Vector2(0, 36), new Vector2(0.5f, 0f));

        var screen = go.AddComponent<ShareCardScreen>(s => { s.score = score; s.bestStreak = streak; s.highScore = high; s.ctaText = cta; });
        return (screen, title);
    }
}
