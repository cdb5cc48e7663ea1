/// <summary>What the share card prints at game over.</summary>
public sealed class ShareCardModel
{
    public int Score;
    public int BestStreak;
    public int HighScore;
    /// <summary>The call to action under the score, from the configuration document.</summary>
    public string ctaText = "";
}
