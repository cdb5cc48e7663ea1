using Engine;

namespace Host;

/// <summary>
/// The desktop stand-in for the club's app: it shows the launcher, writes the fan's pick into
/// the shared preferences and starts the module in the same window, and takes over again when
/// the module closes. Its classes are registered in the host bridge under the names the module
/// calls.
/// </summary>
public sealed class HostApp
{
    [ThreadStatic] static HostApp? _current;

    readonly IReadOnlyList<SceneDefinition> _moduleScenes;
    readonly SceneDefinition _launcher;

    public HostApp(GameLoop loop, IReadOnlyList<SceneDefinition> moduleScenes)
    {
        Loop = loop;
        _moduleScenes = moduleScenes;
        Analytics = new AnalyticsLog(Path.Combine(loop.DataFolder, "host", "analytics.jsonl"));
        Activity = new HostActivity(this);
        _launcher = new SceneDefinition(LauncherSceneBuilder.SceneName, scene => LauncherSceneBuilder.Build(scene, this));

        loop.Host.Register(ARNativeAnalyticsService.QualifiedName, typeof(ARNativeAnalyticsService));
        loop.Host.Register(UnityDispatcherActivity.QualifiedName, typeof(UnityDispatcherActivity));
        loop.Host.CurrentActivity = Activity;
        loop.Quitting.Add(OnQuitting);
        _current = this;
    }

    // The module quitting is its activity finishing: the host's own screens come back, the app runs on.
    void OnQuitting()
    {
        if (!ModuleRunning) return;
        Loop.ClearQuitRequest();
        Loop.Log.Info("[Host] The module quit");
        CloseModule();
    }

    /// <summary>The host app of this thread, as host classes made by name find their app.</summary>
    public static HostApp Current => _current ?? throw new InvalidOperationException("The host app is not running");

    public GameLoop Loop { get; }
    public AnalyticsLog Analytics { get; }
    public HostActivity Activity { get; }
    public PreferencesStore Prefs => Loop.Prefs;
    public bool ModuleRunning { get; private set; }
    public Experience? Running { get; private set; }

    /// <summary>Called with the experience just before the module starts: more preferences for the module.</summary>
    public Action<Experience, PreferencesStore>? PrepareModule { get; set; }

    /// <summary>Raised when the module has closed and the launcher is back.</summary>
    public Hook ModuleClosed { get; } = new();

    public void ShowLauncher()
    {
        ModuleRunning = false;
        Running = null;
        Loop.Scenes.SetBuildList([_launcher]);
        Open(0);
    }

    /// <summary>Writes the experience's id (and whatever the app adds) and starts the module's first scene.</summary>
    public void StartExperience(Experience experience)
    {
        Prefs.SetInt("scene_id", experience.SceneId);
        PrepareModule?.Invoke(experience, Prefs);
        Loop.Log.Info($"[Host] Starting the module for {experience.Title} (scene_id {experience.SceneId})");
        ModuleRunning = true;
        Running = experience;
        Loop.Scenes.SetBuildList(_moduleScenes);
        Open(0);
    }

    /// <summary>The module asked to close: everything it kept goes, and the launcher shows again.</summary>
    internal void CloseModule()
    {
        if (!ModuleRunning) return;
        Loop.Log.Info("[Host] Module closed; back to the launcher");
        foreach (var root in Loop.Scenes.PersistentScene.Roots.ToList()) EngineObject.Destroy(root);
        Prefs.SetInt("from_unity", 1);
        ShowLauncher();
        ModuleClosed.Raise();
    }

    void Open(int position)
    {
        if (Loop.Scenes.LoadCount == 0) Loop.Start(position);
        else Loop.Scenes.Load(position);
    }
}
