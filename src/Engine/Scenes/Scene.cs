namespace Engine;

/// <summary>A loaded scene: a name, its position in the build list and its root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    internal Scene(GameLoop loop, string name, int buildIndex)
    {
        Loop = loop;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameLoop Loop { get; }
    public string Name { get; }

    /// <summary>Position in the build list; -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Colour behind everything when no camera clears the screen.</summary>
    public Color Background { get; set; } = new(0.05f, 0.06f, 0.09f, 1f);

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>
    /// Tears down every root. Objects that OnDestroy callbacks create meanwhile land in this scene
    /// too and go in a later round; the rounds are capped so a callback that always spawns cannot hang the load.
    /// </summary>
    internal void DestroyAll()
    {
        for (var round = 0; round < 8 && _roots.Count > 0; round++)
        {
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                if (i >= _roots.Count) continue; // an OnDestroy took several roots with it
                var root = _roots[i];
                root.DestroyNow();
                _roots.Remove(root);
            }
        }
        if (_roots.Count > 0)
        {
            Loop.Log.Error($"Scene '{Name}': objects kept being created while it was torn down; {_roots.Count} left behind");
            foreach (var root in _roots.ToArray()) root.DestroyNow();
            _roots.Clear();
        }
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
