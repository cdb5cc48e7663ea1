using System.Globalization;
using Engine;

namespace Facepaint;

/// <summary>
/// The behaviour on every mask button: hands the fan's choice to the content loader (face paint
/// and the helmet) or, for the 3D mask icons, to the scene controller's scroll list and mask hook.
/// </summary>
public sealed class MaskIconButton : Behaviour
{
    public string maskName = "";
    public Texture2D? maskTexture;
    public GameObject? LoadAssetBundle;

    protected override void Awake() => LoadAssetBundle = GameObject.Find("LoadAssetBundle");

    public void SetMaskName(string name, Texture2D? texture)
    {
        maskName = name;
        maskTexture = texture;
    }

    public void Button_Click()
    {
        if (Loader() is not { } loader) return;
        maskTexture ??= loader.PaintFor(maskName);
        loader.ButtonClicked(maskTexture, GameObject);
    }

    public void LoadHelmet() => Loader()?.HelmetButtonModel(GameObject);

    /// <summary>A 3D mask icon: its object's name is its panel in the scroll list, its picture's name the mask.</summary>
    public void ClickMaskButton()
    {
        var controller = UIController.instance;
        if (!controller) return;
        if (int.TryParse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var panel))
            controller.simplescroll?.GoToPanel(panel);
        var sprite = GameObject.GetComponent<Image>()?.Texture?.Name ?? "";
        if (controller.MaskSelect.IsSet) controller.MaskSelect.Raise(sprite);
    }

    Facepaint.LoadAssetBundle? Loader() => LoadAssetBundle ? LoadAssetBundle.GetComponent<Facepaint.LoadAssetBundle>() : null;
}
