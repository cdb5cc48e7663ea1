namespace Engine;

/// <summary>
/// The build list and the active scene. A load request is carried out at the end of the frame
/// (after drawing and end-of-frame routines); the last request of a frame wins. Loading replaces
/// the whole active scene; only objects kept across loads survive.
/// </summary>
public sealed class SceneManager
{
    readonly GameLoop _loop;
    readonly List<SceneDefinition> _build = new();
    int _requested = -1;
    Scene? _building;

    internal SceneManager(GameLoop loop)
    {
        _loop = loop;
        PersistentScene = new Scene(loop, "DontDestroyOnLoad", -1);
        Active = new Scene(loop, "Untitled", -1);
    }

    public Scene Active { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<SceneDefinition> BuildList => _build;
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built, with the new scene.</summary>
    public Hook<Scene> SceneLoaded { get; } = new();

    internal Scene SceneForNewObjects => _building ?? Active;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _build.Clear();
        _build.AddRange(scenes);
    }

    public int IndexOf(string name) => _build.FindIndex(s => s.Name == name);

    /// <summary>Asks for the scene at a build position; false (with an error logged) if there is none.</summary>
    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            _loop.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: it is not in the build list");
            return false;
        }
        _requested = buildIndex;
        return true;
    }

    public bool Load(string name)
    {
        var i = IndexOf(name);
        if (i >= 0) return Load(i);
        _loop.Log.Error($"Scene '{name}' couldn't be loaded: it is not in the build list");
        return false;
    }

    public bool LoadPending => _requested >= 0;

    /// <summary>Replaces the active scene now. Used at start-up and by the end-of-frame step.</summary>
    public void LoadNow(int buildIndex)
    {
        _requested = -1;
        Active.DestroyAll();
        var def = _build[buildIndex];
        var scene = new Scene(_loop, def.Name, buildIndex);
        Active = scene;
        _building = scene;
        try { def.Build(scene); }
        catch (Exception e) { _loop.Log.Exception(e); }
        finally { _building = null; }
        LoadCount++;
        _loop.Log.Info($"Scene loaded: {scene.Name} ({buildIndex})");
        SceneLoaded.Raise(scene);
    }

    internal void ApplyPendingLoad()
    {
        if (_requested >= 0) LoadNow(_requested);
    }

    /// <summary>
    /// An active object by name, or by a path of names ("Panel/Title") whose first name may be any
    /// object; a leading slash ("/Panel/Title") ties the first name to a root.
    /// </summary>
    internal GameObject? FindObject(string path)
    {
        var fromRoot = path.StartsWith('/');
        var trimmed = fromRoot ? path[1..] : path;
        var slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? null : trimmed[(slash + 1)..];
        foreach (var scene in Scenes())
            foreach (var root in scene.Roots)
            {
                var hit = fromRoot ? MatchPath(root, first, rest) : FindPath(root.Transform, first, rest);
                if (hit is not null) return hit;
            }
        return null;
    }

    static GameObject? FindPath(Transform t, string first, string? rest)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var hit = MatchPath(go, first, rest);
        if (hit is not null) return hit;
        foreach (var c in t.Children)
        {
            hit = FindPath(c, first, rest);
            if (hit is not null) return hit;
        }
        return null;
    }

    static GameObject? MatchPath(GameObject go, string first, string? rest)
    {
        if (go.Name != first || !go.ActiveInHierarchy) return null;
        if (rest is null) return go;
        var end = go.Transform.Find(rest)?.GameObject;
        return end is not null && end.ActiveInHierarchy ? end : null;
    }

    internal GameObject? FindObjectWithTag(string tag)
    {
        foreach (var scene in Scenes())
            foreach (var root in scene.Roots)
            {
                var hit = FindTagged(root.Transform, tag);
                if (hit is not null) return hit;
            }
        return null;
    }

    IEnumerable<Scene> Scenes()
    {
        yield return Active;
        yield return PersistentScene;
    }

    static GameObject? FindTagged(Transform t, string tag)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        if (go.Tag == tag) return go;
        foreach (var c in t.Children)
        {
            var hit = FindTagged(c, tag);
            if (hit is not null) return hit;
        }
        return null;
    }
}
