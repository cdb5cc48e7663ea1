using Engine;
using FieldGoalKicking;

/// <summary>
/// Lets the field-goal scene be played before the session screens exist: fetches the configuration,
/// starts a game, keeps a small score line up to date, offers a new game at game over, and leaves
/// to the host with the back key. The session mediator takes this over.
/// </summary>
public sealed class FieldGoalStarter : Behaviour
{
    public Text? scoreLine;
    bool _over;
    (int Score, int Timer, bool Over, bool Ready) _shown = (-1, -1, false, false);

    protected override void Start()
    {
        var gm = GameManager.Instance!;
        gm.GameOver.Add(() => _over = true);
        Config.Instance!.ConfigReady.Add(Dress);
        Config.Instance.ConfigReady.Add(StartGame);
        Config.Instance.GetConfig(Prefs.GetString("unity_config", ContentServer.DefaultConfigUrl));
    }

    /// <summary>Dresses the stadium with the club's pictures from the document, then plays.</summary>
    void Dress()
    {
        var m = Config.Instance!.ConfigModel!.fieldGoal;
        var downloader = ImageDownloader.Instance!;
        downloader.TotalImages = int.MaxValue;
        Show("Ball", m.assets.ballTexture.Count > 0 ? m.assets.ballTexture[0] : "");
        foreach (var stand in new[] { "StandBehindCrowd", "StandLeftCrowd", "StandRightCrowd" }) Show(stand, m.assets.audienceTexture);
        Show("UprightSponsorLeft", m.uprightSponsor);
        Show("UprightSponsorRight", m.uprightSponsor);
        if (m.standSponsor.isActive) Show("StandSponsor", m.standSponsor.url);
    }

    static void Show(string objectName, string url)
    {
        if (url.Length == 0) return;
        GameObject.Find(objectName)?.GetComponent<ServerLoadImage>()?.SetAsserUrl3D(url);
    }

    void StartGame()
    {
        _over = false;
        GameManager.Instance!.StartGame.Raise();
    }

    protected override void Update()
    {
        if (Input.BackPressed)
        {
            HostExit.ExitToHost("Calling Exit Unity");
            return;
        }
        var gm = GameManager.Instance!;
        if (_over && Input.GetPointerDown())
        {
            Shoot.share?.reset();
            CameraManager.share?.reset();
            StartGame();
        }
        if (scoreLine is null) return;
        // The line is rewritten only when what it says changes.
        var now = (gm.kickScore, gm.timer, _over, Config.Instance!.ConfigModel is not null);
        if (now == _shown) return;
        _shown = now;
        scoreLine.Content = Config.Instance.ConfigModel is null ? "Loading..."
            : _over ? $"Final score {gm.kickScore}  \u2022  tap to play again"
            : $"Score {gm.kickScore}   \u2022   {gm.timer}s";
    }
}
