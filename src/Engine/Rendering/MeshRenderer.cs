namespace Engine;

/// <summary>
/// Draws an object's mesh with a material. The shared material may be used by many objects;
/// reading <see cref="Material"/> gives this object its own copy first, so a change stays local.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Material? _own;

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
}
