namespace Engine;

/// <summary>
/// A clickable element: a press and a release both over it make a click. Its graphic (the
/// <see cref="Graphic"/> on the same object, or <see cref="TargetGraphic"/>) is tinted by state.
/// </summary>
public sealed class Button : Behaviour
{
    public Hook OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightedTint { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Pictures swapped onto the target image by state; a state without one shows the normal picture (when set).</summary>
    public Texture2D? NormalSprite { get; set; }
    public Texture2D? HighlightedSprite { get; set; }
    public Texture2D? PressedSprite { get; set; }
    public Texture2D? DisabledSprite { get; set; }

    /// <summary>The picture of the current state, or null to leave the image's own.</summary>
    public Texture2D? CurrentSprite
        => (!Interactable ? DisabledSprite : IsPressed ? PressedSprite : IsHovered ? HighlightedSprite : null) ?? NormalSprite;

    public bool IsPressed { get; internal set; }
    public bool IsHovered { get; internal set; }

    /// <summary>The tint the graphic is drawn with now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HighlightedTint : NormalTint;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic is not null) TargetGraphic.TintSource = this;
    }

    protected internal override void LateUpdate()
    {
        // Before drawing, so the frame shows the state the pointer left this frame.
        if (TargetGraphic is Image image && CurrentSprite is { } sprite) image.Texture = sprite;
    }

    /// <summary>Acts as if clicked (keyboard activation, tests).</summary>
    public void Click() => OnClick.Raise();
}
