using Engine;

/// <summary>
/// The start scene's dispatcher: reads the experience the host asked for and, after a short
/// delay, replaces the start scene with that experience's first scene. While the id is unknown
/// it shows the waiting panel and keeps reading, so a host that writes the id late is served.
/// </summary>
public sealed class SceneDispatcher : Behaviour
{
    public const string PermissionMessage =
        "It seems like we don\u2019t have permission to access your camera.Please go to your device settings to enable camera access to enjoy this augmented reality experience! Go to Settings > Apps >  Brackenfield Vorlen > Permissions > Camera.";

    public CanvasGroup? WarningPanel;
    public Text? errorText;
    public GameObject? errorScreen;
    public float time = 0.3f;

    protected override void OnEnable()
    {
        if (Prefs.GetInt("from_unity", -1) != 1) return;
        Log.Info("Back from the module: from_unity acknowledged");
        Prefs.SetInt("from_unity", -1);
    }

    protected override void Start()
    {
        var id = Prefs.GetInt("scene_id", -1);
        if (id is not (0 or 1 or 2 or 4))
        {
            Prefs.SetInt("isFirstTimeLaunch", -1);
            dispatchSceneTo(Prefs.GetInt("scene_id", -1));
        }
        dispatchSceneTo(Prefs.GetInt("scene_id", -1));
    }

    protected override void Update() => dispatchSceneTo(Prefs.GetInt("scene_id", -1));

    /// <summary>One dispatch step for the id read from the preferences.</summary>
    public void dispatchSceneTo(int id)
    {
        switch (id)
        {
            case >= 0 and <= 4:
                OnPermissionError(false);
                if (time >= 0)
                {
                    time -= Time.DeltaTime;
                    return;
                }
                if (id == 0) Log.Info("Loading after..." + time);
                Scenes.Load(PositionFor(id));
                return;
            case -2:
                ShowWaiting("LOADING...");
                return;
            default:
                ShowWaiting("Loading...");
                return;
        }
    }

    /// <summary>Build-list position of the first scene of each experience id.</summary>
    static int PositionFor(int id) => id switch
    {
        0 or 4 => 1,
        1 => 2,
        2 => 3,
        _ => 5,
    };

    void ShowWaiting(string text)
    {
        if (errorText) errorText.Content = text;
        if (WarningPanel) WarningPanel.Alpha = 1f;
    }

    public void OnPermissionError(bool setActive)
    {
        if (errorText) errorText.Content = PermissionMessage;
        if (errorScreen) errorScreen.SetActive(setActive);
    }

    /// <summary>For a button: leave the module altogether.</summary>
    public void Back()
    {
        Application.UnloadUnusedAssets();
        GC.Collect();
        Application.Quit();
    }

    /// <summary>For a button: ask for another experience; the next frame's dispatch acts on it.</summary>
    public void LoadScene(int sceneID) => Prefs.SetInt("scene_id", sceneID);
}
