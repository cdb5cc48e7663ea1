using System.Numerics;
using Engine;

namespace Facepaint;

/// <summary>
/// The mask button template (the built-in "Prefab/MaskButtonIcon"): a button whose own image is the
/// background and whose child image is the mask's icon, carrying a <see cref="MaskIconButton"/>
/// bound to the face-paint choice.
/// </summary>
public static class MaskButtonIcon
{
    public const string ResourcePath = "Prefab/MaskButtonIcon";
    public static readonly Vector2 Size = new(100, 100);

    public static GameObject Create(Transform parent)
    {
        var go = GameObject.CreateUi("MaskButtonIcon", parent);
        go.RectTransform.SizeDelta = Size;
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var icon = GameObject.CreateUi("Icon", go.Transform);
        icon.RectTransform.Stretch(12, 12, 12, 12);
        icon.AddComponent<Image>().RaycastTarget = false;
        var mask = go.AddComponent<MaskIconButton>();
        button.OnClick.Add(mask.Button_Click);
        return go;
    }
}
