using System.Numerics;

namespace Engine;

/// <summary>
/// A value between two bounds, set by pressing on the slider and dragging along it, left to right.
/// The fill image shows the filled part and the handle rides along at the value.
/// </summary>
public sealed class Slider : Behaviour
{
    float _min, _max = 1f, _value;
    bool _whole;
    Image? _fill;
    RectTransform? _handle;

    public Hook<float> OnValueChanged { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether a press that began on the slider is moving it now.</summary>
    public bool IsDragging { get; private set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; SetValue(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValue(_value, notify: true); }
    }

    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; SetValue(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Drawn filled horizontally up to the value.</summary>
    public Image? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            if (value is not null) { value.Filled = true; value.FillMethod = ImageFillMethod.Horizontal; }
            ApplyVisuals();
        }
    }

    /// <summary>Anchored horizontally at the value inside its parent.</summary>
    public RectTransform? Handle
    {
        get => _handle;
        set { _handle = value; ApplyVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    protected internal override void OnDisable() => IsDragging = false;

    protected internal override void Update()
    {
        var loop = GameObject.Loop;
        var input = loop.Input;
        if (input.GetPointerDown() && Interactable && TakesPointer(loop.Ui.PointerTarget)) IsDragging = true;
        if (!IsDragging) return;
        if (!Interactable) { IsDragging = false; return; }
        var rect = GameObject.RectTransform.ScreenRect;
        if (rect.Width > 0) NormalizedValue = (input.PointerPosition.X - rect.X) / rect.Width;
        if (input.GetPointerUp() || !input.GetPointer()) IsDragging = false;
    }

    bool TakesPointer(Graphic? target)
    {
        var mine = false;
        for (Transform? n = target?.Transform; n is not null; n = n.Parent)
        {
            if (n.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            if (n == Transform) mine = true;
        }
        return mine;
    }

    void SetValue(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_whole) value = MathF.Round(value);
        if (value == _value) { ApplyVisuals(); return; }
        _value = value;
        ApplyVisuals();
        if (!notify || !IsAttached) return;
        try { OnValueChanged.Raise(value); }
        catch (Exception e) { GameObject.Loop.Log.Exception(e); }
    }

    void ApplyVisuals()
    {
        var n = NormalizedValue;
        if (_fill is not null) _fill.FillAmount = n;
        if (_handle is not null)
        {
            _handle.AnchorMin = new Vector2(n, _handle.AnchorMin.Y);
            _handle.AnchorMax = new Vector2(n, _handle.AnchorMax.Y);
        }
    }
}
