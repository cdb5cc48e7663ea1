using Engine;

/// <summary>
/// Keeps an image invisible (and its children hidden) until it has a picture, so a picture that
/// arrives later does not show as a blank rectangle before it comes.
/// </summary>
public sealed class PictureOnly : Behaviour
{
    Image? _image;
    bool? _shown;

    // The first look is taken before the first frame is drawn, once the scene has made the children.
    protected override void Awake() => _image = GetComponent<Image>();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (_image is null) return;
        var shown = _image.Texture is not null;
        if (_shown == shown) return;
        _shown = shown;
        _image.Color = shown ? Color.White : Color.Clear;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(shown);
    }
}
