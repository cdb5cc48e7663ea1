namespace Engine;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a transform and a list of components.
/// Objects are created into the scene that is active (or being built) on the current loop.
/// </summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    internal bool PendingDestroy;
    internal bool Persistent;

    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; private set; }
    public Scene Scene { get; private set; }
    public GameLoop Loop => Scene.Loop;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active, and not about to be destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, null) { }

    /// <summary>Creates an object whose transform is a subclass (the UI's anchored rectangle).</summary>
    internal GameObject(string name, Transform? parent, Transform? transform)
    {
        Name = name;
        Scene = parent?.GameObject.Scene ?? GameLoop.Current.Scenes.SceneForNewObjects;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene.AddRoot(this);
        _activeInHierarchy = true;
        if (parent is not null) Transform.SetParent(parent, false);
    }

    /// <summary>Creates an object with an anchored rectangle for the UI canvas.</summary>
    public static GameObject CreateUi(string name, Transform? parent = null)
        => new(name, parent, new RectTransform());

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no RectTransform");

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds a component whose settings are filled in before it wakes, as a scene gives its objects
    /// their values: Awake and OnEnable already see them.
    /// </summary>
    public T AddComponent<T>(Action<T> settings) where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        settings(component);
        if (component is Behaviour b) Loop.Behaviours.Register(b);
        return component;
    }

    public Component AddComponent(Component component)
    {
        AttachComponent(component);
        if (component is Behaviour b) Loop.Behaviours.Register(b);
        return component;
    }

    /// <summary>Adds a component without waking it; the caller registers behaviours (copies wake only when complete).</summary>
    internal void AttachComponent(Component component)
    {
        if (PendingDestroy || IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var hit = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Finds an active object by name, or by a "Parent/Child" path ("/Root/Child" from a root), in the loaded scenes.</summary>
    public static GameObject? Find(string name) => GameLoop.Current.Scenes.FindObject(name);

    /// <summary>Finds the first active object carrying the tag.</summary>
    public static GameObject? FindWithTag(string tag) => GameLoop.Current.Scenes.FindObjectWithTag(tag);

    internal void OnParentChanged()
    {
        var onRoot = Transform.Parent is null;
        if (onRoot) Scene.AddRoot(this); else Scene.RemoveRoot(this);
        RefreshActiveInHierarchy();
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        var wasRoot = Transform.Parent is null || Transform.Parent.GameObject.Scene != scene;
        Scene.RemoveRoot(this);
        Scene = scene;
        if (wasRoot && Transform.Parent is null) scene.AddRoot(this);
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && !PendingDestroy && !IsDestroyed && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Behaviours see the change parent first, then children, in component order.
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour b) Loop.Behaviours.Refresh(b);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    internal void MarkPersistent()
    {
        // Checked by scene, not by the flag: an object kept once may since have been parented into a scene.
        Persistent = true;
        if (Transform.Parent is null && Scene != Loop.Scenes.PersistentScene) MoveToScene(Loop.Scenes.PersistentScene);
    }

    internal void MarkForDestroy()
    {
        if (PendingDestroy || IsDestroyed) return;
        Loop.Behaviours.QueueDestroy(this);
    }

    /// <summary>Stops every callback of the subtree at once; teardown follows at the end of the frame.</summary>
    internal void SetPendingDestroy()
    {
        PendingDestroy = true;
        RefreshActiveInHierarchy();
        foreach (var child in Transform.Children) child.GameObject.SetPendingDestroy();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        SetPendingDestroy();
        TearDown();
        Transform.DetachFromParentForDestroy();
        Scene.RemoveRoot(this);
    }

    void TearDown()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.TearDown();
        foreach (var c in _components)
        {
            if (c is Behaviour b) Loop.Behaviours.TearDown(b);
            c.OnDetached();
            c.IsDestroyed = true;
        }
        IsDestroyed = true;
    }
}
