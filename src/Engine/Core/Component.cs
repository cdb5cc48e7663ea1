namespace Engine;

/// <summary>Something attached to a game object: its transform, a behaviour, a renderer, a UI element.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public override string Name
    {
        get => _gameObject?.Name ?? base.Name;
        set
        {
            if (_gameObject is null) base.Name = value;
            else _gameObject.Name = value;
        }
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal bool IsAttached => _gameObject is not null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called once after the component is attached, before Awake of behaviours.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the owning object is torn down.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Destroys this component alone at the end of the frame; the object and its other components stay.</summary>
    internal virtual void MarkForDestroy()
    {
        if (IsDestroyed || !IsAttached) return;
        GameObject.Loop.Behaviours.QueueDestroy(this);
    }

    internal virtual void DestroyNow()
    {
        if (IsDestroyed) return;
        OnDetached();
        IsDestroyed = true;
    }
}
