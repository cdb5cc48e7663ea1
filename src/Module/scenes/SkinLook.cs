using Engine;

/// <summary>
/// An image the bundle's skin dresses: with a picture it draws it untinted and hides its
/// "Caption" child; until then (or when the bundle lacks it) it shows a plain fallback colour
/// with the caption, so the control still reads.
/// </summary>
public sealed class SkinLook : Behaviour
{
    public Color Fallback = Color.Clear;

    Image? _image;
    Texture2D? _seen;
    bool _first = true;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_image is null || (!_first && _image.Texture == _seen)) return;
        _first = false;
        _seen = _image.Texture;
        _image.Color = _seen is null ? Fallback : Color.White;
        var caption = Transform.Find("Caption");
        caption?.GameObject.SetActive(_seen is null);
    }
}
