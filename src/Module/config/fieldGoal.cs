/// <summary>Everything about the field-goal experience in the configuration document.</summary>
public sealed class fieldGoal
{
    /// <summary>Distinct remote images a visit waits for before the loading screen lifts.</summary>
    public int totalNumberOfImages;
    public imageAsset pencilAd = new();
    public imageAsset pencilAdBottom = new();
    public imageAsset standSponsor = new();
    public imageAsset gameOverSponsor = new();

    /// <summary>Length of one game in seconds.</summary>
    public int timer;
    public string primaryColor = "";
    public string secondaryColor = "";
    public string offialRulesUrl = "";
    public int scorePerGoal;
    public fieldGoalGameAssets assets = new();
    public endpoints endpoints = new();
    public MultipleScreenAssets splash = new();
    public MultipleScreenAssets instructions = new();
    public string shareScreenCTA = "";
    public string shareScreenTitleImage = "";
    public string uprightSponsor = "";
}
