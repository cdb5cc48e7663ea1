using Engine;

/// <summary>The card pictured when a fan shares a game: the same figures as game over and the club's call to action. It never fades.</summary>
public sealed class ShareCardScreen : Behaviour
{
    public Text? score;
    public Text? bestStreak;
    public Text? highScore;
    public Text? ctaText;
    public readonly Hook<ShareCardModel> SetShareCard = new();

    protected override void Awake() => SetShareCard.Add(OnSetShareCard);

    public void OnSetShareCard(ShareCardModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        GameOverScreen.SetNumber(score, model.Score);
        GameOverScreen.SetNumber(bestStreak, model.BestStreak);
        GameOverScreen.SetNumber(highScore, model.HighScore);
        if (ctaText is not null && ctaText) ctaText.Content = model.ctaText;
    }
}
