/// <summary>Images of the game scene and of its buttons.</summary>
public sealed class fieldGoalGameAssets
{
    /// <summary>Ball skins, one per ball skin slot of the scene, in order.</summary>
    public List<string> ballTexture = new();
    public string gameOverScreenBgUrl = "";
    public string playAgainButton = "";
    public string leaveButton = "";
    public string exitButton = "";
    public string startGameButton = "";
    public string leaderboardButton = "";
    public string buttonBg = "";
    public string audienceTexture = "";
}
