using System.Numerics;
using Engine;

namespace Packages;

/// <summary>
/// A horizontal list of panels that always comes to rest with one panel in the middle of its
/// viewport. The panels are the children of <see cref="Content"/>, whose parent is the viewport;
/// hidden panels take no place. A drag moves the row with the pointer; let go, it settles on the
/// nearest panel, or on the next or previous one when the swipe was fast. A tap on a panel's
/// button still clicks. Panel numbers are the children's positions under <see cref="Content"/>.
/// </summary>
public sealed class SimpleScrollSnap : Behaviour, IDragHandler
{
    const float Epsilon = 0.25f;

    readonly List<RectTransform> _shown = new();
    Vector2 _pressAt, _last;
    float _offset, _dragStartOffset, _velocity;
    bool _pressed, _placed;
    int _dragStartSlot;

    /// <summary>The row of panels; its parent is the viewport.</summary>
    public RectTransform? Content { get; set; }

    public RectTransform? Viewport => Content?.Parent as RectTransform;

    /// <summary>Distance between the centres of two neighbouring panels, in the viewport's units.</summary>
    public float PanelSpacing { get; set; } = 300f;

    /// <summary>The panel shown when the list is set up.</summary>
    public int StartingPanel { get; set; }

    /// <summary>A release faster than this (viewport units a second) goes one panel on instead of to the nearest.</summary>
    public float SwipeVelocityThreshold { get; set; } = 900f;

    /// <summary>How quickly the row glides to its panel: the share of the way left after one second is e^-speed.</summary>
    public float SnapSpeed { get; set; } = 12f;

    /// <summary>How far a press may move, in device pixels, and still be a tap.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Raised first by <see cref="GoToPanel"/> with the panel asked for, before the list moves.</summary>
    public Hook<int> MaskChange { get; } = new();

    /// <summary>Raised when the list has chosen a panel to settle on.</summary>
    public Hook<int> OnPanelSelected { get; } = new();

    /// <summary>Optional markers, one a panel: the current panel's is shown, the others hidden.</summary>
    public List<GameObject> Toggles { get; } = new();

    /// <summary>The panel the list is on or gliding to.</summary>
    public int CurrentPanel { get; private set; } = -1;

    public bool IsDragging { get; private set; }

    /// <summary>Whether the row is still moving towards <see cref="CurrentPanel"/>.</summary>
    public bool IsSettling => !_pressed && MathF.Abs(_offset - TargetOffset) > Epsilon;

    protected override void Start()
    {
        if (!_placed) SetUp();
    }

    /// <summary>Places the panels and shows <see cref="StartingPanel"/> at once, raising nothing.</summary>
    public void SetUp()
    {
        Collect();
        _placed = true;
        var slot = SlotOf(StartingPanel);
        if (slot < 0 && _shown.Count > 0) slot = 0;
        if (slot < 0) return;
        CurrentPanel = PanelAt(slot);
        _offset = -slot * PanelSpacing;
        Place();
        ShowToggle();
    }

    /// <summary>Raises <see cref="MaskChange"/>, then settles on <paramref name="panelNumber"/> when it is a shown panel.</summary>
    public void GoToPanel(int panelNumber)
    {
        if (MaskChange.IsSet) MaskChange.Raise(panelNumber);
        if (!_placed) SetUp();
        else Collect();
        if (SlotOf(panelNumber) < 0) return;
        CurrentPanel = panelNumber;
        if (OnPanelSelected.IsSet) OnPanelSelected.Raise(panelNumber);
        ShowToggle();
    }

    public void NextPanel() => Step(+1);

    public void PreviousPanel() => Step(-1);

    protected override void LateUpdate()
    {
        if (!_placed) return;
        Collect();
        if (!_pressed)
        {
            var dt = GameObject.Loop.Time.UnscaledDeltaTime;
            var target = TargetOffset;
            _offset = MathF.Abs(_offset - target) <= Epsilon ? target : float.Lerp(_offset, target, 1f - MathF.Exp(-SnapSpeed * dt));
        }
        Place();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        IsDragging = false;
    }

    // ---- the pointer, from the UI system --------------------------------------------------

    public bool ContainsPointer(Vector2 point) => Viewport is { } v && v.ScreenRect.Contains(point);

    public void PressBegan(Vector2 point)
    {
        if (!_placed) SetUp();
        _pressed = true;
        IsDragging = false;
        _velocity = 0f;
        _pressAt = _last = point;
        _dragStartOffset = _offset;
        _dragStartSlot = SlotOf(CurrentPanel);
    }

    public bool PointerHeld(Vector2 point)
    {
        if (!_pressed) return false;
        var started = false;
        if (!IsDragging)
        {
            if (Vector2.Distance(point, _pressAt) <= DragThreshold) return false;
            IsDragging = started = true;
        }
        var pixels = Viewport is { } v ? v.PixelsPerUnit.X : 1f;
        var before = _offset;
        var max = MathF.Max(0, _shown.Count - 1) * PanelSpacing;
        _offset = Math.Clamp(_dragStartOffset + (point.X - _pressAt.X) / pixels, -max, 0f);
        var dt = GameObject.Loop.Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = float.Lerp(_velocity, (_offset - before) / dt, MathF.Min(1f, dt * 15f));
        _last = point;
        Place();
        return started;
    }

    public void PressEnded()
    {
        var dragged = IsDragging;
        _pressed = false;
        IsDragging = false;
        if (!dragged || _shown.Count == 0) return;
        int slot;
        var moved = _offset - _dragStartOffset;
        if (MathF.Abs(_velocity) >= SwipeVelocityThreshold && MathF.Abs(moved) > Epsilon && _dragStartSlot >= 0)
            slot = _dragStartSlot + (moved < 0 ? 1 : -1);
        else slot = (int)MathF.Round(-_offset / PanelSpacing);
        GoToPanel(PanelAt(Math.Clamp(slot, 0, _shown.Count - 1)));
    }

    // ---- panels ---------------------------------------------------------------------------

    float TargetOffset => SlotOf(CurrentPanel) is var slot and >= 0 ? -slot * PanelSpacing : _offset;

    void Step(int by)
    {
        Collect();
        var slot = SlotOf(CurrentPanel);
        if (slot < 0 || _shown.Count == 0) return;
        GoToPanel(PanelAt(Math.Clamp(slot + by, 0, _shown.Count - 1)));
    }

    void Collect()
    {
        _shown.Clear();
        if (Content is null) return;
        for (var i = 0; i < Content.ChildCount; i++)
            if (Content.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf) _shown.Add(child);
    }

    int SlotOf(int panelNumber)
    {
        if (Content is null || panelNumber < 0 || panelNumber >= Content.ChildCount) return -1;
        return Content.GetChild(panelNumber) is RectTransform panel ? _shown.IndexOf(panel) : -1;
    }

    int PanelAt(int slot)
    {
        var panel = _shown[slot];
        for (var i = 0; i < Content!.ChildCount; i++)
            if (Content.GetChild(i) == panel) return i;
        return -1;
    }

    void Place()
    {
        if (Content is null) return;
        Content.AnchorMin = Content.AnchorMax = new Vector2(0.5f, 0.5f);
        Content.AnchoredPosition = new Vector2(_offset, 0f);
        for (var slot = 0; slot < _shown.Count; slot++)
        {
            var panel = _shown[slot];
            panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0.5f);
            panel.AnchoredPosition = new Vector2(slot * PanelSpacing, 0f);
        }
    }

    void ShowToggle()
    {
        for (var i = 0; i < Toggles.Count; i++) Toggles[i].SetActive(i == CurrentPanel);
    }
}
