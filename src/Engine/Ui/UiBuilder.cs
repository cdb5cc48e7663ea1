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

    /// <summary>
    /// A text field over a rounded background, its text and placeholder left-aligned in a "TextArea"
    /// inset from the edges, which clips them: long text scrolls inside it instead of running out.
    /// </summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Color background, Color textColor,
        float fontSize = 44f, float cornerRadius = 16f, float inset = 24f)
    {
        var image = Panel(parent, name, background, cornerRadius);
        var field = image.GameObject.AddComponent<InputField>();
        var area = GameObject.CreateUi("TextArea", image.Transform);
        area.RectTransform.Stretch(inset, 0, inset, 0);
        area.AddComponent<RectMask>();
        var hint = Label(area.Transform, "Placeholder", placeholder, fontSize, textColor.WithAlpha(textColor.A * 0.5f), TextAnchor.MiddleLeft);
        var text = Label(area.Transform, "Text", "", fontSize, textColor, TextAnchor.MiddleLeft);
        field.CaretColor = textColor;
        field.Placeholder = hint;
        field.TextComponent = text;
        return field;
    }

    /// <summary>A horizontal slider filling its parent: a track, a fill over it and a handle a little taller than the track.</summary>
    public static Slider Slider(Transform parent, string name, Color track, Color fill, Color handle, float handleWidth = 48f)
    {
        var background = Panel(parent, name, track, 8f);
        var slider = background.GameObject.AddComponent<Slider>();
        var fillImage = Panel(background.Transform, "Fill", fill, 8f);
        fillImage.RaycastTarget = false;
        var knob = GameObject.CreateUi("Handle", background.Transform);
        knob.RectTransform.AnchorMin = new Vector2(0, 0);
        knob.RectTransform.AnchorMax = new Vector2(0, 1);
        knob.RectTransform.SizeDelta = new Vector2(handleWidth, 16f);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Color = handle;
        knobImage.CornerRadius = handleWidth / 2f;
        slider.Fill = fillImage;
        slider.Handle = knob.RectTransform;
        return slider;
    }
}
