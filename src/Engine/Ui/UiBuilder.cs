using System.Numerics;

namespace Engine;

/// <summary>Shorthands for building UI trees in code: a canvas, panels, labels and buttons.</summary>
public static class UiBuilder
{
    /// <summary>A canvas laid out for a reference screen, following its width and height equally.</summary>
    public static GameObject Canvas(string name, Vector2? referenceResolution = null, int sortOrder = 0)
    {
        var go = GameObject.CreateUi(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = referenceResolution ?? new Vector2(1080, 1920);
        canvas.SortOrder = sortOrder;
        return go;
    }

    /// <summary>A coloured rectangle filling its parent (place it after with the rect transform).</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Stretch();
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Color background, Color textColor,
        float fontSize = 44f, float cornerRadius = 24f)
    {
        var image = Panel(parent, name, background, cornerRadius);
        var button = image.GameObject.AddComponent<Button>();
        Label(image.Transform, "Caption", caption, fontSize, textColor, TextAnchor.MiddleCenter, bold: true);
        return button;
    }
}
