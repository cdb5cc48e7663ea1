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

    public bool IsPressed { get; internal set; }
    public bool IsHovered { get; internal set; }

    /// <summary>The tint the graphic is drawn with now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HighlightedTint : NormalTint;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic is not null) TargetGraphic.TintSource = this;
    }

    /// <summary>Acts as if clicked (keyboard activation, tests).</summary>
    public void Click() => OnClick.Raise();
}
