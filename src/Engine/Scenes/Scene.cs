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

    internal void DestroyAll()
    {
        for (var i = _roots.Count - 1; i >= 0; i--) _roots[i].DestroyNow();
        _roots.Clear();
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
