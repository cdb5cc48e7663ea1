namespace Engine;

/// <summary>
/// Something the cameras draw, with a material. The shared material may be used by many objects;
/// reading <see cref="Material"/> gives this object its own copy first, so a change stays local.
/// Only enabled renderers on active objects are drawn.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? _own;

    // The window knows how to draw each kind; new kinds come with the engine.
    private protected Renderer() { }

    public Material SharedMaterial { get; set; } = new();

    public Material Material
    {
        get
        {
            if (_own is null || !ReferenceEquals(SharedMaterial, _own))
            {
                _own = new Material(SharedMaterial);
                SharedMaterial = _own;
            }
            return _own;
        }
        set
        {
            _own = value;
            SharedMaterial = value;
        }
    }

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    protected internal sealed override void OnEnable()
    {
        RenderWorld.For(GameObject.Loop).Add(this);
        OnShown();
    }

    /// <summary>After the renderer has joined the drawn world (shown again, or enabled).</summary>
    private protected virtual void OnShown() { }
    protected internal sealed override void OnDisable() => RenderWorld.For(GameObject.Loop).Remove(this);
}
